using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Lassoline.Bench;

/// <summary>
/// Headless cost of the UI's per-frame and per-event work on a screen of nested panels:
/// collecting the draw order (every drawn frame), a raycast (every pointer event) and a whole
/// tap through the pointer and the router. Args: [panels, default 40] (each panel: an image,
/// a button with a label, and a row of 3 icons — 6 elements).
/// </summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "ui";

    public int Run(string[] args)
    {
        int panels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 40;
        var host = new EngineHost(new ContentLibrary(ContentLibrary.FindDefaultRoot()));
        host.Scenes.Register("Bench", scene => Build(scene, panels));
        host.Scenes.LoadNow("Bench");
        host.RunFrame(1f / 60f);

        var ui = UiSystem.Of(host);
        var input = PointerInput.Of(host);
        int elements = ui.CollectDrawOrder().Count;
        var probe = new Vector2(20, 950); // near the bottom-left: the raycast walks most of the list

        double collect = Measure(20_000, () => ui.CollectDrawOrder(), out double collectBytes);
        double raycast = Measure(20_000, () => ui.RaycastTopmost(probe), out double raycastBytes);
        double tap = Measure(5_000, () =>
        {
            input.Inject(PointerEventType.Down, probe);
            input.Inject(PointerEventType.Up, probe);
            input.Poll();
        }, out double tapBytes);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui: {elements} elements; draw order {collect:F1} us ({collectBytes:F0} B), raycast {raycast:F1} us ({raycastBytes:F0} B), " +
            $"tap (down+up routed) {tap:F1} us ({tapBytes:F0} B)"));
        return 0;
    }

    private static double Measure(int runs, Action action, out double bytesPerRun)
    {
        for (int i = 0; i < runs / 4; i++)
            action(); // past the JIT tiers
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++)
            action();
        watch.Stop();
        bytesPerRun = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)runs;
        return watch.Elapsed.TotalMicroseconds / runs;
    }

    private static void Build(Scene scene, int panels)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        for (int p = 0; p < panels; p++)
        {
            var panel = Add<Image>(scene, $"Panel{p}", canvas.Transform, new(0.5f, 0.5f), new(40 * (p % 10) - 200, 60 * (p / 10) - 300), new(600, 300));
            var button = Add<Image>(scene, "Button", panel.Transform, new(0.5f, 0f), new(0, 80), new(300, 100));
            button.GameObject.AddComponent<Button>();
            Add<Text>(scene, "Label", button.Transform, new(0.5f, 0.5f), Vector2.Zero, new(300, 100)).text = "下一关";
            var row = Add<Image>(scene, "Row", panel.Transform, new(0.5f, 1f), new(0, -60), new(500, 80));
            for (int i = 0; i < 3; i++)
                Add<Image>(scene, $"Icon{i}", row.Transform, new(0.25f * (i + 1), 0.5f), Vector2.Zero, new(60, 60));
        }
    }

    private static T Add<T>(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Component, new()
    {
        var go = scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go.AddComponent<T>();
    }
}
