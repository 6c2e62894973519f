using System.Numerics;
using Analytics;
using Balls;
using Common;
using Config;
using Core;
using Data;
using Data.Session;
using Engine.Content;
using Engine.Hosting;
using Engine.Input;
using Engine.Input.Scripts;
using Engine.Rendering;
using Engine.Scenes;
using Game.Tests.Levels;
using Lasso;
using Levels;
using RopeLasso;
using Services.Orvex;

namespace Game.Tests.Lasso;

/// <summary>
/// The game scene, headless, playing one level made of a test lasso chunk (see
/// <see cref="LassoTestChunks"/>) or a shipped one; strokes are played as pointer scripts in world
/// coordinates through the same input path as the mouse.
/// </summary>
public sealed class LassoGame : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>The remote setting that makes the level play the rope lasso.</summary>
    public const string RopeLasso = "\"ropeLassoEnabled\": 1,";

    public LassoGame(string lassoChunk, string? borderChunk = "B1", string remoteExtra = "", string? contentRoot = null)
    {
        var level = borderChunk is null ? $$"""{ "lasso": "{{lassoChunk}}" }""" : $$"""{ "lasso": "{{lassoChunk}}", "border": "{{borderChunk}}" }""";
        var remote = _folder.Write("remote.json", $$"""{ {{remoteExtra}} "levelsConfig": { "levels": [ {{level}} ] } }""");
        var content = new ContentLibrary(contentRoot ?? LassoTestChunks.ContentRoot);
        GameContent.Register(content);
        State = new HostState(new OrvexSdkOptions
        {
            RemoteConfigPath = remote,
            Settings = new PublisherSettings { initializationSeconds = 0 },
            Ads = AdsMode.Off,
        }, content);
        State.Sdk.Initialize(new OrvexConfig());
        Host = State.Host;
        Host.Random = new Engine.Mathematics.RandomSource(4321);
        AnalyticsService.Initialize(Host, Analytics);
        GameData.Of(Host).SetCurrentLevelIndex(0);
        Runner = new HeadlessRunner(Host);
        Host.Scenes.LoadNow("Game");
        Runner.RunFrames(1);
    }

    public HostState State { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public EngineHost Host { get; }

    public HeadlessRunner Runner { get; }

    public Scene Scene => Host.Scenes.Active!;

    public GameManager Manager => GameManager.Of(Host) ?? throw new InvalidOperationException("No game manager is live.");

    public SessionData Session => Manager.GetSessionData()!;

    public LassoChunk Chunk => Manager.GetLevelInfo()!.GetLassoChunk()!;

    public LassoGameController Controller => (LassoGameController)Manager.GetLassoGameController()!;

    public LassoObject? Lasso => Controller.ActiveLasso;

    public RopeLassoGameController RopeController => (RopeLassoGameController)Manager.GetLassoGameController()!;

    public global::RopeLasso.RopeLasso RopeBody => RopeController.activeLasso!;

    public bool InLassoState(LassoPhaseState state) => Session.IsLassoPhaseState(state);

    /// <summary>The big balls by name, as the chunk authored them.</summary>
    public BigBall Ball(string name) => Chunk.GetBigBalls().First(b => b.Name == name);

    /// <summary>
    /// Draws a closed stroke through <paramref name="corners"/> (world points on the play plane,
    /// the first is where the finger goes down), one pointer move per 0.4 world units and frame,
    /// then lifts; with <paramref name="hold"/> the finger touches down again and stays.
    /// </summary>
    public PointerScriptPlayer Draw(bool hold, params Vector2[] corners)
    {
        var events = new List<PointerScriptEvent>();
        var t = 0.05f;
        events.Add(new PointerScriptEvent(ScriptMoments.Level, t, PointerEventType.Down, corners[0], PointerScriptSpace.World));
        for (var i = 1; i < corners.Length; i++)
        {
            var from = corners[i - 1];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, corners[i]) / 0.4f));
            for (var k = 1; k <= steps; k++)
            {
                t += 1f / 60f;
                events.Add(new PointerScriptEvent(ScriptMoments.Level, t, PointerEventType.Move, Vector2.Lerp(from, corners[i], k / (float)steps), PointerScriptSpace.World));
            }
        }
        t += 1f / 60f;
        events.Add(new PointerScriptEvent(ScriptMoments.Level, t, PointerEventType.Up, null, PointerScriptSpace.World));
        if (hold)
            events.Add(new PointerScriptEvent(ScriptMoments.Level, t + 0.1f, PointerEventType.Down, corners[0], PointerScriptSpace.World));
        var player = PointerScriptPlayer.Attach(Host, new PointerScript(events));
        player.WorldToScreen = w =>
        {
            var camera = Camera.MainOf(Scene);
            if (camera == null)
                return null;
            var s = camera.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        };
        player.MarkMoment(ScriptMoments.Level);
        return player;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test when <paramref name="seconds"/> pass first.</summary>
    public void RunUntil(Func<bool> condition, float seconds, string what)
    {
        if (!Runner.RunUntil(condition, seconds))
            Assert.Fail($"{what} did not happen within {seconds} s (analytics {string.Join(", ", Analytics.Calls)}; segments {(Manager.GetLassoGameController() as LassoGameController)?.ActiveLasso?.Elements0.Count})");
    }

    public int Count(string call) => Analytics.Calls.Count(c => c == call);

    public void Dispose()
    {
        State.Dispose();
        _folder.Dispose();
    }
}
