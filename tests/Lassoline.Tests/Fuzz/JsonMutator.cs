/*
 * Turns one JSON text into a spoilt one, either by damaging its characters or by changing its
 * parsed tree and writing it out again. Mutate picks the way: text damage by chance or when no
 * tree can be had, otherwise up to three passes of MutateTree, which collects the nodes, draws a
 * target and an operation, and edits the tree in place. The methods share the single Random, so an
 * added, removed or reordered draw changes what a seed yields.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lassoline.Tests.Fuzz;

/// <summary>
/// Spoils JSON documents the way a careless hand, a broken download or a hostile file does: a
/// number turned huge, tiny, negative or past what a float holds; a value of another kind; a
/// member dropped, renamed or repeated; a list blown up; text cut short or garbled. Every choice
/// comes from the <see cref="Random"/> given, so a seed replays its case exactly.
/// </summary>
public sealed class JsonMutator(Random random)
{
    /// <summary>Numbers that sit on or past the edges of what the game reads.</summary>
    public static readonly string[] HostileNumbers =
    [
        "0", "1", "-1", "-3", "-7", "1e-45", "0.5", "3.5e38", "-3.5e38", "1e38", "1e20", "1e6", "1e300", "-1e300",
        "2147483647", "2147483648", "-2147483649", "1099511627776", "999", "-0.0", "1.5", "100000.5", "-100000.5",
    ];

    public string Mutate(string json)
    {
        // About 15 calls in 100 damage the raw text, which can leave broken syntax; the tree path
        // below writes well-formed JSON, since it is serialised from nodes.
        if (random.NextDouble() < 0.15)
            return MutateText(json);
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return MutateText(json);
        }
        if (root is null)
            return MutateText(json);
        // One to three passes. A pass can turn the root itself into JSON null, which ends the loop
        // early and comes out below as the text null.
        var count = 1 + random.Next(3);
        for (var i = 0; i < count && root is not null; i++)
            root = MutateTree(root);
        return root?.ToJsonString() ?? "null";
    }

    /// <summary>A hostile replacement for one value: another number, another kind, or a monster.</summary>
    public JsonNode? HostileValue() => random.Next(12) switch
    {
        < 5 => JsonNode.Parse(HostileNumbers[random.Next(HostileNumbers.Length)]),
        5 => JsonValue.Create("abc"),
        6 => JsonValue.Create(""),
        7 => null,
        8 => JsonValue.Create(random.Next(2) == 0),
        9 => new JsonArray(JsonValue.Create(1), JsonValue.Create("x"), null),
        10 => new JsonObject { ["x"] = 1 },
        _ => random.Next(3) switch
        {
            0 => JsonValue.Create(new string('x', 20_000)),
            1 => Deep(200),
            _ => new JsonArray([.. Enumerable.Range(0, 2_000).Select(i => (JsonNode?)JsonValue.Create(i))]),
        },
    };

    private JsonNode? MutateTree(JsonNode root)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[random.Next(nodes.Count)];
        var parent = target.Parent;
        var op = random.Next(10);
        // The root has no parent to replace or remove it in, so two draws in ten swap the whole
        // document and the rest go to MutateChildren.
        if (parent is null)
            return op < 2 ? HostileValue() : MutateChildren(target);
        switch (op)
        {
            case < 5:
                Replace(target, HostileValue());
                break;
            // A number is scaled by 1e-40 to 1e39: 0.5 at the top becomes 5e38, past a float's
            // range. 1e300 times 1e20 overflows a double, and JSON cannot write infinity, so 1e308
            // is used then. A target that is no number falls to the default case.
            case 5 when target is JsonValue v && v.TryGetValue(out double d):
                var scaled = d * Math.Pow(10, random.Next(-40, 40));
                Replace(target, double.IsFinite(scaled) ? JsonValue.Create(scaled) : JsonNode.Parse("1e308"));
                break;
            case 6:
                Remove(target);
                break;
            case 7 when parent is JsonObject o:
                // The name is read while the target still hangs in its parent, and removal comes
                // before insertion because a JsonNode may have one parent at a time: "speed" comes
                // back as "SPEED_".
                var name = target.GetPropertyName();
                o.Remove(name);
                o[name.ToUpperInvariant() + "_"] = target;
                break;
            case 8 when parent is JsonArray a:
                for (var i = 0; i < 1 + random.Next(60); i++)
                    a.Add(target.DeepClone());
                break;
            // Reached by draw 9 and by draws whose guard failed, such as a rename inside an array.
            // A scalar target is left as it is, so a pass may change nothing.
            default:
                MutateChildren(target);
                break;
        }
        return root;
    }

    private JsonNode MutateChildren(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                o["unknown" + random.Next(100)] = HostileValue();
                break;
            case JsonArray a:
                a.Insert(random.Next(a.Count + 1), HostileValue());
                break;
        }
        return node;
    }

    private string MutateText(string json)
    {
        // An empty text has no position to cut at, and the slice from at + 1 would be out of
        // range.
        if (json.Length == 0)
            return "{";
        var at = random.Next(json.Length);
        return random.Next(4) switch
        {
            0 => json[..at],
            1 => json[..at] + (char)random.Next(32, 127) + json[(at + 1)..],
            2 => json[..at] + "\u0000\uFFFF\"]}{" + json[at..],
            _ => string.Concat(Enumerable.Repeat("[", 5_000)) + json,
        };
    }

    private static JsonNode Deep(int depth)
    {
        JsonNode node = new JsonArray();
        for (var i = 0; i < depth; i++)
            node = new JsonArray(node);
        return node;
    }

    /// <summary>
    /// Lists a node before its descendants. JSON null has no JsonNode of its own, so null members
    /// and elements are passed over and cannot become a target.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                    if (child is not null)
                        Collect(child, into);
                break;
            case JsonArray a:
                foreach (var child in a)
                    if (child is not null)
                        Collect(child, into);
                break;
        }
    }

    private static void Replace(JsonNode target, JsonNode? value)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = value;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = value;
                break;
        }
    }

    private static void Remove(JsonNode target)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o.Remove(target.GetPropertyName());
                break;
            case JsonArray a:
                a.RemoveAt(target.GetElementIndex());
                break;
        }
    }

    /// <summary>A number as JSON writes it, invariant culture.</summary>
    public static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The first <paramref name="max"/> characters, for a failure message that shows what was played.</summary>
    public static string Excerpt(string text, int max = 600) =>
        text.Length <= max ? text : new StringBuilder(text, 0, max, max + 40).Append($"… ({text.Length} characters)").ToString();
}
