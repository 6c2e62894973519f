namespace Lassoline;

/// <summary>
/// Everything the command line can ask of one run. Options are declared, parsed and checked in
/// <see cref="LaunchOptionsParser"/>; a new option goes there and here, nowhere else.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>Progress store, log and analytics folder; null for the usual resolution (environment, then per-user folder).</summary>
    public string? DataDir { get; init; }

    /// <summary>No window: fixed 1/60 s frames, as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds of game clock (unscaled frame time, not wall time); null runs until the game quits.</summary>
    public float? MaxSeconds { get; init; }

    /// <summary>Seed of all game randomness; null picks one and logs it.</summary>
    public int? Seed { get; init; }

    /// <summary>Level index to play from (stored like any progress).</summary>
    public int? Level { get; init; }

    /// <summary>Remote settings file for the publisher stand-in.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>How the publisher stand-in shows ads: "simulated", "instant" or "off".</summary>
    public string? Ads { get; init; }

    /// <summary>JSON report written at exit.</summary>
    public string? Report { get; init; }

    /// <summary>Timed pointer events to play.</summary>
    public string? Script { get; init; }

    /// <summary>Window captures to save, each at a game-clock time after start-up.</summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>Window size in pixels; null for the default 540×960.</summary>
    public WindowSize? Window { get; init; }

    /// <summary>Play each level with its authored solution.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Number of levels to play in a row (a win goes on to the next level).</summary>
    public int? Levels { get; init; }

    /// <summary>Replay file to write at exit: every input with its fixed step, the state hashes, what the run ran with.</summary>
    public string? Record { get; init; }

    /// <summary>Replay file to play back instead of taking input; a difference ends the run with exit code 3.</summary>
    public string? Replay { get; init; }

    /// <summary>A single chunk to play as a level of its own ("Lasso/NAME" or "Border/NAME"); null plays the levels list.</summary>
    public ChunkRequest? Chunk { get; init; }

    /// <summary>Start with the debug overlay shown.</summary>
    public bool Debug { get; init; }
}

/// <summary>"FILE@T": save the window to <paramref name="Path"/> at <paramref name="Seconds"/> of game clock.</summary>
public sealed record ScreenshotRequest(string Path, float Seconds);

/// <summary>"Lasso/NAME" or "Border/NAME": a chunk played as a lasso-only or border-only level.</summary>
public sealed record ChunkRequest(bool IsLasso, string Name)
{
    public override string ToString() => (IsLasso ? "Lasso/" : "Border/") + Name;

    /// <summary>Reads "Lasso/NAME" or "Border/NAME" (kind in any case); null unless NAME is one resource name, nothing that leaves the chunk folder.</summary>
    public static ChunkRequest? TryParse(string text)
    {
        var slash = text.IndexOf('/');
        var kind = slash > 0 ? text[..slash] : "";
        var name = slash > 0 ? text[(slash + 1)..] : "";
        var nameOk = name.Length > 0 && name.IndexOfAny(['/', '\\', '\0']) < 0 && name != "." && name != ".." && !name.Contains("..", StringComparison.Ordinal);
        if (nameOk && kind.Equals("Lasso", StringComparison.OrdinalIgnoreCase))
            return new ChunkRequest(true, name);
        if (nameOk && kind.Equals("Border", StringComparison.OrdinalIgnoreCase))
            return new ChunkRequest(false, name);
        return null;
    }
}

/// <summary>What <c>validate-levels</c> is asked to do.</summary>
/// <param name="Seeds">Runs per level, with seeds <paramref name="Seed"/>, <paramref name="Seed"/> + 1, …</param>
/// <param name="RemoteConfig">Remote settings holding the levels list; null for the shipped ones.</param>
/// <param name="Probes">Also try the shortcuts (loops around the view, lines left out) that must not win.</param>
/// <param name="Jobs">Processes playing at once; 1 plays everything in this process.</param>
/// <param name="Worker">Play the runs named on standard input and answer each on standard output (the processes of <paramref name="Jobs"/>).</param>
public sealed record ValidateLevelsOptions(int Seeds, int Seed, string? RemoteConfig, float MaxSeconds, bool Probes = true, int Jobs = 1,
    bool Worker = false);

/// <summary>"WIDTHxHEIGHT" in pixels.</summary>
public sealed record WindowSize(int Width, int Height);
