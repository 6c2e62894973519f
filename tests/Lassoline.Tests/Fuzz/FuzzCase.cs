using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine.Storage;
using Lassoline;
using Microsoft.Data.Sqlite;

namespace Lassoline.Tests.Fuzz;

/// <summary>What a fuzz case spoils.</summary>
public enum FuzzKind
{
    RemoteSettings,
    Template,
    PointerScript,
    Store,
}

/// <summary>
/// One run of the game on spoilt input, fully decided by its kind and seed: the files it writes,
/// the options it runs with, and the file an error line must name when the input is refused.
/// </summary>
public sealed class FuzzCase
{
    /// <summary>Game seconds a case plays (the publisher stand-in takes the first half second).</summary>
    public const float Seconds = 2.5f;

    private FuzzCase(FuzzKind kind, int seed)
    {
        Kind = kind;
        Seed = seed;
    }

    public FuzzKind Kind { get; }

    public int Seed { get; }

    /// <summary>What was played, for the failure message.</summary>
    public string Input { get; private set; } = "";

    /// <summary>File name (not path) an error line about this case's input must carry.</summary>
    public string BadFileName { get; private set; } = "";

    /// <summary>Files written into the case's own folder before the run (name → text).</summary>
    public Dictionary<string, string> Files { get; } = [];

    /// <summary>Templates written over the shared content copy for this run (resource path → text).</summary>
    public Dictionary<string, string> ContentEdits { get; } = [];

    /// <summary>Damage done to the data directory before the run.</summary>
    public Action<string>? DamageStore { get; private set; }

    /// <summary>The command-line options, with {case} standing for the case's folder.</summary>
    public List<string> Args { get; } = [];

    public override string ToString() => $"{Kind} seed {Seed}";

    /// <summary>
    /// A case written out by hand (a reproduction of a fault found once): <paramref name="files"/> go
    /// into the case's folder, <paramref name="args"/> follow the usual headless options.
    /// </summary>
    public static FuzzCase Explicit(FuzzKind kind, string badFileName, IReadOnlyDictionary<string, string> files, params string[] args)
    {
        var c = new FuzzCase(kind, 0) { BadFileName = badFileName, Input = string.Join(" | ", files.Values) };
        c.Args.AddRange(["--headless", "--data-dir", "{case}/data", "--seed", "1",
            "--max-seconds", Seconds.ToString(CultureInfo.InvariantCulture), "--ads", "instant"]);
        foreach (var (name, text) in files)
            c.Files[name] = text;
        c.Args.AddRange(args);
        return c;
    }

