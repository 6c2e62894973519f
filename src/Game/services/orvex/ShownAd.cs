namespace Services.Orvex;

public enum AdKind
{
    Interstitial,
    Rewarded,
}

/// <summary>The ad on screen: what the overlay draws. Times are game seconds.</summary>
public sealed record ShownAd(AdKind Kind, string Placement, double StartTime, double Duration)
{
    public double EndTime => StartTime + Duration;
}
