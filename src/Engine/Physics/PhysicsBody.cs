using System.Numerics;
using Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// One Aether body and the scene object it follows: a <see cref="Rigidbody2D"/>'s body, or the
/// static body of a collider that has no body in its parents.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Body body, Transform transform, Rigidbody2D? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
    }

    public Body Body { get; }

    public Transform Transform { get; }

    /// <summary>Null for the static body of a lone collider.</summary>
    public Rigidbody2D? Rigidbody { get; }

    public readonly List<Collider2D> Colliders = [];

    /// <summary>Colliders in <see cref="Colliders"/> that sit on a child object, whose placement is checked before each step.</summary>
    public int ChildColliderCount;

    /// <summary>Index in the world's body list.</summary>
    public int Index = -1;

    /// <summary><see cref="Transform.Version"/> when the object and the body last agreed.</summary>
    public int SyncedVersion = int.MinValue;

    /// <summary>World scale (x, y) the colliders' shapes were built for.</summary>
    public Vector2 Scale = Vector2.One;

    /// <summary>Depth of the object; the body moves in the plane and leaves it alone.</summary>
    public float Z;

    /// <summary>Rotation about x and y of the object, kept when the body's angle is written back.</summary>
    public Quaternion Tilt = Quaternion.Identity;

    public bool HasTilt;

    /// <summary>Pose last written to or read from the transform (world units, radians).</summary>
    public Vector2 Position;

    public float Angle;

    /// <summary>The body's pose once stopped being a number and it was halted (said once in the log).</summary>
    public bool Halted;

    /// <summary>Centre of mass when the step under way began (dynamic bodies, while <see cref="PhysicsWorld2D.SkipSlowStaticSweeps"/> is on).</summary>
    public nkast.Aether.Physics2D.Common.Vector2 StepStart;

    /// <summary>Joints that use this body, on either end.</summary>
    public readonly List<Joint2D> Joints = [];
}
