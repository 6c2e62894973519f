namespace Engine.Rendering;

/// <summary>Materials used by lines, trails and particles that were given none. Never changed after creation.</summary>
internal static class EffectMaterials
{
    public static readonly Material Line = new(Shader.UnlitTransparent, "Default-Line");
    public static readonly Material Particle = CreateParticle();

    private static Material CreateParticle()
    {
        var m = new Material(Shader.UnlitTransparent, "Default-Particle");
        m.MainTexture = SoftDisc(32);
        return m;
    }

    /// <summary>A white disc whose alpha fades to 0 at the rim.</summary>
    private static Texture SoftDisc(int size)
    {
        var t = new Texture(size, size, "Default-Particle");
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp((1f - r) * 2.5f, 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = Texture.ToByte(a);
            }
        }
        t.SetPixels(pixels);
        return t;
    }
}
