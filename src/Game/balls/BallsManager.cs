using System.Numerics;
using Common;
using Core;
using Engine.Content;
using Engine.Scenes;
using Levels;

namespace Balls;

/// <summary>
/// The registry of the small balls alive in the level: creates them from the template, keeps an
/// index by object and a list in registration order, and destroys them. The win and fail logic
/// counts balls here. A ball leaves the registry at once; its object goes at the end of the frame.
/// </summary>
public sealed class BallsManager : Component
{
    /// <summary>World position every ball group of a level without a first part is placed at.</summary>
    public static readonly Vector3 GroupsPosition = new(0f, 1f, 0f);

    public TypedTemplate<SmallBall>? template;
    public TypedTemplate<BallsGroup>[] ballGroupsForSecondPartLeft = [];
    public TypedTemplate<BallsGroup>[] ballGroupsForSecondPartCenter = [];
    public TypedTemplate<BallsGroup>[] ballGroupsForSecondPartRight = [];

    private readonly Dictionary<GameObject, SmallBall> _activeBallsIndex = [];
    private readonly List<SmallBall> _activeBalls = [];

    /// <summary>The template copied for every new ball; the debug face mode replaces it.</summary>
    public TypedTemplate<SmallBall>? Template
    {
        get => template;
        set => template = value;
    }

    public void Add(SmallBall ball)
    {
        if (_activeBallsIndex.TryAdd(ball.GameObject, ball))
            _activeBalls.Add(ball);
    }

    public void Remove(SmallBall ball)
    {
        if (_activeBallsIndex.Remove(ball.GameObject))
            _activeBalls.Remove(ball);
    }

    /// <summary>The live list, not a copy: do not destroy balls while walking it.</summary>
    public List<SmallBall> GetActiveBalls() => _activeBalls;

    public int GetActiveBallsAmount() => _activeBalls.Count;

    /// <summary>A registered copy of the template under <paramref name="parent"/>, at the template's local placement.</summary>
    public SmallBall CreateBall(Transform? parent)
    {
        var ball = RequireTemplate().Instantiate(Scene, parent);
        Add(ball);
        return ball;
    }

    /// <summary>A registered copy of another template at a world position, unrotated.</summary>
    public SmallBall CreateBall(TypedTemplate<SmallBall> templateOverride, Transform? parent, Vector3 position)
    {
        var ball = templateOverride.Instantiate(Scene, position, Quaternion.Identity, parent);
        Add(ball);
        return ball;
    }

    /// <summary>A registered copy of a live ball (the multiplier gate copies the ball passing through).</summary>
    public SmallBall CreateBall(SmallBall original, Transform? parent, Vector3 position)
    {
        var ball = Scene.Instantiate(original.GameObject, position, Quaternion.Identity, parent).GetComponent<SmallBall>()!;
        Add(ball);
        return ball;
    }

    private TypedTemplate<SmallBall> RequireTemplate() =>
        template ?? throw new InvalidOperationException($"{nameof(BallsManager)} on '{Name}' has no small-ball template.");

    /// <summary>Destroys the object's ball if it is an active one; anything else is left alone.</summary>
    public void DestroyBall(GameObject obj)
    {
        if (_activeBallsIndex.TryGetValue(obj, out var ball))
            DestroyBall(ball);
    }

    public void DestroyBall(SmallBall ball)
    {
        Remove(ball);
        Destroy(ball.GameObject);
    }

    /// <summary>
    /// Places <paramref name="ballsAmount"/> balls from the authored groups of the border chunk's
    /// entry side: each time the smallest group that holds the remaining balls (or the largest
    /// one), with its surplus balls removed.
    /// </summary>
    public void InstantiateBallsForSecondPart(int ballsAmount, Transform root, ChunkedLevel level)
    {
        var groups = GroupsFor(level.GetBorderChunk()?.input ?? BorderChunkInput.Center);
        if (ballsAmount > 0 && (groups.Length == 0 || CountOf(groups[^1]) == 0))
            throw new InvalidOperationException($"{nameof(BallsManager)} on '{Name}' has no usable ball group for that side.");
        var placed = 0;
        while (placed < ballsAmount)
        {
            var remaining = ballsAmount - placed;
            var group = groups[^1];
            foreach (var g in groups)
            {
                if (CountOf(g) >= remaining)
                {
                    group = g;
                    break;
                }
            }
            var count = CountOf(group);
            var ballsToRemoveAmount = Math.Max(0, count - remaining);
            InstantiateBallsGroup(group, root, ballsToRemoveAmount);
            placed += count - ballsToRemoveAmount;
        }
    }

    private TypedTemplate<BallsGroup>[] GroupsFor(BorderChunkInput input) => input switch
    {
        BorderChunkInput.Right => ballGroupsForSecondPartRight,
        BorderChunkInput.Left => ballGroupsForSecondPartLeft,
        _ => ballGroupsForSecondPartCenter,
    };

    private readonly Dictionary<TypedTemplate<BallsGroup>, int> _groupCounts = [];

    /// <summary>
    /// Balls in a group template, counted once: read from its authored list, or, for a group
    /// whose list is not written out on its root (an override, a nested template), from a copy.
    /// </summary>
    private int CountOf(TypedTemplate<BallsGroup> group)
    {
        if (_groupCounts.TryGetValue(group, out var n))
            return n;
        n = BallsGroupCount(group);
        if (n == 0)
        {
            var probe = group.Instantiate(Scene);
            n = probe.balls.Length;
            Destroy(probe.GameObject);
        }
        _groupCounts[group] = n;
        return n;
    }

    private static int BallsGroupCount(TypedTemplate<BallsGroup> group)
    {
        foreach (var c in group.Template.Root.Components)
            if (c.Type == typeof(BallsGroup))
                foreach (var f in c.Fields)
                    if (f.Member.Name == nameof(BallsGroup.balls) && f.Json.ValueKind == System.Text.Json.JsonValueKind.Array)
                        return f.Json.GetArrayLength();
        return 0;
    }

    public void InstantiateBallsGroup(TypedTemplate<BallsGroup> groupTemplate, Transform root, int ballsToRemoveAmount)
    {
        var copy = groupTemplate.Instantiate(Scene, GroupsPosition, Quaternion.Identity, root);
        var look = GameManager.Of(Host)?.GetBallsMaterialManager()?.ObtainBallMaterial();
        for (var i = 0; i < copy.balls.Length; i++)
        {
            var ball = copy.balls[i];
            if (i < ballsToRemoveAmount)
            {
                Destroy(ball.GameObject);
                continue;
            }
            ball.GetTrail()?.SetWidth(ball.Transform.LocalScale.X);
            if (look is not null)
                ball.SetMaterial(CommonUtils.GetRandom(look.Group.materialVariants, Host.Random));
            Add(ball);
        }
    }
}
