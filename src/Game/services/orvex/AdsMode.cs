namespace Services.Orvex;

/// <summary>How the stand-in answers ad requests (<c>--ads</c>).</summary>
public enum AdsMode
{
    /// <summary>Ads are shown as overlays that close after their time or by the close button.</summary>
    Simulated,

    /// <summary>Every ad is shown and closed at once; rewarded ads earn their reward.</summary>
    Instant,

    /// <summary>No ad is ever shown; rewarded ads are never available.</summary>
    Off,
}

public static class AdsModes
{
    /// <summary>The mode named on the command line ("simulated", "instant", "off"); none: simulated. Unknown names are null.</summary>
    public static AdsMode? Parse(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        null or "" or "simulated" => AdsMode.Simulated,
        "instant" => AdsMode.Instant,
        "off" => AdsMode.Off,
        _ => null,
    };
}
