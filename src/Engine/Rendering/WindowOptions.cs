using System.Globalization;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>How the game window opens. Portrait 540 × 960, resizable, 60 frames per second with vertical sync.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = AppIdentity.Unnamed.WindowTitle;
    public bool Resizable { get; init; } = true;

    /// <summary>Where the window's top-left corner opens on the desktop; null leaves it to the system.</summary>
    public (int X, int Y)? Position { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Smooth the edges of the 3D scene with a screen-space filter after it is drawn (anti-aliasing that works on
    /// Mesa's software renderer as well, which has no multisampled window).
    /// </summary>
    public bool SmoothEdges { get; init; } = true;

    /// <summary>0 leaves the rate to the host's <c>Time.TargetFrameRate</c>; negative means uncapped.</summary>
    public int TargetFps { get; init; }

    /// <summary>Longest frame step handed to the host, in seconds (a stall becomes one long frame, not a jump).</summary>
    public float MaxFrameSeconds { get; init; } = 0.1f;

    /// <summary>
    /// When set, every frame advances the host by exactly this many seconds whatever the wall clock did, as the
    /// headless runner does, and the frame rate aims at one such frame per its length: for tools and tests whose
    /// screenshots must show the same moment on a busy machine, and for recorded and replayed runs, which must see
    /// the frames they saw before.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>Screenshots to save at given game times (seconds of unscaled time since start-up).</summary>
    public IReadOnlyList<ScheduledScreenshot> Screenshots { get; init; } = [];

    /// <summary>
    /// Close the window after this much unscaled game time (tests, tools), or later if a scheduled screenshot is still
    /// to come; null runs until the window is closed or the host quits.
    /// </summary>
    public float? QuitAfterSeconds { get; init; }

    /// <summary>Parses "WxH" (e.g. "540x960"); both sides positive integers up to 16384.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }
}

/// <summary>A screenshot to save to <see cref="Path"/> (absolute) once <see cref="Time"/> seconds of game time have passed.</summary>
public readonly record struct ScheduledScreenshot(string Path, float Time)
{
    /// <summary>
    /// Parses "FILE@T": the file before the last '@', T in seconds (invariant culture, not negative). A relative
    /// file is made absolute against the current directory.
    /// </summary>
    public static bool TryParse(string text, out ScheduledScreenshot shot)
    {
        shot = default;
        var at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1)
        {
            return false;
        }
        var file = text[..at];
        if (!float.TryParse(text[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || !float.IsFinite(t))
        {
            return false;
        }
        try
        {
            shot = new ScheduledScreenshot(System.IO.Path.GetFullPath(file), t);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        return true;
    }
}
