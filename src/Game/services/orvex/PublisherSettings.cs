using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Services.Orvex;

/// <summary>
/// Deployment data for the publisher SDK and the behaviour of the desktop stand-in. Read from
/// <c>publisher.json</c> in the data directory (a JSON object with the field names below, every one
/// optional); the app keys and secrets may instead come from the environment variables
/// <c>LASSOLINE_ANDROID_APP_KEY</c>, <c>LASSOLINE_IOS_APP_KEY</c>, <c>LASSOLINE_ANDROID_APP_SECRET</c>
/// and <c>LASSOLINE_IOS_APP_SECRET</c>, which win over the file. Keys and secrets are never written
/// to the log or the analytics journal.
/// </summary>
public sealed class PublisherSettings
{
    public const string FileName = "publisher.json";

    public const string AndroidAppKeyVariable = "LASSOLINE_ANDROID_APP_KEY";
    public const string IosAppKeyVariable = "LASSOLINE_IOS_APP_KEY";
    public const string AndroidAppSecretVariable = "LASSOLINE_ANDROID_APP_SECRET";
    public const string IosAppSecretVariable = "LASSOLINE_IOS_APP_SECRET";

    public string androidAppKey = "";
    public string iosAppKey = "";
    public string androidAppSecret = "";
    public string iosAppSecret = "";

    /// <summary>Game seconds the simulated start-up takes; 0 finishes at once.</summary>
    public double initializationSeconds = 0.5;

    /// <summary>False: the banner has no fill and is never drawn.</summary>
    public bool bannerFill = true;

    /// <summary>False: every interstitial request answers "none shown".</summary>
    public bool interstitialFill = true;

    /// <summary>False: no rewarded ad is ever available.</summary>
    public bool rewardedFill = true;

    /// <summary>Game seconds a simulated interstitial stays up unless closed earlier.</summary>
    public double interstitialSeconds = 2;

    /// <summary>Game seconds a simulated rewarded ad runs; closing it earlier earns no reward.</summary>
    public double rewardedSeconds = 4;

    /// <summary>Reads <c>publisher.json</c> from the folder (if there is one), then the environment variables.</summary>
    public static PublisherSettings Load(string? dataDirectory, Func<string, string?>? environment = null)
    {
        var settings = new PublisherSettings();
        if (dataDirectory is not null)
        {
            var path = Path.Combine(dataDirectory, FileName);
            if (File.Exists(path))
                settings.ReadFile(path);
        }
        environment ??= Environment.GetEnvironmentVariable;
        settings.androidAppKey = environment(AndroidAppKeyVariable) ?? settings.androidAppKey;
        settings.iosAppKey = environment(IosAppKeyVariable) ?? settings.iosAppKey;
        settings.androidAppSecret = environment(AndroidAppSecretVariable) ?? settings.androidAppSecret;
        settings.iosAppSecret = environment(IosAppSecretVariable) ?? settings.iosAppSecret;
        return settings;
    }

    private void ReadFile(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Publisher settings {path} must be a JSON object; using the defaults");
                return;
            }
            foreach (var member in document.RootElement.EnumerateObject())
                Apply(member, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Publisher settings {path} cannot be read ({e.Message}); using the defaults");
        }
    }

    private void Apply(JsonProperty member, string path)
    {
        var v = member.Value;
        var ok = member.Name switch
        {
            nameof(androidAppKey) => Text(v, ref androidAppKey),
            nameof(iosAppKey) => Text(v, ref iosAppKey),
            nameof(androidAppSecret) => Text(v, ref androidAppSecret),
            nameof(iosAppSecret) => Text(v, ref iosAppSecret),
            nameof(initializationSeconds) => Seconds(v, ref initializationSeconds),
            nameof(interstitialSeconds) => Seconds(v, ref interstitialSeconds),
            nameof(rewardedSeconds) => Seconds(v, ref rewardedSeconds),
            nameof(bannerFill) => Flag(v, ref bannerFill),
            nameof(interstitialFill) => Flag(v, ref interstitialFill),
            nameof(rewardedFill) => Flag(v, ref rewardedFill),
            _ => true,
        };
        // The value itself is left out: it may be a secret.
        if (!ok)
            Log.Error($"Publisher setting {member.Name} in {path} has the wrong type; keeping its default");
    }

    private static bool Text(JsonElement v, ref string field)
    {
        if (v.ValueKind != JsonValueKind.String)
            return false;
        field = v.GetString()!;
        return true;
    }

    private static bool Seconds(JsonElement v, ref double field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || d < 0)
            return false;
        field = d;
        return true;
    }

    private static bool Flag(JsonElement v, ref bool field)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return false;
        field = v.GetBoolean();
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"publisher settings (start-up {initializationSeconds} s, fill: banner {bannerFill}, interstitial {interstitialFill}, rewarded {rewardedFill})");
}
