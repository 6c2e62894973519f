namespace Engine.Hosting;

/// <summary>Size of the drawing surface in pixels; headless runs keep the default portrait window.</summary>
public sealed class ScreenInfo
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>True while the window has the keyboard focus (always true headless).</summary>
    public bool Focused { get; set; } = true;

    /// <summary>False while something else (a replay) decides <see cref="Focused"/>: the window runner then leaves it alone.</summary>
    public bool FocusFollowsWindow { get; set; } = true;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
