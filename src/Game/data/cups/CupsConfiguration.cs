namespace Data.Cups;

/// <summary>The authored cup styles; a cup's id is its position in <see cref="cups"/>, from 0.</summary>
public sealed class CupsConfiguration
{
    public CupStyle[] cups = [];
}
