namespace Balls;

/// <summary>The colour schemes file: <c>{"schemes": [{"name": "Coral", "variants": ["#FF6F61", …]}]}</c>.</summary>
public sealed class ColorSchemes
{
    public ColorScheme[] schemes = [];
}
