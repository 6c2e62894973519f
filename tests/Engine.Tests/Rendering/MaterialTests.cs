/*
 * Covers materials, property ids and the shader registry without opening a window. A material
 * looks up a value among its own settings first and then among its shader's defaults, by name or
 * by numeric id. Renderers hold a shared material and make a private copy when Material is read,
 * which is what GetDrawMaterial then returns.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Properties_fall_back_to_the_shader_defaults_and_keep_what_was_set()
    {
        var m = new Material(Shader.Lit);
        Assert.Equal(Color4.White, m.Color);
        Assert.Equal(0.8f, m.GetFloat("_Glossiness"));
        Assert.True(m.HasProperty("_SpecularColor"));
        // Lit declares no _FillAmount, so the property exists on the material only after SetFloat
        // stores it.
        Assert.False(m.HasProperty("_FillAmount"));

        m.SetColor(ShaderProperty.LightColor, Color4.Red);
        m.SetFloat("_FillAmount", 0.25f);
        Assert.Equal(Color4.Red, m.GetColor("_LightColor"));
        Assert.Equal(0.25f, m.GetFloat(ShaderProperty.FillAmount));
        Assert.True(m.HasProperty("_FillAmount"));
        // Reading a colour that neither the material nor the shader knows yields Clear instead of
        // throwing.
        Assert.Equal(Color4.Clear, m.GetColor("_Unknown"));
    }

    [Fact]
    public void Property_ids_are_stable_per_name()
    {
        Assert.Equal(ShaderProperty.LightColor, ShaderProperty.ToId("_LightColor"));
        Assert.NotEqual(ShaderProperty.LightColor, ShaderProperty.SpecularColor);
        Assert.Equal("_FillAmount", ShaderProperty.NameOf(ShaderProperty.FillAmount));
    }

    [Fact]
    public void A_copied_material_changes_alone()
    {
        var a = new Material(new Shader("filled", BlendMode.Opaque, 2000, [("_LightColor", Color4.White), ("_FillColor", Color4.Yellow)], [("_FillAmount", 0f)]));
        a.SetFloat("_FillAmount", 0.5f);
        var b = new Material(a);
        b.SetFloat("_FillAmount", 1f);
        // The write lands in b's own values, so a still reads white from the shader defaults; only
        // the shader object is shared.
        b.Color = Color4.Blue;
        Assert.Equal(0.5f, a.GetFloat("_FillAmount"));
        Assert.Equal(Color4.White, a.Color);
        Assert.Same(a.Shader, b.Shader);
    }

    [Fact]
    public void Reading_Material_gives_the_renderer_its_own_copy_while_SharedMaterial_stays_shared()
    {
        using var t = new TestHost();
        var shared = new Material(Shader.Lit) { Color = Color4.Green };
        var r1 = t.Create("A").AddComponent<MeshRenderer>();
        var r2 = t.Create("B").AddComponent<MeshRenderer>();
        r1.SharedMaterial = shared;
        r2.SharedMaterial = shared;

        // The first read makes the copy and later reads return that same one. Copying on each read
        // would lose changes such as the colour set below.
        var own = r1.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, r1.Material);
        own.Color = Color4.Red;
        Assert.Equal(Color4.Green, shared.Color);
        Assert.Equal(Color4.Green, r2.GetDrawMaterial(0)!.Color);
        Assert.Equal(Color4.Red, r1.GetDrawMaterial(0)!.Color);
        Assert.Same(shared, r2.SharedMaterial);

        // Assigning Material makes the given object the shared one again, so the next read has to
        // produce a fresh copy.
        r1.Material = shared;
        Assert.Same(shared, r1.SharedMaterial);
        Assert.NotSame(shared, r1.Material);
    }

    /// <summary>
    /// Lookup ignores case, and the impostor shader answers to its name with or without the
    /// underscore.
    /// </summary>
    [Theory]
    [InlineData("lit")]
    [InlineData("SphereImpostor")]
    [InlineData("sphere_impostor")]
    [InlineData("unlittransparent")]
    public void Built_in_shaders_are_found_by_name(string name) => Assert.NotNull(new ShaderRegistry().Find(name));

    [Fact]
    public void Unknown_shader_names_find_nothing() => Assert.Null(new ShaderRegistry().Find("Standard"));

    [Fact]
    public void A_registered_shader_is_found_by_name_and_compiled_with_the_rest()
    {
        var shaders = new ShaderRegistry();
        var filled = new Shader("filled", BlendMode.Opaque, 2000, [], [("_FillAmount", 0f)], typeof(MaterialTests).Assembly);

        // The registry name is independent of the case used to look it up: registered as Filled,
        // found as FILLED.
        shaders.Register("Filled", filled);

        Assert.Same(filled, shaders.Find("FILLED"));
        Assert.Same(typeof(MaterialTests).Assembly, filled.Sources);
        Assert.Contains(filled, shaders.All);
        Assert.Contains(Shader.Lit, shaders.All);
        Assert.Single(shaders.All, s => ReferenceEquals(s, Shader.SphereImpostor)); // two names, one program
    }
}
