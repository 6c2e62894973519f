using System.Text.Json;
using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Rendering;

/// <summary>
/// Lets templates name materials and meshes by resource path. A material is a JSON file
/// ("Materials/Ball" → Materials/Ball.json):
/// <code>{ "shader": "Lit", "color": [1, 0.5, 0, 1], "colors": { "_SpecularColor": [1, 1, 1, 1] },
///   "floats": { "_Glossiness": 0.8 }, "textures": { "_MainTex": "Textures/Stripes" },
///   "doubleSided": false, "renderQueue": 2000, "depthTest": true }</code>
/// Textures are PNG files ("Textures/Stripes" → Textures/Stripes.png), loaded once per library.
/// Meshes are the primitives "Primitives/Sphere", "Primitives/Box", "Primitives/Quad" and
/// "Primitives/Cylinder", made once per library. Every template that names the same path
/// shares one material; renderers that recolour take their own instance.
/// </summary>
public static class RenderContent
{
    public static void Register(ContentLibrary content)
    {
        content.RegisterLoader(LoadMaterial);
        content.RegisterLoader(LoadMesh);
        content.RegisterLoader(LoadTexture);
    }

    // "Textures/Stripes" → Textures/Stripes.png, read into memory (no window needed).
    private static Texture? LoadTexture(ContentLibrary content, string path) =>
        content.FileOf(path, ".png") is { } file ? Texture.Load(file) : null;

    private static Mesh? LoadMesh(ContentLibrary content, string path) => path switch
    {
        "Primitives/Sphere" => Mesh.CreateSphere(),
        "Primitives/Box" => Mesh.CreateBox(),
        "Primitives/Quad" => Mesh.CreateQuad(),
        "Primitives/Cylinder" => Mesh.CreateCylinder(),
        _ => null,
    };

    private static Material? LoadMaterial(ContentLibrary content, string path)
    {
        var text = content.ReadText(path);
        if (text is null)
            return null;
        var file = content.FileOf(path) ?? path;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            var shaderName = root.TryGetProperty("shader", out var s) ? s.GetString() ?? "Lit" : "Lit";
            var shader = content.Shaders.Find(shaderName) ?? throw new ContentException(file, "$.shader", $"no shader named '{shaderName}'");
            var material = new Material(shader, Path.GetFileName(path));
            if (root.TryGetProperty("color", out var c))
                material.Color = ReadColor(c, file, "$.color");
            if (root.TryGetProperty("colors", out var colors))
                foreach (var p in colors.EnumerateObject())
                    material.SetColor(p.Name, ReadColor(p.Value, file, $"$.colors.{p.Name}"));
            if (root.TryGetProperty("floats", out var floats))
                foreach (var p in floats.EnumerateObject())
                    material.SetFloat(p.Name, p.Value.GetSingle());
            if (root.TryGetProperty("textures", out var textures))
                foreach (var p in textures.EnumerateObject())
                {
                    var texturePath = p.Value.GetString() ?? "";
                    var texture = content.Load<Texture>(texturePath)
                        ?? throw new ContentException(file, $"$.textures.{p.Name}", $"no texture at '{texturePath}'");
                    material.SetTexture(p.Name, texture);
                }
            if (root.TryGetProperty("doubleSided", out var ds))
                material.DoubleSided = ds.GetBoolean();
            if (root.TryGetProperty("renderQueue", out var rq))
                material.RenderQueue = rq.GetInt32();
            if (root.TryGetProperty("depthTest", out var dt))
                material.DepthTest = dt.GetBoolean();
            return material;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"{file}: $: {e.Message}");
            return null;
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private static Color4 ReadColor(JsonElement e, string file, string path)
    {
        var n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : 0;
        if (n is not (3 or 4))
            throw new ContentException(file, path, "a colour is [r, g, b] or [r, g, b, a], each 0…1");
        var v = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Color4(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
    }
}
