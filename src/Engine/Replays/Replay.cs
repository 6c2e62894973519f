/*
 * Holds a recorded run in memory and turns it into JSON and back. A ReplayRecorder appends events
 * and checks while the game runs and fills the end fields in Finish; Save then writes the whole
 * object out. Load parses a file and hands the root to the nested Reader, which checks each value
 * while it builds a new Replay, so a ReplayPlayer receives events and checks in the order it
 * relies on. Ranges and order are checked in Load, not in Save. The two must change together,
 * since the property names, type words and hash form that Save writes are the ones Reader accepts.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Input;

namespace Engine.Replays;

/// <summary>What a replay event is.</summary>
public enum ReplayEventKind
{
    /// <summary>A pointer event (down, move, up) at a window position.</summary>
    Pointer,

    /// <summary>The press of a key.</summary>
    Key,

    /// <summary>The window gaining or losing the focus.</summary>
    Focus,
}

/// <summary>
/// One input of a recorded run, at the moment it reached the game: <see cref="Step"/> fixed steps had run, and it
/// came <see cref="Sub"/> frames after the frame in which that count was first reached (frames without a step —
/// a paused game — share one count, so they need the second number; it is 0 otherwise).
/// </summary>
public readonly record struct ReplayEvent(int Step, int Sub, ReplayEventKind Kind, PointerEventType Pointer = default,
    Vector2 Position = default, Key Key = default, bool Focused = false);

/// <summary>The hash of the game state after fixed step <see cref="Step"/>.</summary>
public readonly record struct ReplayCheck(int Step, ulong State);

/// <summary>A value of the progress store when the run began.</summary>
public readonly record struct ReplayStoreValue(string Key, object Value);

/// <summary>
/// A recorded run: what it ran with (seed, the hashes of content and settings, the window size, the
/// options and the progress that shape it), every input with the fixed step it arrived at, the state hash
/// every <see cref="CheckInterval"/> fixed steps, and where and in which state it ended. Written and read as JSON.
/// </summary>
public sealed class Replay
{
    /// <summary>Fixed steps between two state hashes.</summary>
    public const int CheckInterval = 60;

    /// <summary>The version of the file layout this build writes and reads.</summary>
    public const int FormatVersion = 1;

    public int Seed { get; set; }

    /// <summary>
    /// Load checks only the form of this hash and of SettingsHash. Comparing them with the running
    /// game is left to the caller, which can stop a ReplayPlayer through its Fail method.
    /// </summary>
    public ulong ContentHash { get; set; }

    public ulong SettingsHash { get; set; }

    /// <summary>Seconds every frame of the run accounted for.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>
    /// Load accepts 1 to 16384 for both width and height; the setters and Save do not check.
    /// </summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>The run's own options, by name (the application decides which); a missing one was not given.</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);

    /// <summary>The progress store as the run found it.</summary>
    public List<ReplayStoreValue> Progress { get; } = [];

    /// <summary>
    /// Kept in order of arrival, by Step and then Sub. ReplayPlayer splits them into one queue per
    /// kind and looks only at the front of each, so an event placed behind a later one would be
    /// held back until that one is due.
    /// </summary>
    public List<ReplayEvent> Events { get; } = [];

    /// <summary>
    /// Steps rise strictly: with an interval of 60 the recorder adds 60, 120, 180 and so on.
    /// ReplayPlayer puts them in a dictionary keyed by step, which throws on a repeated step.
    /// </summary>
    public List<ReplayCheck> Checks { get; } = [];

    /// <summary>Fixed steps run by the end.</summary>
    public int EndStep { get; set; }

    /// <summary>Frames run by the end.</summary>
    public int EndFrame { get; set; }

    /// <summary>The state hash at the end.</summary>
    public ulong EndState { get; set; }

    /// <summary>
    /// Replaces a file already at the path, whose folder must exist. The file is written as the
    /// values are visited, so an exception on the way, such as a NaN or infinite float that the
    /// JSON writer refuses, can leave it incomplete.
    /// </summary>
    public void Save(string path)
    {
        using var stream = File.Create(path);
        // Declared after the stream and therefore disposed before it, which flushes the buffered
        // JSON while the stream is still open.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        w.WriteNumber("seed", Seed);
        // Hashes go out as text because many JSON tools hold numbers as doubles, which are exact
        // only up to 2^53, while these use all 64 bits. Reader.Hash takes exactly 16 hex digits,
        // so StateHash.Format has to keep that width.
        w.WriteString("contentHash", StateHash.Format(ContentHash));
        w.WriteString("settingsHash", StateHash.Format(SettingsHash));
        w.WriteNumber("frameSeconds", FrameSeconds);
        w.WriteStartObject("screen");
        w.WriteNumber("width", ScreenWidth);
        w.WriteNumber("height", ScreenHeight);
        w.WriteEndObject();
        w.WriteStartObject("options");
        // Sorted ordinally so that equal options give the same text whatever order they were added
        // in, under any culture.
        foreach (var (name, value) in Options.OrderBy(o => o.Key, StringComparer.Ordinal))
            w.WriteString(name, value);
        w.WriteEndObject();
        w.WriteStartArray("progress");
        foreach (var value in Progress)
        {
            w.WriteStartObject();
            w.WriteString("key", value.Key);
            // The type word keeps int and float apart on reading, as JSON has a single number
            // type: a float 3 may be written as 3 and would otherwise look like an int.
            switch (value.Value)
            {
                case int i:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", i);
                    break;
                case float f:
                    w.WriteString("type", "float");
                    w.WriteNumber("value", f);
                    break;
                // Any value that is not an int or float comes back from Load as a string: a bool
                // true returns as "True", and null as an empty string.
                default:
                    w.WriteString("type", "string");
                    w.WriteString("value", Convert.ToString(value.Value, CultureInfo.InvariantCulture));
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("events");
        foreach (var e in Events)
        {
            w.WriteStartObject();
            w.WriteNumber("step", e.Step);
            // Left out when 0, which ReadEvent assumes for a missing property. If the last fixed
            // step ran in frame 10, an input in frame 11 has sub 0 and one in frame 13 has sub 2.
            if (e.Sub != 0)
                w.WriteNumber("sub", e.Sub);
            switch (e.Kind)
            {
                case ReplayEventKind.Pointer:
                    // The lower-case enum names are part of the file format: ReadEvent matches
                    // "down", "move" and "up" literally, so renaming a PointerEventType member
                    // changes what is written.
                    w.WriteString("type", e.Pointer.ToString().ToLowerInvariant());
                    w.WriteNumber("x", e.Position.X);
                    w.WriteNumber("y", e.Position.Y);
                    break;
                case ReplayEventKind.Key:
                    w.WriteString("type", "key");
                    // Stored by name rather than number, so a recording still means the same keys
                    // if the enum's values are renumbered, but not if a member is renamed.
                    w.WriteString("key", e.Key.ToString());
                    break;
                default:
                    w.WriteString("type", "focus");
                    w.WriteBoolean("focused", e.Focused);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("hashes");
        foreach (var c in Checks)
        {
            w.WriteStartObject();
            w.WriteNumber("step", c.Step);
            w.WriteString("state", StateHash.Format(c.State));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("end");
        w.WriteNumber("step", EndStep);
        w.WriteNumber("frame", EndFrame);
        w.WriteString("state", StateHash.Format(EndState));
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Reads a replay file; a fault throws <see cref="FormatException"/> naming the file and the JSON path.</summary>
    public static Replay Load(string path)
    {
        JsonDocument doc;
        try
        {
            // Only malformed JSON becomes a FormatException here; a missing or unreadable file
            // surfaces as the I/O exception itself.
            doc = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e)
        {
            throw new FormatException($"{path}: not JSON ({e.Message})");
        }
        // The elements passed to Reader are views into the document, so it stays open until Read
        // returns. The Replay may outlive it because it holds only numbers and strings already
        // extracted.
        using (doc)
        {
            var reader = new Reader(path);
            return reader.Read(doc.RootElement);
        }
    }

    private sealed class Reader(string file)
    {
        public Replay Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
                throw Fault("$", "wants an object");
            // Checked before the other properties, so a file of another layout is reported by its
            // version and not by the first property it happens to lack.
            var format = Int(root, "format", "$");
            if (format != FormatVersion)
                throw Fault("$.format", $"is {format}; this build reads replays of format {FormatVersion}");
            var replay = new Replay
            {
                Seed = Int(root, "seed", "$"),
                ContentHash = Hash(root, "contentHash", "$"),
                SettingsHash = Hash(root, "settingsHash", "$"),
                FrameSeconds = Float(root, "frameSeconds", "$"),
            };
            // Written as a negated comparison so that NaN fails too. The finite test is needed as
            // well, because a number too large for a float can parse as infinity.
            if (!(replay.FrameSeconds > 0f) || !float.IsFinite(replay.FrameSeconds))
                throw Fault("$.frameSeconds", "wants a positive number");
            var screen = Object(root, "screen", "$");
            replay.ScreenWidth = Int(screen, "width", "$.screen");
            replay.ScreenHeight = Int(screen, "height", "$.screen");
            if (replay.ScreenWidth is < 1 or > 16384 || replay.ScreenHeight is < 1 or > 16384)
                throw Fault("$.screen", "wants a width and height from 1 to 16384");
            foreach (var option in Object(root, "options", "$").EnumerateObject())
            {
                if (option.Value.ValueKind != JsonValueKind.String)
                    throw Fault($"$.options.{option.Name}", "wants a string");
                // The indexer lets a repeated option name overwrite the earlier value, where Add
                // would throw.
                replay.Options[option.Name] = option.Value.GetString()!;
            }
            var progress = Array(root, "progress", "$");
            for (var i = 0; i < progress.GetArrayLength(); i++)
                replay.Progress.Add(ReadStoreValue(progress[i], $"$.progress[{i}]"));
            var events = Array(root, "events", "$");
            var last = (Step: 0, Sub: 0);
            for (var i = 0; i < events.GetArrayLength(); i++)
            {
                var e = ReadEvent(events[i], $"$.events[{i}]");
                // Equal moments are allowed, since several inputs can arrive in one frame. After
                // (5,2), the events (5,2) and (6,0) pass, while (5,1) is a fault.
                if (e.Step < last.Step || (e.Step == last.Step && e.Sub < last.Sub))
                    throw Fault($"$.events[{i}]", "comes before the event ahead of it");
                last = (e.Step, e.Sub);
                replay.Events.Add(e);
            }
            var hashes = Array(root, "hashes", "$");
            for (var i = 0; i < hashes.GetArrayLength(); i++)
            {
                var at = $"$.hashes[{i}]";
                var step = Int(hashes[i], "step", at);
                // Unlike events, a repeated step is refused, and the first must be at least 1. The
                // distance between steps is not tied to CheckInterval.
                if (step < 1 || (replay.Checks.Count > 0 && step <= replay.Checks[^1].Step))
                    throw Fault(at + ".step", "wants a step after the one ahead of it");
                replay.Checks.Add(new ReplayCheck(step, Hash(hashes[i], "state", at)));
            }
            var end = Object(root, "end", "$");
            replay.EndStep = Int(end, "step", "$.end");
            replay.EndFrame = Int(end, "frame", "$.end");
            replay.EndState = Hash(end, "state", "$.end");
            // With no events the last step is 0, so only a negative end step or frame fails. An
            // end on the same step as the last event is accepted.
            if (replay.EndStep < last.Step || replay.EndFrame < 0)
                throw Fault("$.end", "ends before its last event");
            return replay;
        }

        private ReplayStoreValue ReadStoreValue(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw Fault(at, "wants an object");
            var key = String(e, "key", at);
            var type = String(e, "type", at);
            object value = type switch
            {
                "int" => Int(e, "value", at),
                "float" => Float(e, "value", at),
                "string" => String(e, "value", at),
                _ => throw Fault(at + ".type", "wants int, float or string"),
            };
            return new ReplayStoreValue(key, value);
        }

        private ReplayEvent ReadEvent(JsonElement e, string at)
        {
            // Tested first because TryGetProperty throws InvalidOperationException, not a fault
            // with a path, on anything but an object.
            if (e.ValueKind != JsonValueKind.Object)
                throw Fault(at, "wants an object");
            var step = Int(e, "step", at);
            // Only absence means 0; a sub that is present but is null, text or a fraction is a
            // fault.
            var sub = e.TryGetProperty("sub", out _) ? Int(e, "sub", at) : 0;
            if (step < 0 || sub < 0)
                throw Fault(at, "wants a step and sub of 0 or more");
            var type = String(e, "type", at);
            switch (type)
            {
                case "down" or "move" or "up":
                    var position = new Vector2(Float(e, "x", at), Float(e, "y", at));
                    if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
                        throw Fault(at, "wants a finite position");
                    var pointer = type == "down" ? PointerEventType.Down : type == "move" ? PointerEventType.Move : PointerEventType.Up;
                    return new ReplayEvent(step, sub, ReplayEventKind.Pointer, pointer, position);
                case "key":
                    var name = String(e, "key", at);
                    // Enum.TryParse also takes numeric text, and IsDefined would let "65" through
                    // if some key had that value, so text containing digits is refused. IsDefined
                    // turns away comma-separated names whose combined value is no key.
                    if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || !Enum.IsDefined(key) || name.Any(char.IsDigit))
                        throw Fault(at + ".key", $"names no key this build knows (\"{name}\")");
                    return new ReplayEvent(step, sub, ReplayEventKind.Key, Key: key);
                case "focus":
                    if (!e.TryGetProperty("focused", out var f) || f.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw Fault(at + ".focused", "wants true or false");
                    return new ReplayEvent(step, sub, ReplayEventKind.Focus, Focused: f.GetBoolean());
                default:
                    throw Fault(at + ".type", $"wants down, move, up, key or focus, not \"{type}\"");
            }
        }

        private JsonElement Object(JsonElement e, string name, string at) =>
            e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Object ? v : throw Fault($"{at}.{name}", "wants an object");

        private JsonElement Array(JsonElement e, string name, string at) =>
            e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v : throw Fault($"{at}.{name}", "wants an array");

        private string String(JsonElement e, string name, string at) =>
            e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault($"{at}.{name}", "wants a string");

        /// <summary>
        /// TryGetInt32 returns false for fractions and for values outside the int range, so 1.5 and
        /// 3000000000 give the same fault as a missing property.
        /// </summary>
        private int Int(JsonElement e, string name, string at) =>
            e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Fault($"{at}.{name}", "wants a whole number");

        private float Float(JsonElement e, string name, string at) =>
            e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) ? f : throw Fault($"{at}.{name}", "wants a number");

        private ulong Hash(JsonElement e, string name, string at)
        {
            var text = String(e, name, at);
            // AllowHexSpecifier permits no sign, spaces or 0x prefix, and the length test demands
            // leading zeros: "00000000000000ff" reads as 255, while "ff" is a fault.
            return text.Length == 16 && ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var h)
                ? h : throw Fault($"{at}.{name}", "wants 16 hex digits");
        }

        private FormatException Fault(string at, string what) => new($"{file}: {at} {what}");
    }
}
