namespace Data.Cups;

/// <summary>One cup of the collection, as authored in "Configuration/Cups".</summary>
public sealed class CupStyle
{
    /// <summary>Resource path of the finish cup template drawn at the finish while this cup is selected; none: the finish's own cup.</summary>
    public string? cup;
}
