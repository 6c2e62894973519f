/*
 * Converts between an object's 3D transform and the flat position and angle of its body. ReadPose
 * splits the transform, storing depth and tilt on the PhysicsBody; WriteToTransform joins them
 * again, so a pose has to be read once before the first write. ComputeToBody relies on the body's
 * current pose, so the body must be synced first.
 */
using System.Numerics;
using Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>Placement of objects and bodies: the z rotation, tilt and depth an object keeps, and the collider-to-body matrix.</summary>
internal static class BodyPoses
{
    /// <summary>Writes a body's pose to its object (position keeps the object's depth, rotation its tilt).</summary>
    public static void WriteToTransform(PhysicsBody pb, Vector2 pos, float angle)
    {
        pb.Position = pos;
        pb.Angle = angle;
        // A quaternion holds half the angle: a turn of π/2 about z gives (0, 0, 0.707, 0.707).
        var half = angle * 0.5f;
        var rotation = new Quaternion(0f, 0f, MathF.Sin(half), MathF.Cos(half));
        if (pb.HasTilt)
            rotation = pb.Tilt * rotation;
        var t = pb.Transform;
        t.SetPositionAndRotation(new Vector3(pos.X, pos.Y, pb.Z), rotation);
        // Taken after the write, so BodyRegistry.PrepareStep does not mistake this change for a
        // move made by code.
        pb.SyncedVersion = t.Version;
    }

    /// <summary>Moves an object and its body together (teleport), outside a step.</summary>
    public static void Teleport(PhysicsBody pb, Vector2 pos, float angle)
    {
        var p = pos.ToAether();
        pb.Body.SetTransformIgnoreContacts(ref p, angle);
        if (pb.Body.BodyType != BodyType.Static)
            pb.Body.Awake = true;
        WriteToTransform(pb, pos, angle);
    }

    public static void ReadPose(PhysicsBody pb, out Vector2 pos, out float angle)
    {
        var t = pb.Transform;
        var p = t.Position;
        pos = new Vector2(p.X, p.Y);
        pb.Z = p.Z;
        var q = t.Rotation;
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f)
        {
            angle = 2f * MathF.Atan2(q.Z, q.W);
            pb.HasTilt = false;
            pb.Tilt = Quaternion.Identity;
        }
        else
        {
            var e = EulerMath.ToEuler(q);
            angle = e.Z * (MathF.PI / 180f);
            // Only x and y are kept here; the z turn lives in the angle, and WriteToTransform
            // multiplies it back in.
            pb.Tilt = EulerMath.FromEuler(new Vector3(e.X, e.Y, 0f));
            pb.HasTilt = true;
        }
    }

    public static Vector2 ScaleOf(Transform t)
    {
        var s = t.LossyScale;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Collider-local (scaled object space) to body-local (unscaled) coordinates.</summary>
    public static Matrix3x2 ComputeToBody(Collider2D c, PhysicsBody pb)
    {
        var m = c.Transform.LocalToWorldMatrix;
        var local = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var bp = pb.Body.Position;
        // Row vectors apply the left matrix first: shift, then turn back. With the body at (3, 0)
        // turned 90°, world point (3, 1) becomes (0, 1), then (1, 0).
        var toBody = Matrix3x2.CreateTranslation(-bp.X, -bp.Y) * Matrix3x2.CreateRotation(-pb.Body.Rotation);
        return local * toBody;
    }

    /// <summary>
    /// Lets a child collider that merely moved along with its body keep its fixtures; a NaN entry
    /// compares as different.
    /// </summary>
    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps
            && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps
            && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps;
    }
}
