using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Runs the physics layer's hot paths once in a throwaway scene during loading, so the first
/// step of the first level (about 18 ms cold) and its first ray casts (about 10 ms) do not pay
/// for compiling them. Leaves no trace in the host's scenes.
/// </summary>
public static class PhysicsWarmUp
{
    public static void Run(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var build = new PhysicsSceneBuilder(new Scene("PhysicsWarmUp", host));
        var world = build.World;
        try
        {
            world.Gravity = new Vector2(0f, -8f);
            build.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            build.Object("Edge", new Vector2(0f, 3f)).AddComponent<EdgeCollider2D>().Points = [new(-5f, 0f), new(-4f, 0.5f), new(-3f, 0f)];
            var zone = build.Object("Zone", new Vector2(3f, 1f)).AddComponent<PolygonCollider2D>();
            zone.Points = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(0f, 0f), new(-1f, 1f)];
            zone.IsTrigger = true;
            zone.GameObject.AddComponent<Listener>();

            Rigidbody2D? previous = null;
            for (var i = 0; i < 12; i++)
            {
                var rb = build.Ball(new Vector2(i * 0.7f - 4f, 1f + i % 3), 0.3f);
                var ball = rb.GameObject;
                ball.AddComponent<Listener>();
                if (i is > 0 and < 4)
                    ball.AddComponent<HingeJoint2D>().ConnectedBody = previous;
                else if (i == 4)
                    ball.AddComponent<DistanceJoint2D>().ConnectedBody = previous;
                else if (i == 5)
                    ball.AddComponent<FixedJoint2D>().ConnectedBody = previous;
                previous = rb;
            }

            var mover = build.Object("Mover", new Vector2(-2f, 5f)).AddComponent<BoxCollider2D>();
            var moverBody = mover.GameObject.AddComponent<Rigidbody2D>();
            moverBody.BodyType = RigidbodyType2D.Kinematic;

            var colliders = new Collider2D[16];
            var hits = new RaycastHit2D[8];
            var points = new ContactPoint2D[8];
            Vector2[] loop = [new(-5f, -1f), new(5f, -1f), new(5f, 4f), new(0f, 1f), new(-5f, 4f)];
            for (var step = 0; step < 40; step++)
            {
                moverBody.MovePosition(new Vector2(-2f + step * 0.05f, 5f));
                world.Step(0.01f);
                world.OverlapCircle(Vector2.Zero, 2f, colliders);
                world.OverlapPoint(new Vector2(3f, 1f), colliders);
                world.OverlapPolygon(loop, colliders);
                world.OverlapCollider(zone, colliders);
                world.Raycast(new Vector2(-6f, 0.3f), Vector2.UnitX, 12f);
                world.RaycastAll(new Vector2(-6f, 0.3f), Vector2.UnitX, 12f, hits);
                mover.GetContacts(points);
                mover.GetContacts(colliders);
            }
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>Reads what a game component reads from each callback.</summary>
    private sealed class Listener : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
    {
        public float Sum;

        public void OnCollisionEnter2D(Collision2D c) => Read(c);

        public void OnCollisionStay2D(Collision2D c) => Read(c);

        public void OnCollisionExit2D(Collision2D c) => Read(c);

        public void OnTriggerEnter2D(Collider2D other) => Sum += other.Id;

        public void OnTriggerStay2D(Collider2D other) => Sum += other.Id;

        public void OnTriggerExit2D(Collider2D other) => Sum += other.Id;

        private void Read(Collision2D c)
        {
            Sum += c.RelativeVelocity.X;
            if (c.ContactCount > 0)
                Sum += c.GetContact(0).Normal.Y;
        }
    }
}
