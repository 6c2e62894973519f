namespace Game.Tests.Lasso;

/// <summary>
/// Small lasso chunks for scene tests, written beside a copy of the shipped content (once per
/// test run), so that tests play them through the real levels list and game scene.
/// </summary>
public static class LassoTestChunks
{
    private static readonly Lazy<string> Root = new(Build);

    public static string ContentRoot => Root.Value;

    private static string Ball(string name, float x, float y) =>
        $$"""{ "name": "{{name}}", "template": "Balls/BigBall", "position": [{{x}}, {{y}}, 0], "scale": 3 }""";

    private static string Piece(string name, string template, float x, float y, float rotation = 0) =>
        $$"""{ "name": "{{name}}", "template": "Obstacles/{{template}}", "position": [{{x}}, {{y}}, 0], "rotation": {{rotation}} }""";

    private static readonly Dictionary<string, string[]> Chunks = new()
    {
        ["TestTwoBalls"] = [Ball("BigBall0", -1.6f, 17f), Ball("BigBall1", 1.6f, 17f)],
        ["TestOneOutside"] = [Ball("BigBall0", -1.6f, 17f), Ball("BigBall1", 1.6f, 17f), Ball("BigBall2", 4.5f, 25f)],
        ["TestOutsideOnly"] = [Ball("BigBall0", 3.5f, 20f)],
        ["TestSpike"] = [Ball("BigBall0", 4.5f, 25f), Piece("Spike", "Spike", -2f, 12f)],
        ["TestSmooth"] = [Ball("BigBall0", 4.5f, 25f), Piece("Smooth", "SmoothQuad", -2f, 12f)],
        ["TestBallOnObstacle"] = [Ball("BigBall0", 0f, 19.5f), Piece("Bar", "SmoothLong", 0f, 15.5f)],
        ["TestNoBalls"] = [],
        ["TestTwoBallsSmooth"] = [Ball("BigBall0", -1.6f, 17f), Ball("BigBall1", 1.6f, 17f), Piece("Smooth", "SmoothQuad", -3f, 12.5f)],
    };

    /// <summary>A copy of the test content in <paramref name="folder"/> with <paramref name="templates"/> (resource path → JSON) written over it.</summary>
    public static string CopyWith(IReadOnlyDictionary<string, string> templates, TempFolder folder)
    {
        var root = folder.CopyIn(ContentRoot, "content");
        foreach (var (path, json) in templates)
            File.WriteAllText(Path.Combine(root, path + ".json"), json);
        return root;
    }

    private static readonly Lazy<string> RootWithoutRope = new(BuildWithoutRope);

    /// <summary>The same content with a game scene that has no rope lasso template.</summary>
    public static string ContentRootWithoutRopeLasso => RootWithoutRope.Value;

    private static string BuildWithoutRope()
    {
        var folder = new TempFolder();
        var root = folder.CopyIn(ContentRoot, "content");
        var scene = Path.Combine(root, "Scenes", "Game.json");
        var lines = File.ReadAllLines(scene).Where(l => !l.Contains("\"ropeLassoTemplate\"", StringComparison.Ordinal));
        File.WriteAllLines(scene, lines);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => folder.Dispose();
        return root;
    }

    private static string Build()
    {
        // One copy for the whole test run, removed when the process ends.
        var folder = new TempFolder();
        var root = folder.CopyIn(Engine.Content.ContentLibrary.FindDefaultRoot(), "content");
        foreach (var (name, children) in Chunks)
        {
            var file = Path.Combine(root, "Levels", "Chunked", "Lasso", name + ".json");
            File.WriteAllText(file, $$"""
                { "name": "{{name}}", "components": [ { "type": "LassoChunk", "height": 30 } ],
                  "children": [ {{string.Join(",\n", children)}} ] }
                """);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => folder.Dispose();
        return root;
    }
}
