namespace Config;

/// <summary>
/// The game's remote settings. Field names are the keys of the remote settings; a key the remote
/// settings do not provide keeps the default written here. Read-only once the publisher SDK has
/// finished initialising.
/// </summary>
public sealed class OrvexGameConfig
{
    /// <summary>JSON text of the levels list; absent: the built-in one-level list.</summary>
    public string? levelsConfig;

    /// <summary>1: a retry after a passed first part jumps straight to the second part.</summary>
    public int immediateTransferToSecondPart;

    /// <summary>1: the rope lasso is used; any other value: the segment lasso.</summary>
    public int ropeLassoEnabled;

    /// <summary>1: drawn lines use their solid-coloured material.</summary>
    public int useSolidColoredBorder;

    /// <summary>Zero-based level index from which every level start asks for the rate prompt.</summary>
    public int showRateUsAtLevelIndex = 3;

    /// <summary>Seconds before the button that declines an offered cup is shown.</summary>
    public float loseCupButtonDelaySeconds = 2.5f;

    /// <summary>Comma-separated unlock point targets by cup id; the last one applies to all further cups.</summary>
    public string cupsUnlockProgression = "1,7,12,20";

    /// <summary>Factor on the line radius giving the radius within which a drawn point snaps to an anchor.</summary>
    public float borderSnapToAnchorRadiusMultiplier = 3f;

    // Each flag is on only for exactly 1.
    public bool RopeLassoEnabled() => ropeLassoEnabled == 1;

    public bool IsBorderSolidColored() => useSolidColoredBorder == 1;

    public bool IsImmediateTransferToSecondPart() => immediateTransferToSecondPart == 1;
}
