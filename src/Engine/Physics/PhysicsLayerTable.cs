using System.Text.Json;

namespace Engine.Physics;

/// <summary>
/// The project's physics layers: up to 32 named layers and the symmetric table of which
/// layers touch which. Authored data (content/Configuration/PhysicsLayers.json), read once
/// and never changed while the game runs.
/// </summary>
/// <remarks>
/// File layout: <c>{ "layers": { "Default": 0, "Border": 12, … }, "collisions": { "Default": ["Default", "Border"], … } }</c>.
/// A collision entry is symmetric: listing B under A makes A and B touch. A layer named in no
/// entry touches nothing (query-only zones).
/// </remarks>
public sealed class PhysicsLayerTable
{
    public const int LayerCount = 32;

    private readonly string?[] _names = new string?[LayerCount];
    private readonly int[] _masks = new int[LayerCount];
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    private PhysicsLayerTable()
    {
    }

    /// <summary>One layer "Default" (0) that touches itself; used when no layer file can be read.</summary>
    public static PhysicsLayerTable Fallback()
    {
        var table = new PhysicsLayerTable();
        table.AddName("Default", 0, "(fallback)");
        table.SetCollision(0, 0);
        return table;
    }

    /// <summary>Parses the layer file's JSON text; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="FormatException">The text is not a valid layer file; the message names the source and JSON path.</exception>
    public static PhysicsLayerTable Parse(string json, string source = "PhysicsLayers.json")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})", e);
        }
        using (doc)
        {
            var table = new PhysicsLayerTable();
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{source}: $.layers must be an object of layer name → number");
            foreach (var layer in layers.EnumerateObject())
            {
                if (layer.Value.ValueKind != JsonValueKind.Number || !layer.Value.TryGetInt32(out var number) || number is < 0 or >= LayerCount)
                    throw new FormatException($"{source}: $.layers.{layer.Name} must be a whole number 0…31");
                table.AddName(layer.Name, number, source);
            }
            if (root.TryGetProperty("collisions", out var collisions))
            {
                if (collisions.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"{source}: $.collisions must be an object of layer name → list of layer names");
                foreach (var entry in collisions.EnumerateObject())
                {
                    var path = $"$.collisions.{entry.Name}";
                    var a = table.NameToLayer(entry.Name);
                    if (a < 0)
                        throw new FormatException($"{source}: {path} names no layer of $.layers");
                    if (entry.Value.ValueKind != JsonValueKind.Array)
                        throw new FormatException($"{source}: {path} must be a list of layer names");
                    var i = 0;
                    foreach (var other in entry.Value.EnumerateArray())
                    {
                        var b = other.ValueKind == JsonValueKind.String ? table.NameToLayer(other.GetString()!) : -1;
                        if (b < 0)
                            throw new FormatException($"{source}: {path}[{i}] names no layer of $.layers");
                        table.SetCollision(a, b);
                        i++;
                    }
                }
            }
            return table;
        }
    }

    /// <summary>Reads and parses a layer file.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="FormatException">The file is not a valid layer file.</exception>
    public static PhysicsLayerTable Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>The layer number of <paramref name="name"/>, or −1 when no layer has that name.</summary>
    public int NameToLayer(string name) => _byName.TryGetValue(name, out var n) ? n : -1;

    /// <summary>The name of layer <paramref name="layer"/>, or "" for an unnamed or out-of-range layer.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < LayerCount ? _names[layer] ?? "" : "";

    /// <summary>A mask with one bit per named layer; names that match no layer add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var n = NameToLayer(name);
            if (n >= 0)
                mask |= 1 << n;
        }
        return mask;
    }

    /// <summary>The mask of layers that <paramref name="layer"/> touches.</summary>
    public int GetCollisionMask(int layer) => layer is >= 0 and < LayerCount ? _masks[layer] : 0;

    /// <summary>True when objects on the two layers collide (or trigger) with each other.</summary>
    public bool LayersCollide(int a, int b) => b is >= 0 and < LayerCount && (GetCollisionMask(a) & (1 << b)) != 0;

    private void AddName(string name, int number, string source)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new FormatException($"{source}: $.layers has an empty layer name");
        if (_names[number] is { } taken)
            throw new FormatException($"{source}: $.layers.{name} uses number {number}, already taken by \"{taken}\"");
        _names[number] = name;
        _byName[name] = number;
    }

    private void SetCollision(int a, int b)
    {
        _masks[a] |= 1 << b;
        _masks[b] |= 1 << a;
    }
}
