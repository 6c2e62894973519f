using System.Globalization;
using System.Numerics;
using Core;
using Core.Camera;
using Data;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Services.Overlays;

namespace Finish;

/// <summary>A window size the finish must look right at.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}

/// <summary>
/// Whether the finish cup (its body, face, counter and the room its celebration hops into) stays
/// inside the camera's view above the banner band, at the camera's second-part and finish stops and
/// at the window sizes the game is made for. Pure geometry: it needs no window.
/// </summary>
public static class CupInView
{
    /// <summary>Portrait phone, small portrait phone, and a wide desktop window.</summary>
    public static readonly IReadOnlyList<WindowSize> WindowSizes = [new(540, 960), new(360, 640), new(1280, 720)];

    /// <summary>How high the celebration lifts the cup's visuals (its hop), in the holder's units.</summary>
    public const float CelebrationHop = 1f;

    /// <summary>How much the celebration stretches the cup's visuals upward at most.</summary>
    public const float CelebrationStretch = 1.3f;

    /// <summary>
    /// World points the player must see: the corners of the cup's body, face and counter, and the
    /// same corners as the celebration stretches and lifts them (without <paramref name="celebration"/>, the cup at rest).
    /// </summary>
    public static List<Vector3> Outline(FinishCup cup, bool celebration = true)
    {
        var holder = cup.cupRendererHolder ?? cup.Transform;
        var toHolder = holder.WorldToLocalMatrix;
        var local = new List<Vector3>();
        foreach (var renderer in holder.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (renderer.Mesh is not { VertexCount: > 0 } mesh)
                continue;
            var b = mesh.Bounds;
            foreach (var corner in Corners(b.Min, b.Max))
                local.Add(Vector3.Transform(renderer.Transform.TransformPoint(corner), toHolder));
        }
        foreach (var face in holder.GameObject.GetComponentsInChildren<CupFace>(includeInactive: false))
        {
            var half = face.worldWidth * face.Transform.LossyScale.X / 2f;
            AddSquare(local, toHolder, face.Transform.Position, half, half * 0.8f);
        }
        if (cup.ballsCounterText is { } counter && counter.GameObject.ActiveInHierarchy)
        {
            var half = counter.worldHeight * counter.Transform.LossyScale.Y / 2f;
            AddSquare(local, toHolder, counter.Transform.Position, CupCounterText.BadgeHalfWidth(half, 3), half * CupCounterText.BadgeHeightRatio);
        }
        var world = new List<Vector3>(local.Count * 2);
        var toWorld = holder.LocalToWorldMatrix;
        foreach (var p in local)
        {
            world.Add(Vector3.Transform(p, toWorld));
            if (celebration)
                world.Add(Vector3.Transform(p with { Y = p.Y * CelebrationStretch + CelebrationHop }, toWorld));
        }
        return world;
    }

    /// <summary>
    /// Every way the finish of the built level hides from the player: for each cup of the collection (each may be
    /// the selected one), at the camera's second-part and finish stops, at each of <see cref="WindowSizes"/>. One
    /// line per problem, naming the cup, the stop and the window size; empty when the finish is always in view.
    /// </summary>
    public static List<string> Problems(GameManager manager)
    {
        var problems = new List<string>();
        var trigger = manager.GetLevelInfo()?.GetFinishTrigger();
        var cup = trigger?.finishCup;
        var camera = manager.camController?.cam;
        if (trigger is null || cup is null || camera is null || manager.camController is not { } controller)
            return problems;
        var stops = new (string Name, float Y)[] { ("second part", controller.SecondPartStopY), ("finish", controller.FinishStopY) };
        var cups = GameData.Of(manager.Host).GetCupsData().GetCups();
        var parent = cup.Transform.Parent;
        foreach (var style in cups)
        {
            var path = style.Style.cup;
            FinishCup? probe = null;
            if (!string.IsNullOrEmpty(path) && manager.Host.Content.LoadTemplate(path!) is { } template)
                probe = manager.Instantiate(template, parent).GetComponent<FinishCup>();
            var outline = Outline(probe ?? cup);
            if (probe is not null)
                EngineObject.Destroy(probe.GameObject);
            foreach (var (stopName, y) in stops)
                foreach (var size in WindowSizes)
                {
                    var frame = FrameAt(camera, y, size);
                    if (Covered(outline, frame, AdOverlayView.BannerPixels(frame)) is { } why)
                        problems.Add($"cup {path ?? "of the finish"} at the {stopName} view, {size}: {why}");
                }
        }
        return problems;
    }

    /// <summary>The main camera as it stands at height <paramref name="y"/> on a window of <paramref name="size"/>.</summary>
    public static CameraFrame FrameAt(Engine.Rendering.Camera camera, float y, WindowSize size)
    {
        var frame = camera.Frame;
        var fov = frame.FieldOfView;
        if (camera.GetComponent<PerspectiveCamExtendWidth>() is { } extend)
        {
            var target = extend.defaultResolution.X / extend.defaultResolution.Y;
            fov = PerspectiveCamExtendWidth.CalcVerticalFov(extend.targetFov, MathF.Min(target, (float)size.Width / size.Height));
        }
        return frame with
        {
            Position = frame.Position with { Y = y },
            FieldOfView = fov,
            PixelWidth = size.Width,
            PixelHeight = size.Height,
        };
    }

    /// <summary>
    /// Null when every point shows above the banner band of <paramref name="bannerPixels"/> and inside the
    /// window; otherwise what is hidden, in window pixels.
    /// </summary>
    public static string? Covered(IReadOnlyList<Vector3> outline, CameraFrame frame, float bannerPixels)
    {
        if (outline.Count == 0)
            return "the cup has nothing to see";
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in outline)
        {
            var s = frame.WorldToScreenPoint(p);
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxY = MathF.Max(maxY, s.Y);
        }
        var bannerTop = frame.PixelHeight - bannerPixels;
        var inv = CultureInfo.InvariantCulture;
        if (maxY > bannerTop)
            return string.Format(inv, "the cup reaches down to {0:0} px, the banner covers from {1:0} px", maxY, bannerTop);
        if (minY < 0f)
            return string.Format(inv, "the cup reaches {0:0} px above the window's top", -minY);
        if (minX < 0f || maxX > frame.PixelWidth)
            return string.Format(inv, "the cup spans {0:0} … {1:0} px, outside the window's width {2}", minX, maxX, frame.PixelWidth);
        return null;
    }

    private static void AddSquare(List<Vector3> into, Matrix4x4 toHolder, Vector3 centre, float halfWidth, float halfHeight)
    {
        foreach (var corner in Corners(centre - new Vector3(halfWidth, halfHeight, 0f), centre + new Vector3(halfWidth, halfHeight, 0f)))
            into.Add(Vector3.Transform(corner, toHolder));
    }

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }
}
