/*
 * Sends finger events to a running game and checks what the draw controller makes of them:
 * resampled path points, a preview line, a start pin and finally a lasso. A stroke begins with
 * Down, grows with Move and is judged on Up. An accepted stroke creates the lasso and deactivates
 * the draw object; a rejected one clears its traces and leaves the object active for another try.
 * Most strokes go through Touch, which takes world points and runs a frame after each event.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Lasso;

namespace Game.Tests.Lasso;

/// <summary>Drawing the lasso with the finger (the mouse): the stroke, its preview, the start pin and the hand-off.</summary>
public class LassoDrawTests
{
    /// <summary>
    /// Inactive objects are included because an accepted stroke deactivates the one that carries
    /// this component.
    /// </summary>
    private static LassoDrawController DrawController(LassoGame game) =>
        game.Scene.FindObjectOfType<LassoDrawController>(includeInactive: true)!;

    private static Vector2 Screen(LassoGame game, Vector2 world)
    {
        var s = Camera.MainOf(game.Scene)!.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// One frame runs per event, so the game handles each one before the next is injected and the
    /// caller can assert straight afterwards.
    /// </summary>
    private static void Touch(LassoGame game, PointerEventType type, Vector2 world)
    {
        PointerInput.Of(game.Host).Inject(type, Screen(game, world));
        game.Runner.RunFrames(1);
    }

    /// <summary>
    /// Path points lie 1 apart and the start counts as the first: a stroke of 8.8 gives 1 + 8 = 9
    /// points and is refused, one of 9.2 gives 1 + 9 = 10 and passes.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, false)] // a tap
    [InlineData(8.8f, 9, false)]
    [InlineData(9.2f, 10, true)]
    public void A_stroke_needs_ten_path_points_when_it_is_lifted(float length, int points, bool accepted)
    {
        using var game = new LassoGame("TestOutsideOnly");
        var draw = DrawController(game);
        var start = new Vector2(-5.5f, 8f);

        Touch(game, PointerEventType.Down, start);
        for (var y = 0.5f; y < length; y += 0.5f)
            Touch(game, PointerEventType.Move, start + new Vector2(0, y));
        Touch(game, PointerEventType.Move, start + new Vector2(0, length));
        // Counted before the lift, since lifting either closes the path, which adds points, or
        // empties it.
        Assert.Equal(points, draw.DrawLogic!.GetPath().Count);
        Assert.NotNull(draw.LassoAnchor);
        Touch(game, PointerEventType.Up, start + new Vector2(0, length));

        Assert.Equal(accepted, game.Lasso != null);
        Assert.Equal(accepted, !draw.GameObject.ActiveSelf);
        Assert.True(draw.LassoAnchor == null, "the start pin goes either way");
        if (!accepted)
            Assert.Empty(draw.DrawLogic.GetPath());
    }

    [Fact]
    public void A_stroke_in_screen_space_becomes_a_closed_path_on_the_play_plane_starting_where_the_finger_went_down()
    {
        using var game = new LassoGame("TestOutsideOnly");
        var draw = DrawController(game);
        var inputs = 0;
        game.Session.OnDrawInput += () => inputs++;
        Vector2[] corners = [new(-6f, 24f), new(-3f, 24f), new(-3f, 18.3f), new(-6f, 18.3f)];

        Touch(game, PointerEventType.Down, corners[0]);
        Assert.Equal(1, inputs);
        // This list is fetched at the first touch but read again after the lift; the later checks
        // see the drawn points only because the controller goes on filling the same list.
        var path = draw.DrawLogic!.GetPath();
        Assert.Equal(corners[0].X, path[0].X, 3);
        Assert.Equal(corners[0].Y, path[0].Y, 3);
        foreach (var c in corners.Skip(1))
            Touch(game, PointerEventType.Move, c);
        Touch(game, PointerEventType.Up, corners[^1]);

        Assert.NotNull(game.Lasso);
        Assert.True(Vector2.Distance(path[0], path[^1]) <= 0.05f, $"the path ends at {path[^1]}, the start is {path[0]}");
        // The last gap is left out: the closing point may be a copy of the start, which lies less
        // than a full step from the point before it.
        for (var i = 1; i < path.Count - 1; i++)
            Assert.Equal(1f, Vector2.Distance(path[i - 1], path[i]), 3);
        var pin = game.Lasso!.anchorPin!.Transform.Position;
        Assert.Equal(new Vector3(path[0], 0f), pin);
    }

    [Fact]
    public void The_preview_shows_from_the_third_path_point_and_a_discarded_stroke_leaves_no_trace()
    {
        using var game = new LassoGame("TestOutsideOnly");
        var draw = DrawController(game);
        var preview = game.Controller.volumeLineRenderer!;
        var start = new Vector2(-5f, 10f);

        Touch(game, PointerEventType.Down, start);
        Touch(game, PointerEventType.Move, start + new Vector2(0, 1.5f)); // two path points
        Assert.Empty(preview.Vertices);
        Touch(game, PointerEventType.Move, start + new Vector2(0, 2.5f)); // three
        Assert.True(preview.Vertices.Count > 0);
        Touch(game, PointerEventType.Up, start + new Vector2(0, 2.5f));

        Assert.Null(game.Lasso);
        Assert.True(draw.LassoAnchor == null);
        Assert.True(draw.GameObject.ActiveSelf, "the player may draw again");
    }

    [Fact]
    public void After_an_accepted_stroke_further_touches_draw_nothing()
    {
        using var game = new LassoGame("TestOutsideOnly");
        var inputs = 0;
        game.Session.OnDrawInput += () => inputs++;
        // Without hold the scripted finger stays up after the stroke, so the Down injected later
        // is a fresh touch.
        game.Draw(hold: false, new(-6f, 24f), new(-3f, 24f), new(-3f, 18f), new(-6f, 18f), new(-6f, 24f));
        game.RunUntil(() => game.Lasso != null, 3f, "the lasso");
        var lasso = game.Lasso;
        game.Runner.RunFrames(3);

        // The second stroke is 12 units long, enough for ten path points, so its length cannot be
        // the reason that it is ignored.
        Touch(game, PointerEventType.Down, new Vector2(-1f, 10f));
        for (var y = 11f; y < 22f; y++)
            Touch(game, PointerEventType.Move, new Vector2(-1f, y));
        Touch(game, PointerEventType.Up, new Vector2(-1f, 22f));

        Assert.Same(lasso, game.Lasso);
        Assert.Equal(1, inputs);
        Assert.Single(game.Scene.FindObjectsOfType<LassoObject>());
    }
}
