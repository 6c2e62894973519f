using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Engine.Physics;

/// <summary>
/// Spares the solver's continuous pass the sweeps of slow balls against static colliders. That pass runs after the
/// solve of each step and, for every time of impact it finds, rescans every contact and the broad phase; in a crowd
/// pressed against walls it finds one for ball after ball and takes as long as the rest of the step.
/// </summary>
/// <remarks>
/// While <see cref="Enabled"/>, once an island is solved its touching contacts are looked at, and a contact between a
/// dynamic body made of circles and a static body is switched off for the rest of the step (switched back on when the
/// step ends; the next step's collision pass would do the same) when every point of the dynamic body moved less than
/// <see cref="SafeShare"/> of its smallest radius in the step: its centre is still on the side of the static collider
/// it started on, however thin that is, so the contact pushes it back out there and nothing passes through. Fast
/// bodies, bullets, kinematic bodies, bodies of other shapes and contacts not yet touching keep every sweep.
/// </remarks>
internal sealed class StaticSweepSkipper
{
    /// <summary>Share of the smallest radius a body may move in one step and still skip its sweeps against static bodies.</summary>
    public const float SafeShare = 0.5f;

    private readonly List<Contact> _quiet = [];
    private float _dt;

    /// <summary>Set by the world; nothing is looked at while it is off.</summary>
    public bool Enabled { get; set; }

    /// <summary>Contacts switched off so far, over every step.</summary>
    public long QuietedCount { get; private set; }

    /// <summary>Before a step of <paramref name="dt"/> seconds: where every dynamic body starts it.</summary>
    public void BeginStep(IReadOnlyList<PhysicsBody> bodies, float dt)
    {
        if (!Enabled)
            return;
        _dt = dt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.Body.BodyType == BodyType.Dynamic)
                pb.StepStart = pb.Body.WorldCenter;
        }
    }

    /// <summary>After the step: the contacts switched off take part again.</summary>
    public void EndStep()
    {
        for (var i = 0; i < _quiet.Count; i++)
            _quiet[i].Enabled = true;
        _quiet.Clear();
    }

    /// <summary>For each touching contact of an island just solved, while <see cref="Enabled"/>: its bodies' moves for the step are known.</summary>
    public void Consider(Contact contact)
    {
        if (!contact.Enabled)
            return;
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        var quiet = b.BodyType == BodyType.Static ? MovedLittle(a) : a.BodyType == BodyType.Static && MovedLittle(b);
        if (!quiet)
            return;
        contact.Enabled = false;
        _quiet.Add(contact);
        QuietedCount++;
    }

    /// <summary>
    /// True for a dynamic body, not a bullet, made of circles only, every point of which moved less than
    /// <see cref="SafeShare"/> of its smallest radius since the step began.
    /// </summary>
    private bool MovedLittle(Body body)
    {
        if (body.BodyType != BodyType.Dynamic || body.IsBullet || body.Tag is not PhysicsBody pb)
            return false;
        var fixtures = body.FixtureList;
        if (fixtures.Count == 0)
            return false;
        var smallest = float.MaxValue;
        var reach = 0f;
        var centre = body.LocalCenter;
        for (var i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].Shape is not CircleShape circle)
                return false;
            smallest = MathF.Min(smallest, circle.Radius);
            reach = MathF.Max(reach, (circle.Position - centre).Length());
        }
        var now = body.WorldCenter;
        var start = pb.StepStart;
        var dx = now.X - start.X;
        var dy = now.Y - start.Y;
        // The centre of mass's move, plus what turning at the step's final rate adds at the circle centre farthest from it.
        var moved = MathF.Sqrt(dx * dx + dy * dy) + MathF.Abs(body.AngularVelocity) * reach * _dt;
        return moved < SafeShare * smallest;
    }
}
