using Engine.Content;
using Engine.Hosting;
using Engine.Scenes;
using Levels;

namespace Lassoline.Bench;

/// <summary>
/// What the fixed-step benches share: the game's content, an empty scene on a fresh host,
/// the fixed step, and the times of every step over several fresh builds, the first ones left out.
/// </summary>
internal static class StepTimings
{
    /// <summary>The game's fixed step; each bench frame is exactly one.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Builds whose times are left out: they warm the JIT.</summary>
    public const int WarmUpBuilds = 3;

    public static ContentLibrary GameContentLibrary()
    {
        var content = ContentLibrary.CreateDefault();
        GameContent.Register(content);
        return content;
    }

    /// <summary>A fresh host with an empty scene named <paramref name="name"/> loaded (a <see cref="WorldStepper"/> steps its world).</summary>
    public static (EngineHost Host, Scene Scene) SteppedScene(ContentLibrary content, string name)
    {
        var host = new EngineHost(content);
        host.Scenes.Register(name, _ => { });
        return (host, host.Scenes.LoadNow(name));
    }

    /// <summary>Runs <paramref name="runOnce"/> <see cref="WarmUpBuilds"/> + <paramref name="builds"/> times; the kept step times, sorted.</summary>
    public static List<double> OverFreshBuilds(int builds, Func<List<double>> runOnce)
    {
        var samples = new List<double>();
        for (var b = 0; b < WarmUpBuilds + builds; b++)
        {
            var times = runOnce();
            if (b >= WarmUpBuilds)
                samples.AddRange(times);
        }
        samples.Sort();
        return samples;
    }

    /// <summary>The median and the 95th percentile of sorted samples.</summary>
    public static (double Median, double P95) Summary(List<double> sorted) =>
        (sorted[sorted.Count / 2], sorted[(int)(sorted.Count * 0.95)]);
}
