using System.Text.Json;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Levels;

/// <summary>
/// Teaches a content library the game's resource kinds before any template is read: templates of
/// game components (<see cref="Prefab{T}"/>), materials ("Materials/…", JSON) and the built-in
/// meshes ("Meshes/Sphere", "Meshes/Box", "Meshes/Quad", "Meshes/Cylinder").
/// </summary>
public static class GameContent
{
    public const string MeshesPath = "Meshes/";

    public static void Register(ContentLibrary content)
    {
        content.Types.Register(typeof(Component).Assembly);
        content.Types.Register(typeof(GameContent).Assembly);
        Prefabs.RegisterAll(content);
        if (!content.HasLoader(typeof(Material)))
            content.RegisterLoader(LoadMaterial);
        if (!content.HasLoader(typeof(Mesh)))
            content.RegisterLoader(LoadMesh);
    }

    /// <summary>
    /// A material file: <c>{"shader": "Lit", "colors": {"_LightColor": "#RRGGBB"}, "floats": {"_Glossiness": 0.8}}</c>;
    /// colours as "#RRGGBB(AA)" or [r, g, b, a]. Missing: none; unreadable: none and an error line.
    /// </summary>
    public static Material? LoadMaterial(ContentLibrary content, string path)
    {
        var text = content.ReadText(path);
        if (text is null)
            return null;
        var file = content.FileOf(path);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            var shaderName = root.TryGetProperty("shader", out var s) ? s.GetString() ?? "" : "Lit";
            var shader = Shader.Find(shaderName);
            if (shader is null)
            {
                Log.Error($"{file}: $.shader: no shader named '{shaderName}'");
                return null;
            }
            var material = new Material(shader, Path.GetFileName(path));
            if (root.TryGetProperty("colors", out var colors))
            {
                foreach (var c in colors.EnumerateObject())
                {
                    if (!TryReadColor(c.Value, out var color))
                    {
                        Log.Error($"{file}: $.colors.{c.Name}: expected \"#RRGGBB\" or [r, g, b, a]");
                        return null;
                    }
                    material.SetColor(c.Name, color);
                }
            }
            if (root.TryGetProperty("floats", out var floats))
                foreach (var f in floats.EnumerateObject())
                    material.SetFloat(f.Name, f.Value.GetSingle());
            if (root.TryGetProperty("doubleSided", out var ds))
                material.DoubleSided = ds.GetBoolean();
            return material;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"{file}: {e.Message}");
            return null;
        }
    }

    private static bool TryReadColor(JsonElement json, out Color4 color)
    {
        color = default;
        if (json.ValueKind == JsonValueKind.String)
            return Color4.TryParseHex(json.GetString()!, out color);
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is < 3 or > 4)
            return false;
        var v = json.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        color = new Color4(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        return true;
    }

    public static Mesh? LoadMesh(ContentLibrary content, string path) => path switch
    {
        MeshesPath + "Sphere" => Mesh.CreateSphere(),
        MeshesPath + "Box" => Mesh.CreateBox(),
        MeshesPath + "Quad" => Mesh.CreateQuad(),
        MeshesPath + "Cylinder" => Mesh.CreateCylinder(),
        _ => null,
    };
}
