using System.Numerics;
using System.Text.Json;

namespace Engine.Input.Scripts;

/// <summary>Which coordinates a scripted pointer event is given in.</summary>
public enum PointerScriptSpace
{
    /// <summary>0 … 1 across the window, origin top-left.</summary>
    Viewport,

    /// <summary>Window pixels, origin top-left.</summary>
    Screen,

    /// <summary>World units on the z = 0 plane, seen through the main camera.</summary>
    World,
}

/// <summary>One timed pointer event: <see cref="T"/> game seconds after the moment <see cref="After"/>.</summary>
/// <param name="Position">Null for an "up" that lifts the finger where it is.</param>
public sealed record PointerScriptEvent(string After, float T, PointerEventType Type, Vector2? Position, PointerScriptSpace Space);

/// <summary>
/// A pointer script: timed Down / Move / Up events for designers and tests, read from JSON:
/// <c>{ "space": "viewport", "events": [ { "after": "start", "t": 0.5, "type": "down", "x": 0.06, "y": 0.5 }, … ] }</c>.
/// "after" names the moment the time counts from, one of the application's <see cref="PointerScriptMoments"/> (its
/// first when left out); an event may carry its own "space". A broken script is refused with a message naming its
/// source and JSON path.
/// </summary>
public sealed class PointerScript
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public PointerScript(IReadOnlyList<PointerScriptEvent> events)
    {
        Events = events;
    }

    public IReadOnlyList<PointerScriptEvent> Events { get; }

    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="FormatException">The file is not a pointer script; the message names the file and JSON path.</exception>
    public static PointerScript Load(string file, PointerScriptMoments moments) => Parse(File.ReadAllText(file), moments, file);

    /// <exception cref="FormatException">The text is not a pointer script; the message names the source and JSON path.</exception>
    public static PointerScript Parse(string json, PointerScriptMoments moments, string source = "script")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{source}: $ must be an object with \"events\"");
            var space = root.TryGetProperty("space", out var s) ? ReadSpace(s, source, "$.space") : PointerScriptSpace.Viewport;
            if (!root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{source}: $.events must be a list of events");
            var events = new List<PointerScriptEvent>();
            var i = 0;
            foreach (var e in list.EnumerateArray())
                events.Add(ReadEvent(e, space, moments, source, $"$.events[{i++}]"));
            return new PointerScript(events);
        }
    }

    private static PointerScriptEvent ReadEvent(JsonElement e, PointerScriptSpace defaultSpace, PointerScriptMoments moments, string source, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{source}: {path} must be an object");
        var after = moments.Default;
        if (e.TryGetProperty("after", out var a))
        {
            after = a.ValueKind == JsonValueKind.String ? a.GetString()! : "";
            if (!moments.Contains(after))
                throw new FormatException($"{source}: {path}.after must be {moments.Describe()}");
        }
        var t = ReadNumber(e, "t", source, path) ?? throw new FormatException($"{source}: {path}.t is missing");
        if (t < 0f)
            throw new FormatException($"{source}: {path}.t must not be negative");
        if (!e.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw new FormatException($"{source}: {path}.type must be \"down\", \"move\" or \"up\"");
        var type = typeJson.GetString() switch
        {
            "down" => PointerEventType.Down,
            "move" => PointerEventType.Move,
            "up" => PointerEventType.Up,
            _ => throw new FormatException($"{source}: {path}.type must be \"down\", \"move\" or \"up\""),
        };
        var space = e.TryGetProperty("space", out var s) ? ReadSpace(s, source, $"{path}.space") : defaultSpace;
        var x = ReadNumber(e, "x", source, path);
        var y = ReadNumber(e, "y", source, path);
        if (x.HasValue != y.HasValue)
            throw new FormatException($"{source}: {path} needs both x and y or neither");
        if (x is null && type != PointerEventType.Up)
            throw new FormatException($"{source}: {path} needs x and y (only \"up\" may leave them out)");
        Vector2? position = x is null ? null : new Vector2(x.Value, y!.Value);
        return new PointerScriptEvent(after, t, type, position, space);
    }

    private static float? ReadNumber(JsonElement e, string name, string source, string path)
    {
        if (!e.TryGetProperty(name, out var v))
            return null;
        if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
            throw new FormatException($"{source}: {path}.{name} must be a number");
        return v.GetSingle();
    }

    private static PointerScriptSpace ReadSpace(JsonElement s, string source, string path) => s.ValueKind == JsonValueKind.String
        ? s.GetString() switch
        {
            "viewport" => PointerScriptSpace.Viewport,
            "screen" => PointerScriptSpace.Screen,
            "world" => PointerScriptSpace.World,
            _ => throw new FormatException($"{source}: {path} must be \"viewport\", \"screen\" or \"world\""),
        }
        : throw new FormatException($"{source}: {path} must be \"viewport\", \"screen\" or \"world\"");
}
