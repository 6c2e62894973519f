namespace Balls;

/// <summary>The colour schemes file: <c>{"schemes": [{"name": "Coral", "variants": ["#FF6F61", …]}]}</c>.</summary>
public sealed class ColorSchemes
{
    public ColorScheme[] schemes = [];
}

/// <summary>A named colour scheme: the colours of its material variants, as #RRGGBB.</summary>
public sealed class ColorScheme
{
    public string name = "";
    public string[] variants = [];
}
