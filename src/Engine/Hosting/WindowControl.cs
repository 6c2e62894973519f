namespace Engine.Hosting;

/// <summary>
/// What the game asks of its window and what the window reports back, one per host (<see cref="Of"/>): whether it
/// should fill the screen, and where it is and how big while it does not. The window runner reads and writes it
/// every frame; without a window it only holds what was asked.
/// </summary>
public sealed class WindowControl
{
    public static WindowControl Of(EngineHost host) => host.Services.GetOrAdd(() => new WindowControl());

    /// <summary>True: the window fills the screen (borderless); false: a window of its own size.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The window's position and size the last time it was a window of its own; null before it opened.</summary>
    public (int X, int Y, int Width, int Height)? Placement { get; set; }
}
