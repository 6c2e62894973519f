/*
 * Loads materials, meshes and textures through the content system from files written into a
 * temporary content root. Templates refer to assets by path without an extension, and repeated
 * references resolve to one shared instance. A reference that cannot be resolved makes the whole
 * material load as null and logs an error, which Log.Capture collects for inspection.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class RenderContentTests
{
    [Fact]
    public void TemplatesNameSharedMaterialsAndPrimitiveMeshes()
    {
        using var t = new TestHost();
        t.WriteTemplate("Materials/Red", """{ "shader": "Lit", "color": [1, 0, 0], "floats": { "_Glossiness": 0.25 } }""");
        t.WriteTemplate("Things/Ball", """
            { "name": "Ball", "components": [ { "type": "MeshRenderer", "mesh": "Primitives/Sphere", "sharedMaterial": "Materials/Red" } ] }
            """);
        var template = t.Host.Content.LoadTemplate("Things/Ball")!;
        var a = Engine.Content.Instantiation.Instantiate(t.Scene, template).GetComponent<MeshRenderer>()!;
        var b = Engine.Content.Instantiation.Instantiate(t.Scene, template).GetComponent<MeshRenderer>()!;

        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        // The template gives three colour components, and the missing alpha becomes 1.
        Assert.Equal(new Color4(1, 0, 0, 1), a.SharedMaterial!.Color);
        Assert.Equal(0.25f, a.SharedMaterial.GetFloat("_Glossiness"));
        Assert.NotNull(a.Mesh);
        Assert.True(a.Mesh!.VertexCount > 0);
    }

    [Fact]
    public void AMaterialWithAnUnknownShaderLoadsAsAbsentWithAnErrorLine()
    {
        using var t = new TestHost();
        t.WriteTemplate("Materials/Odd", """{ "shader": "Glitter" }""");
        using var capture = Log.Capture();
        Assert.Null(t.Host.Content.Load<Material>("Materials/Odd"));
        // The line must name the file, the JSON path of the bad value and the value itself, so an
        // author can find the mistake.
        Assert.Contains(capture.Errors, l => l.Contains("Odd.json") && l.Contains("$.shader") && l.Contains("Glitter"));
    }

    [Fact]
    public void MaterialsNameTexturesByPathAndAMissingTextureIsAnErrorLine()
    {
        using var t = new TestHost();
        var png = Path.Combine(t.ContentRoot, "Textures", "Stripes.png");
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        var image = Raylib_cs.Raylib.GenImageColor(4, 2, new Raylib_cs.Color(255, 128, 0, 255));
        // One blue pixel in the far corner of an orange image reveals flipped rows, mirrored
        // columns or swapped colour channels.
        Raylib_cs.Raylib.ImageDrawPixel(ref image, 3, 1, new Raylib_cs.Color(0, 0, 255, 255));
        Assert.True(Raylib_cs.Raylib.ExportImage(image, png));
        // The image lives in native memory that the garbage collector does not free.
        Raylib_cs.Raylib.UnloadImage(image);
        t.WriteTemplate("Materials/Striped", """{ "shader": "Unlit", "textures": { "_MainTex": "Textures/Stripes" } }""");
        t.WriteTemplate("Materials/Broken", """{ "shader": "Unlit", "textures": { "_MainTex": "Textures/Nowhere" } }""");

        var texture = t.Host.Content.Load<Material>("Materials/Striped")!.MainTexture!;
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.Equal(Color4.FromBytes(255, 128, 0), texture.GetPixel(0, 0));
        Assert.Equal(Color4.Blue, texture.GetPixel(3, 1));
        // Loading the texture directly returns the instance the material already holds, so both
        // paths go through the same cache.
        Assert.Same(texture, t.Host.Content.Load<Texture>("Textures/Stripes"));

        // Capturing starts after the valid material has loaded, so the collected errors come from
        // the broken one.
        using var capture = Log.Capture();
        Assert.Null(t.Host.Content.Load<Material>("Materials/Broken"));
        Assert.Contains(capture.Errors, l => l.Contains("Broken.json") && l.Contains("$.textures._MainTex") && l.Contains("Textures/Nowhere"));
    }
}
