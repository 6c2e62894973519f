namespace Analytics.Services;

/// <summary>The silent back end that takes the reports made before analytics is initialised.</summary>
public sealed class NoopAnalyticsService : AnalyticsServiceAdapter
{
    public static readonly NoopAnalyticsService Instance = new();
}
