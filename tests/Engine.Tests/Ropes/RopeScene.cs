using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Ropes;
using Engine.Scenes;

namespace Engine.Tests.Ropes;

/// <summary>
/// A headless scene with a physics world stepped like the game's (two 0.02 s world steps per fixed
/// step), a rope solver without gravity, and builders for ropes, balls and walls.
/// </summary>
public sealed class RopeScene : IDisposable
{
    public const float WorldStep = 0.02f;

    private readonly TestHost _host = new();

    public RopeScene(float gravityY = 0f)
    {
        Build = new PhysicsSceneBuilder(Scene);
        World.Gravity = new Vector2(0f, gravityY);
        var go = new GameObject("Solver", Scene);
        Solver = go.AddComponent<RopeSolver>();
        Solver.Gravity = new Vector2(0f, gravityY);
    }

    public Scene Scene => _host.Scene;

    public PhysicsSceneBuilder Build { get; }

    public PhysicsWorld2D World => Build.World;

    public RopeSolver Solver { get; }

    public static RopeBlueprint Blueprint(IEnumerable<Vector2> points, float thickness = 0.5f, float resolution = 0.5f, int pool = 1000)
    {
        var bp = new RopeBlueprint { Thickness = thickness, Resolution = resolution, PooledParticleCount = pool };
        var list = points.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var name = i == 0 ? "start" : i == list.Count - 1 ? "end" : "point";
            bp.Path.AddControlPoint(new Vector3(list[i], 0f), Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f,
                RopeCollisionFilter.Everything, Color4.White, name);
        }
        bp.GenerateNow();
        return bp;
    }

    /// <summary>A rope on the layer the lasso uses, laid along <paramref name="points"/>.</summary>
    public Rope Rope(IEnumerable<Vector2> points, string layer = "LassoElement", float resolution = 0.5f, int pool = 1000)
    {
        var go = new GameObject("Rope", Scene, Solver.Transform) { Layer = PhysicsLayers.NameToLayer(layer) };
        var rope = go.AddComponent<Rope>();
        go.AddComponent<RopeCursor>();
        rope.Blueprint = Blueprint(points, resolution: resolution, pool: pool);
        return rope;
    }

    /// <summary>A closed loop from and back to <paramref name="anchor"/> through <paramref name="corners"/>, both ends attached to an anchor object there.</summary>
    public (Rope Rope, GameObject Anchor) Loop(Vector2 anchor, params Vector2[] corners)
    {
        var rope = Rope([anchor, .. corners, anchor + new Vector2(0.01f, 0.01f)]);
        var anchorObject = new GameObject("Anchor", Scene);
        anchorObject.Transform.Position = new Vector3(anchor, 0f);
        foreach (var group in new[] { "start", "end" })
        {
            var attachment = rope.GameObject.AddComponent<RopeAttachment>();
            attachment.Target = anchorObject.Transform;
            attachment.ParticleGroup = rope.Blueprint!.FindGroup(group);
        }
        return (rope, anchorObject);
    }

    /// <summary>A big ball as the levels have them: radius 1.5, mass 2, no gravity, drag 3.</summary>
    public Rigidbody2D BigBall(Vector2 at, float radius = 1.5f)
    {
        var rb = Build.Ball(at, radius);
        rb.Mass = 2f;
        rb.GravityScale = 0f;
        rb.Drag = 3f;
        rb.AngularDrag = 3f;
        return rb;
    }

    public CircleCollider2D StaticBall(Vector2 at, float radius) =>
        Build.Ball(at, radius, type: RigidbodyType2D.Static).GetComponent<CircleCollider2D>()!;

    public BoxCollider2D Wall(Vector2 center, Vector2 size, float degrees = 0f, string layer = "Default") =>
        Build.Box(center, size, degrees, PhysicsLayers.NameToLayer(layer));

    /// <summary>One fixed step of the game: two world steps, each followed by the rope's.</summary>
    public void FixedStep(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(WorldStep);
            World.Step(WorldStep);
        }
    }

    public static IEnumerable<Vector2> Line(Vector2 from, Vector2 to, int points)
    {
        for (var i = 0; i < points; i++)
            yield return Vector2.Lerp(from, to, i / (float)(points - 1));
    }

    public void Dispose() => _host.Dispose();
}
