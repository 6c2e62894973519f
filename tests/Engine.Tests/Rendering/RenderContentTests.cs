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
        Assert.Contains(capture.Errors, l => l.Contains("Odd.json") && l.Contains("$.shader") && l.Contains("Glitter"));
    }
}
