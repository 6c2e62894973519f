/*
 * Plays border drawing through injected touches and checks what becomes of the line, its anchors
 * and the session's count of lines left. BorderPlay starts the level, turns chunk positions into
 * screen points and runs one frame per event, so a test can look at the scene between down, move
 * and up. Lines are looked up in the scene, and the count starts at 2 unless a test asks for
 * another number. A stroke that makes a line lowers the count by one; a discarded one leaves it
 * alone.
 */
using Border;
using Data.Session;
using Engine.Physics;
using Game.Tests.Levels;

namespace Game.Tests.Border;

public class BorderDrawingTests
{
    private static Anchor AnchorNamed(BorderPlay play, string name) =>
        play.Game.Scene.Find(name)!.GetComponent<Anchor>()!;

    private static List<BorderObject> Lines(BorderPlay play) => play.Game.Scene.FindObjectsOfType<BorderObject>();

    [Fact]
    public void ALineFromAnchorToAnchorIsFixedTheMomentItSnapsAndTheCountDropsFirst()
    {
        using var play = new BorderPlay();
        var a = AnchorNamed(play, "AnchorA");
        var b = AnchorNamed(play, "AnchorB");
        Anchor.State? endStateWhenCounted = null;
        // The handler runs inside the drop of the count, so it records anchor B's state at that
        // very moment; reading it after the drag would only show the final Used.
        play.Session.OnLineReduced += _ => endStateWhenCounted = b.GetState();

        play.Down(BorderPlay.AnchorA);
        Assert.Equal(Anchor.State.UsedInDraw, a.GetState());
        play.Drag(BorderPlay.AnchorA, BorderPlay.AnchorB);

        // Finished while the finger is still down: the count came before the line was made solid.
        Assert.Equal(Anchor.State.UsedInDraw, endStateWhenCounted);
        Assert.Equal(1, play.Session.GetLevelLinesCount());
        var line = Assert.Single(Lines(play));
        Assert.Equal(RigidbodyType2D.Static, line.rb!.BodyType);
        Assert.Equal(Anchor.State.Used, a.GetState());
        Assert.Equal(Anchor.State.Used, b.GetState());
        Assert.Equal(Anchor.ReducedColliderRadius, b.circleCollider!.Radius);
        // The line ends on the anchor's centre, not where the finger happened to be when it
        // snapped.
        Assert.Equal(new System.Numerics.Vector2(b.Transform.Position.X, b.Transform.Position.Y), line.GetLastPoint());

        // The rest of the touch is ignored: lifting draws nothing more.
        play.Up(BorderPlay.AnchorB);
        Assert.Single(Lines(play));
        Assert.Equal(1, play.Session.GetLevelLinesCount());
    }

    [Fact]
    public void ALineFromOneAnchorHingesOnItAndSwings()
    {
        using var play = new BorderPlay();
        var a = AnchorNamed(play, "AnchorA");
        // Four units straight down from A ends at (-3, 0), far from B, so only one end finds an
        // anchor.
        play.Stroke(BorderPlay.AnchorA, BorderPlay.AnchorA + new System.Numerics.Vector2(0, -4f));

        var line = Assert.Single(Lines(play));
        Assert.Equal(RigidbodyType2D.Dynamic, line.rb!.BodyType);
        Assert.Equal(0.5f * line.Length(), line.rb.Mass, 3);
        Assert.Equal(Anchor.State.Used, a.GetState());
        Assert.True(a.joint!.Enabled);
        Assert.Same(line.rb, a.joint.ConnectedBody);
        Assert.Equal(1, play.Session.GetLevelLinesCount());
    }

    [Theory]
    [InlineData(-1e9f, 1e9f)]
    [InlineData(-25_000f, 30_000f)] // a viewport point of (−42, −33) pushed through the screen
    public void ADragTowardAFarPointEndsAtTheEdgeOfTheView(float screenX, float screenY)
    {
        using var play = new BorderPlay();
        var open = new System.Numerics.Vector2(0f, 1f);
        play.Down(open);
        // Injected in raw screen units as one move, because Drag would convert chunk positions and
        // split the way into many small steps.
        Engine.Input.PointerInput.Of(play.Game.Host).Inject(Engine.Input.PointerEventType.Move, new(screenX, screenY));
        play.Game.Runner.RunFrames(1);

        var line = Assert.Single(Lines(play));
        // The upper bound shows that the far target does not fill the line with points on the way
        // there.
        Assert.InRange(line.GetPointsAmount(), 2, 60);
        var cam = Engine.Rendering.Camera.MainOf(play.Game.Scene)!;
        // Both targets lie up and to the left, so the line should end near the corner at x = 0 and
        // full height. The depth of minus the camera's Z puts that corner on the plane z = 0,
        // where the lines are drawn.
        var corner = cam.ScreenToWorldPoint(new System.Numerics.Vector3(0, play.Game.Host.Screen.Height, -cam.Transform.Position.Z));
        Assert.True(System.Numerics.Vector2.Distance(line.GetLastPoint(), new(corner.X, corner.Y)) < 1f,
            $"last point {line.GetLastPoint()} is not at the view's corner {corner}");
    }

