namespace Balls;

/// <summary>A named colour scheme: the colours of its material variants, as #RRGGBB.</summary>
public sealed class ColorScheme
{
    public string name = "";
    public string[] variants = [];
}
