using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// The look that ties a teleport's entrance to its exit: a row of small discs from the entrance's
/// ring to the exit's, drifting towards the exit, each coloured between the two rings' colours by
/// where it is, growing out of the entrance's rim and shrinking into the exit's. It sits on the
/// entrance beside its <see cref="Teleport"/> and reads <see cref="Teleport.OtherEnd"/> every frame;
/// it only draws (no colliders, no random draws), so the balls' paths are the same with it or without.
/// </summary>
public sealed class TeleportLink : Component
{
    /// <summary>Name of the child, on the entrance and on the exit, whose disc the link joins (a cylinder of radius 0.5 scaled up).</summary>
    public const string RingName = "Ring";

    /// <summary>World units between two dots.</summary>
    public float dotSpacing = 0.75f;

    /// <summary>World diameter of a dot away from the rims.</summary>
    public float dotSize = 0.32f;

    /// <summary>World units per second the dots drift from the entrance to the exit.</summary>
    public float drift = 0.9f;

    /// <summary>How far behind the play plane the dots lie (positive is away from the camera), behind the rings.</summary>
    public float depth = 0.3f;

    private readonly List<MeshRenderer> _dots = [];
    private readonly List<(Vector2 At, float Along, float Size)> _layout = [];
    private Teleport? _teleport;
    private Transform? _holder;
    private float _travelled;

    /// <summary>The dots shown in the last frame.</summary>
    public int VisibleDots { get; private set; }

    protected override void Start() => _teleport = GetComponent<Teleport>();

    protected override void LateUpdate()
    {
        _travelled += Time.DeltaTime * drift;
        Layout();
    }

    private void Layout()
    {
        var exit = _teleport?.OtherEnd;
        var entranceRing = Transform.Find(RingName)?.GameObject.GetComponent<MeshRenderer>();
        var exitRing = exit?.Find(RingName)?.GameObject.GetComponent<MeshRenderer>();
        if (exit == null || entranceRing?.SharedMaterial is not { } fromLook || exitRing?.SharedMaterial is not { } toLook)
        {
            Show(0);
            return;
        }
        var from = Transform.Position;
        var to = exit.Position;
        var dots = _layout;
        Dots(dots, new Vector2(from.X, from.Y), RimRadius(entranceRing.Transform), new Vector2(to.X, to.Y), RimRadius(exitRing.Transform),
            dotSpacing, _travelled);
        Show(dots.Count);
        var z = (from.Z + to.Z) * 0.5f + depth;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        for (var i = 0; i < dots.Count; i++)
        {
            var (at, along, size) = dots[i];
            var dot = _dots[i];
            if (dot.SharedMaterial is null)
            {
                dot.SharedMaterial = fromLook;
                _ = dot.Material; // its own copy, to colour
            }
            dot.Material!.Color = Blend(fromLook.Color, toLook.Color, along);
            var t = dot.Transform;
            t.Position = new Vector3(at, z);
            t.Rotation = facing;
            var world = dotSize * size;
            var parent = t.Parent!.LossyScale;
            t.LocalScale = new Vector3(world / parent.X, 0.02f / parent.Y, world / parent.X);
        }
    }

    /// <summary>
    /// The colour a part <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>:
    /// hue, saturation and value each between the ends, the hue going round the way that does not pass
    /// green (the backgrounds' hue), so blue to orange runs through violet and red instead of grey.
    /// </summary>
    internal static Color4 Blend(Color4 a, Color4 b, float t)
    {
        Color4.RgbToHsv(a, out var ha, out var sa, out var va);
        Color4.RgbToHsv(b, out var hb, out var sb, out var vb);
        const float GreenHue = 1f / 3f;
        var up = hb >= ha ? hb - ha : hb + 1f - ha; // hue distance going up from a to b
        var passesGreenGoingUp = (GreenHue - ha + 1f) % 1f < up;
        var step = passesGreenGoingUp ? up - 1f : up;
        var h = ((ha + step * t) % 1f + 1f) % 1f;
        var c = Color4.HsvToRgb(h, sa + (sb - sa) * t, va + (vb - va) * t);
        return new Color4(c.R, c.G, c.B, a.A + (b.A - a.A) * t);
    }

    /// <summary>World radius of a ring made of the cylinder primitive (radius 0.5 before scaling).</summary>
    private static float RimRadius(Transform ring) => 0.5f * MathF.Abs(ring.LossyScale.X);

    /// <summary>
    /// Where the dots of a link stand: on the segment between the two rims, <paramref name="spacing"/>
    /// apart, shifted towards the exit by <paramref name="travelled"/> (world units, taken modulo the
    /// spacing); for each, how far along the gap it is (0 at the entrance's rim, 1 at the exit's) and its
    /// size (1, shrinking to 0 within one spacing of either rim). None when the rims touch or overlap.
    /// Fills <paramref name="dots"/> (cleared first), so a frame allocates nothing once it has grown.
    /// </summary>
    internal static void Dots(List<(Vector2 At, float Along, float Size)> dots, Vector2 from, float fromRadius, Vector2 to, float toRadius,
        float spacing, float travelled)
    {
        dots.Clear();
        var distance = Vector2.Distance(from, to);
        var gap = distance - fromRadius - toRadius;
        if (gap <= 0f || spacing <= 0f)
            return;
        var direction = (to - from) / distance;
        var start = from + direction * fromRadius;
        var offset = travelled % spacing;
        if (offset < 0f)
            offset += spacing;
        for (var s = offset; s < gap; s += spacing)
        {
            var size = Math.Clamp(MathF.Min(s, gap - s) / spacing, 0f, 1f);
            if (size > 0f)
                dots.Add((start + direction * s, s / gap, size));
        }
    }

    private void Show(int count)
    {
        VisibleDots = count;
        if (count > _dots.Count)
        {
            _holder ??= Scene.CreateObject("Link", Transform).Transform;
            var mesh = Host.Content.Load<Mesh>("Primitives/Cylinder");
            while (_dots.Count < count)
            {
                var renderer = Scene.CreateObject("Dot", _holder).AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                _dots.Add(renderer);
            }
        }
        for (var i = 0; i < _dots.Count; i++)
            _dots[i].GameObject.SetActive(i < count);
    }
}