    [Fact]
    public void ALineStopsGrowingAtItsPointLimit()
    {
        using var play = new BorderPlay();
        System.Numerics.Vector2 left = new(-1.5f, 0f), right = new(1.5f, 0f);
        play.Down(left);
        // A pass is 3 units long and the step is 4, so it is a single move and a single frame. The
        // 90 passes cover 270 units, which has to be enough to reach the limit; a higher limit may
        // need more of them.
        for (var pass = 0; pass < 90; pass++)
            play.Drag(pass % 2 == 0 ? left : right, pass % 2 == 0 ? right : left, step: 4f);
        var line = Assert.Single(Lines(play));
        Assert.Equal(BorderDrawLogic.MaxPointsPerLine, line.GetPointsAmount());
        // A line that hit its limit is still a valid one: lifting the finger uses up one of the
        // two.
        play.Up(left);
        Assert.Equal(1, play.Session.GetLevelLinesCount());
    }

    [Fact]
    public void ATapAddsOnePointAndIsClearedWithTheCountUnchanged()
    {
        using var play = new BorderPlay();
        var open = new System.Numerics.Vector2(0f, 1f);
        play.Down(open);
        var drawing = Assert.Single(Lines(play));
        Assert.Equal(1, drawing.GetPointsAmount());
        play.Up(open);
        // Up already ran one frame; another lets the removal take effect before the scene is
        // searched.
        play.Game.Runner.RunFrames(1);
        Assert.Empty(Lines(play));
        Assert.Equal(2, play.Session.GetLevelLinesCount());
    }

    [Fact]
    public void ATapNextToAFreeAnchorTakesItAndFreesItOnLift()
    {
        using var play = new BorderPlay();
        var a = AnchorNamed(play, "AnchorA");
        // The touch is about 0.67 from the anchor's centre (0.6 across, 0.3 up), so the anchor is
        // taken by nearness, not by an exact hit.
        play.Down(BorderPlay.AnchorA + new System.Numerics.Vector2(0.6f, 0.3f));
        Assert.Equal(Anchor.State.UsedInDraw, a.GetState());
        play.Up(BorderPlay.AnchorA);
        Assert.Equal(Anchor.State.Free, a.GetState());
        // The anchor must get its free radius back along with its state, since a used one keeps
        // the reduced radius.
        Assert.Equal(Anchor.FreeColliderRadius, a.circleCollider!.Radius);
        Assert.Equal(2, play.Session.GetLevelLinesCount());
    }

    [Theory]
    [InlineData(0f, 10f)] // inside the no-drawing zone
    [InlineData(-4f, 12.5f)] // on the solid block
    public void ATouchStartingOnARefusedSpotNeverAddsAPoint(float x, float y)
    {
        using var play = new BorderPlay();
        var start = new System.Numerics.Vector2(x, y);
        play.Down(start);
        var line = Assert.Single(Lines(play));
        // The finger moves out to open space at (4, 1), and still no point is added: the refusal
        // at the start holds for the whole touch. The line object exists meanwhile, with zero
        // points, and goes after the lift.
        play.Drag(start, new System.Numerics.Vector2(4f, 1f));
        Assert.Equal(0, line.GetPointsAmount());
        play.Up(new System.Numerics.Vector2(4f, 1f));
        play.Game.Runner.RunFrames(1);
        Assert.Empty(Lines(play));
        Assert.Equal(2, play.Session.GetLevelLinesCount());
    }

    [Fact]
    public void DraggingIntoASolidStopsTheLineAtTheLastAdmittedPoint()
    {
        using var play = new BorderPlay();
        var from = new System.Numerics.Vector2(-4f, 8f);
        var into = new System.Numerics.Vector2(-4f, 13f);
        play.Down(from);
        play.Drag(from, into);
        var line = Assert.Single(Lines(play));
        // The block's lower face is at y = 11: no point lies beyond its edge less the line's radius.
        Assert.All(line.edgePoints, p => Assert.True(p.Y + BorderPlay.ChunkY < 11f + BorderPlay.ChunkY, $"point {p} went into the block"));
        // There are 3 free units between the start at y = 8 and the block, so the line must have
        // grown before it stopped.
        Assert.True(line.GetPointsAmount() >= 3);
        play.Up(into);
        Assert.Equal(1, play.Session.GetLevelLinesCount());
        Assert.Equal(RigidbodyType2D.Dynamic, line.rb!.BodyType); // no anchor: it falls
    }

    [Fact]
    public void TheLastLineOpensTheLatchAndTheBallsFall()
    {
        using var play = new BorderPlay(linesCount: 1);
        // Fetched before the stroke, because the last line removes the latch.
        var latch = play.Game.Level.GetComponentInChildren<global::Levels.ChunkConnector>()!.ballsLatch;
        Assert.NotNull(latch);
        play.Stroke(new System.Numerics.Vector2(-2f, 1f), new System.Numerics.Vector2(2f, 1f));
        Assert.Equal(0, play.Session.GetLevelLinesCount());
        Assert.True(play.Session.IsBorderPhaseState(BorderPhaseState.BallsFalling));
        // The local is never reassigned, so it can equal null only through the type's own ==
        // operator, which reports a destroyed object. Assert.Null would test the bare reference
        // and fail.
        Assert.True(latch == null);

        // Further touches are ignored.
        play.Stroke(new System.Numerics.Vector2(-2f, 6f), new System.Numerics.Vector2(2f, 6f));
        Assert.Single(Lines(play));
    }
}
