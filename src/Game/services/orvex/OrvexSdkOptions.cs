namespace Services.Orvex;

/// <summary>What the composition gives the publisher stand-in.</summary>
public sealed class OrvexSdkOptions
{
    /// <summary>Game seconds since start-up; start-up progress, ad times and journal lines read it.</summary>
    public Func<double> Clock { get; init; } = () => 0;

    /// <summary>Where <c>analytics.jsonl</c> is written; none: calls are not recorded.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The remote settings file; none: every remote setting keeps its default.</summary>
    public string? RemoteConfigPath { get; init; }

    /// <summary>What error lines about the remote settings call them; none: their path. A copy names the file it was made from.</summary>
    public string? RemoteConfigSource { get; init; }

    public AdsMode Ads { get; init; } = AdsMode.Simulated;

    public PublisherSettings Settings { get; init; } = new();
}
