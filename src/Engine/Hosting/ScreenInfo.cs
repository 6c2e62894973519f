namespace Engine.Hosting;

/// <summary>Size of the drawing surface in pixels; headless runs keep the default portrait window.</summary>
public sealed class ScreenInfo
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
