namespace Engine.Rendering;

/// <summary>
/// Where pixel and viewport coordinates start. The game uses <see cref="TopLeft"/> throughout (like the window, the
/// mouse and pointer scripts: y grows downwards); <see cref="BottomLeft"/> is there for code written with y up.
/// </summary>
public enum ScreenOrigin
{
    TopLeft,
    BottomLeft,
}
