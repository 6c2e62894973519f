using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Keeping the contacts the continuous pass never acts on out of its walks must not change a single step.</summary>
public sealed class ContinuousPassListTests
{
    /// <summary>
    /// A pile pressed into a funnel of thin static lines, a kinematic paddle sweeping through it, a trigger inside it and
    /// fast balls thrown in (many times of impact, new contacts made during the pass): the state hash after every ten
    /// steps, the world's contact list in order at the end, and how many contacts were left out of the walks.
    /// </summary>
    private static (List<ulong> Hashes, List<(int, int)> Contacts, long Spared) Play(bool shorten)
    {
        using var s = new PhysicsScene();
        s.World.ShortenContinuousWalks = shorten;
        foreach (var (from, to) in new[]
                 {
                     (new Vector2(-4f, 10f), new Vector2(-0.6f, 1f)), (new Vector2(4f, 10f), new Vector2(0.6f, 1f)),
                     (new Vector2(-0.6f, 1f), new Vector2(0.6f, 1f)), (new Vector2(-4f, 10f), new Vector2(-4f, 16f)),
                     (new Vector2(4f, 10f), new Vector2(4f, 16f)),
                 })
            s.Object("Line", Vector2.Zero, layer: "Border").AddComponent<EdgeCollider2D>().Points = [from, to];
        var paddle = s.Ball(new Vector2(-3f, 6f), radius: 0.5f, type: RigidbodyType2D.Kinematic);
        paddle.Velocity = new Vector2(0.8f, 0.3f);
        var trigger = s.Object("Trigger", new Vector2(0f, 5f)).AddComponent<CircleCollider2D>();
        trigger.Radius = 1.5f;
        trigger.IsTrigger = true;
        s.Build.Pile(PhysicsSceneBuilder.JitteredPilePositions(300, 6f, 0.42f, 0.04f, seed: 7).Select(p => p + new Vector2(0f, 4f)), radius: 0.2f,
            layer: PhysicsScene.Layer("SmallBall0"));

        var random = new Random(11);
        var hashes = new List<ulong>();
        for (var i = 0; i < 400; i++)
        {
            if (i % 8 == 0 && i < 240)
                s.Ball(new Vector2((float)(random.NextDouble() * 6.0 - 3.0), 15f), radius: 0.2f).Velocity =
                    new Vector2((float)(random.NextDouble() * 16.0 - 8.0), -(float)(20.0 + random.NextDouble() * 20.0));
            s.World.Step(0.02f);
            if (i % 10 == 9)
            {
                var hash = new Engine.Replays.StateHash();
                s.World.AddStateTo(hash);
                hashes.Add(hash.Value);
            }
        }

        var list = s.World.Aether.ContactManager.ContactList;
        var contacts = new List<(int, int)>();
        for (var c = list.Next; c != list; c = c.Next)
            contacts.Add((((Collider2D)c.FixtureA.Tag).Id, ((Collider2D)c.FixtureB.Tag).Id));
        Assert.Equal(contacts.Count, s.World.Aether.ContactManager.ContactCount);
        return (hashes, contacts, s.World.ContinuousWalksSpared);
    }

    /// <summary>
    /// Two balls flying side by side, close enough for a contact but not touching, thrown at a thin line: no island has
    /// a touching contact, so the first report comes from the pass's own impact, in the middle of the pass.
    /// </summary>
    private static (List<ulong> Hashes, long Spared, int FirstSparedStep, int LandingStep) Throw(bool shorten)
    {
        using var s = new PhysicsScene();
        s.World.ShortenContinuousWalks = shorten;
        s.Object("Line", Vector2.Zero, layer: "Border").AddComponent<EdgeCollider2D>().Points = [new(-3f, 0f), new(3f, 0f)];
        var left = s.Ball(new Vector2(-0.25f, 6f), radius: 0.2f);
        var right = s.Ball(new Vector2(0.25f, 6.1f), radius: 0.2f);
        left.Velocity = right.Velocity = new Vector2(0f, -60f);
        var hashes = new List<ulong>();
        int firstSpared = -1, landing = -1;
        for (var i = 0; i < 12; i++)
        {
            s.World.Step(0.02f);
            var hash = new Engine.Replays.StateHash();
            s.World.AddStateTo(hash);
            hashes.Add(hash.Value);
            if (firstSpared < 0 && s.World.ContinuousWalksSpared > 0)
                firstSpared = i;
            if (landing < 0 && MathF.Min(left.Position.Y, right.Position.Y) < 1f)
                landing = i;
        }
        return (hashes, s.World.ContinuousWalksSpared, firstSpared, landing);
    }

    [Fact]
    public void Balls_thrown_at_a_line_with_no_touching_contact_step_exactly_as_with_every_contact_walked()
    {
        var walked = Throw(shorten: false);
        var shortened = Throw(shorten: true);

        Assert.True(shortened.Spared > 0, "the contact between the two balls was never left out");
        // Left out first in the step the line stopped them, whose islands had nothing touching: by the pass's own report.
        Assert.Equal(shortened.LandingStep, shortened.FirstSparedStep);
        Assert.Equal(walked.Hashes, shortened.Hashes);
    }

    [Fact]
    public void A_pile_pressed_into_a_funnel_steps_exactly_as_with_every_contact_walked()
    {
        var walked = Play(shorten: false);
        var shortened = Play(shorten: true);

        Assert.Equal(0, walked.Spared);
        Assert.True(shortened.Spared > 0, "no contact was left out of the continuous pass's walks");
        Assert.Equal(walked.Hashes, shortened.Hashes);
        // Every contact is back in the list, in the order the world keeps them.
        Assert.Equal(walked.Contacts, shortened.Contacts);
    }
}