    /// <summary>The case of <paramref name="kind"/> for <paramref name="seed"/>; <paramref name="content"/> is the shipped resource root to start from.</summary>
    public static FuzzCase Create(FuzzKind kind, int seed, string content)
    {
        var random = new Random(seed);
        var c = new FuzzCase(kind, seed);
        c.Args.AddRange(["--headless", "--data-dir", "{case}/data", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--max-seconds", Seconds.ToString(CultureInfo.InvariantCulture), "--ads", "instant"]);
        var shipped = File.ReadAllText(Path.Combine(content, "Configuration", "RemoteSettings.json"));
        switch (kind)
        {
            case FuzzKind.RemoteSettings:
                c.Input = new JsonMutator(random).Mutate(shipped);
                c.BadFileName = "remote.json";
                c.Files["remote.json"] = c.Input;
                c.Args.AddRange(["--remote-config", "{case}/remote.json", "--level", random.Next(20).ToString(CultureInfo.InvariantCulture)]);
                if (random.Next(2) == 0)
                    c.Args.Add("--autoplay");
                break;
            case FuzzKind.Template:
                CreateTemplateCase(c, random, content);
                break;
            case FuzzKind.PointerScript:
                CreateScriptCase(c, random, content);
                break;
            case FuzzKind.Store:
                CreateStoreCase(c, random);
                break;
        }
        return c;
    }

    private static void CreateTemplateCase(FuzzCase c, Random random, string content)
    {
        var lasso = random.Next(2) == 0;
        var chunks = Directory.GetFiles(Path.Combine(content, "Levels", "Chunked", lasso ? "Lasso" : "Border"), "*.json").Order(StringComparer.Ordinal).ToArray();
        var chunk = Path.GetFileNameWithoutExtension(chunks[random.Next(chunks.Length)]);
        var chunkPath = $"Levels/Chunked/{(lasso ? "Lasso" : "Border")}/{chunk}";
        // The chunk itself, or one of the templates it places (balls, obstacles, anchors, scenery).
        var candidates = new List<string> { chunkPath };
        candidates.AddRange(Regex.Matches(File.ReadAllText(Path.Combine(content, chunkPath + ".json")), "\"template\"\\s*:\\s*\"([^\"]+)\"")
            .Select(m => m.Groups[1].Value).Distinct().Order(StringComparer.Ordinal));
        var target = candidates[random.Next(candidates.Count)];
        c.Input = new JsonMutator(random).Mutate(File.ReadAllText(Path.Combine(content, target + ".json")));
        c.ContentEdits[target] = c.Input;
        c.BadFileName = Path.GetFileName(target) + ".json";
        c.Args.AddRange(["--chunk", $"{(lasso ? "Lasso" : "Border")}/{chunk}", "--autoplay"]);
        if (lasso)
            MaybeRope(c, random, content);
    }

    /// <summary>Every other lasso case plays the rope lasso, through remote settings that switch it on.</summary>
    private static void MaybeRope(FuzzCase c, Random random, string content)
    {
        if (random.Next(2) == 0)
            return;
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "Configuration", "RemoteSettings.json")))!.AsObject();
        settings["ropeLassoEnabled"] = 1;
        c.Files["rope.json"] = settings.ToJsonString();
        c.Args.AddRange(["--remote-config", "{case}/rope.json"]);
    }

    private static void CreateScriptCase(FuzzCase c, Random random, string content)
    {
        var lasso = random.Next(2) == 0;
        var folder = Path.Combine(content, "Levels", "Chunked", lasso ? "Lasso" : "Border");
        var chunks = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray();
        var chunk = Path.GetFileNameWithoutExtension(chunks[random.Next(chunks.Length)]);
        c.Args.AddRange(["--chunk", $"{(lasso ? "Lasso" : "Border")}/{chunk}", "--script", "{case}/script.json"]);
        if (lasso)
            MaybeRope(c, random, content);

        var events = new JsonArray();
        var count = 2 + random.Next(30);
        var t = 0.0;
        for (var i = 0; i < count; i++)
        {
            t += random.NextDouble() * 0.15;
            var space = random.Next(10) switch { < 6 => "viewport", < 8 => "screen", _ => "world" };
            var e = new JsonObject
            {
                ["t"] = Math.Round(t, 3),
                ["type"] = i == 0 ? "down" : random.Next(10) switch { < 7 => "move", < 8 => "down", _ => "up" },
                ["space"] = space,
            };
            if (!lasso && random.Next(4) > 0)
                e["after"] = "border";
            if (random.Next(8) > 0)
            {
                e["x"] = JsonNode.Parse(Coordinate(random, space, 540));
                e["y"] = JsonNode.Parse(Coordinate(random, space, 960));
            }
            events.Add(e);
        }
        var script = new JsonObject { ["space"] = "viewport", ["events"] = events }.ToJsonString();
        c.Input = random.Next(10) < 3 ? new JsonMutator(random).Mutate(script) : script;
        c.Files["script.json"] = c.Input;
        c.BadFileName = "script.json";
    }

    /// <summary>Mostly a point on the screen; now and then one far off it, or past what a float holds.</summary>
    private static string Coordinate(Random random, string space, float pixels)
    {
        if (random.Next(6) == 0)
            return JsonMutator.HostileNumbers[random.Next(JsonMutator.HostileNumbers.Length)];
        var v = space switch
        {
            "viewport" => random.NextDouble() * 1.2 - 0.1,
            "screen" => random.NextDouble() * pixels * 1.2 - pixels * 0.1,
            _ => random.NextDouble() * 40 - 20,
        };
        return JsonMutator.Number(Math.Round(v, 3));
    }

    /// <summary>The ways a progress store is found damaged, one per seed in turn.</summary>
    public static readonly string[] StoreDamages =
    [
        "truncated", "bytes overwritten", "header overwritten", "garbage journal", "loose rows", "level index extremes",
        "store is a folder", "lock is a folder", "empty file", "text file", "huge text value",
    ];

    private static void CreateStoreCase(FuzzCase c, Random random)
    {
        var damage = StoreDamages[c.Seed % StoreDamages.Length];
        c.Input = damage;
        c.BadFileName = SqliteKeyValueStore.FileName;
        c.Args.AddRange(["--autoplay"]);
        c.DamageStore = data =>
        {
            Directory.CreateDirectory(data);
            var path = Path.Combine(data, SqliteKeyValueStore.FileName);
            using (var store = SqliteKeyValueStore.Open(data))
            {
                store.SetInt("LevelIndex", random.Next(16));
                store.SetInt("CupProgress", random.Next(30));
                store.SetString("Note", "saved before the damage");
            }
            File.Delete(Path.Combine(data, SqliteKeyValueStore.LockFileName));
            var bytes = File.ReadAllBytes(path);
            switch (damage)
            {
                case "truncated":
                    File.WriteAllBytes(path, bytes[..random.Next(1, bytes.Length)]);
                    break;
                case "bytes overwritten":
                    for (var i = 0; i < 1 + random.Next(40); i++)
                        bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                    File.WriteAllBytes(path, bytes);
                    break;
                case "header overwritten":
                    for (var i = 0; i < 100; i++)
                        bytes[i] = (byte)random.Next(256);
                    File.WriteAllBytes(path, bytes);
                    break;
                case "garbage journal":
                    var garbage = new byte[4096 + random.Next(8192)];
                    random.NextBytes(garbage);
                    File.WriteAllBytes(path + "-wal", garbage);
                    break;
                case "loose rows":
                    File.Delete(path);
                    Sql(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY, type TEXT, value); PRAGMA user_version = 1; " +
                        "INSERT INTO prefs VALUES (NULL, 'int', 1), ('LevelIndex', NULL, 2), ('SettingsHapticOn', 'int', 'abc'), " +
                        "('CupProgress', 'int', 1099511627776), ('Note', 'text', x'00ff'), ('Odd', 'bool', 1)");
                    break;
                case "level index extremes":
                    Sql(path, $"UPDATE prefs SET value = {new[] { "-7", "2147483647", "-2147483648", "2147483646" }[random.Next(4)]} WHERE key = 'LevelIndex'");
                    break;
                case "store is a folder":
                    File.Delete(path);
                    Directory.CreateDirectory(path);
                    break;
                case "lock is a folder":
                    Directory.CreateDirectory(Path.Combine(data, SqliteKeyValueStore.LockFileName));
                    break;
                case "empty file":
                    File.WriteAllBytes(path, []);
                    break;
                case "text file":
                    File.WriteAllText(path, "LevelIndex=4\n");
                    break;
                case "huge text value":
                    Sql(path, $"UPDATE prefs SET value = '{new string('x', 5_000_000)}' WHERE key = 'Note'");
                    break;
            }
        };
    }

    private static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The options with the case's folder filled in.</summary>
    public string[] ArgsFor(string caseFolder) => [.. Args.Select(a => a.Replace("{case}", caseFolder, StringComparison.Ordinal))];

    /// <summary>How to play this case again by hand.</summary>
    public string Replay() => new StringBuilder($"bench -- fuzz --kind {Kind} --seed {Seed} --cases 1").ToString();
}
