/*
 * Checks how PointerInput merges a polled mouse and injected events into one stream of Down, Move
 * and Up for a single finger. Inject only queues an event, and the next frame delivers it, so
 * tests set up the mouse or the queue, run a frame and then look. Record subscribes to all three
 * events and writes each as text, which lets a test compare the whole history at once.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Input;

public class PointerInputTests
{
    /// <summary>A mouse whose button and position the test sets before each frame.</summary>
    private sealed class FakeMouse : IPointerDevice
    {
        public bool Held;
        public Vector2 At;

        public bool Sample(out bool held, out Vector2 position)
        {
            held = Held;
            position = At;
            return true;
        }
    }

    /// <summary>
    /// In "Move@110,230 d10,30 p100,200" the pointer is at 110,230, has moved by 10,30 since the
    /// last position, and was pressed at 100,200. The returned list keeps growing, so later checks
    /// include the earlier events.
    /// </summary>
    private static List<string> Record(PointerInput input)
    {
        var log = new List<string>();
        void Add(PointerEvent e) => log.Add($"{e.Type}@{e.Position.X:0},{e.Position.Y:0} d{e.Delta.X:0},{e.Delta.Y:0} p{e.PressPosition.X:0},{e.PressPosition.Y:0}");
        input.Down += Add;
        input.Move += Add;
        input.Up += Add;
        return log;
    }

    [Fact]
    public void InjectedEventsArriveAtTheNextFrameBeginInOrder()
    {
        using var t = new TestHost();
        var input = PointerInput.Of(t.Host);
        // Each host has one instance, so handlers added through one call to Of also serve code
        // that calls it again.
        Assert.Same(input, PointerInput.Of(t.Host));
        var log = Record(input);

        input.Inject(PointerEventType.Down, new(100, 200));
        input.Inject(PointerEventType.Move, new(110, 230));
        Assert.Empty(log);
        Assert.False(input.IsPrimaryHeld);

        t.Runner.RunFrames(1);
        Assert.Equal(["Down@100,200 d0,0 p100,200", "Move@110,230 d10,30 p100,200"], log);
        Assert.True(input.IsPrimaryHeld);
        Assert.Equal(new Vector2(110, 230), input.Position);

        input.Inject(PointerEventType.Down, new(120, 240)); // already down: a move
        input.Inject(PointerEventType.Up, new(120, 240));
        input.Inject(PointerEventType.Up, new(130, 250));   // nothing to lift
        input.Inject(PointerEventType.Move, new(140, 260)); // no press: no drag, only the position
        t.Runner.RunFrames(1);
        // The repeated Down becomes a move from 110,230 to 120,240. The Up is at that same spot,
        // so its delta is 0,0. The last two injections log nothing, yet the final Move still
        // updates Position.
        Assert.Equal(["Down@100,200 d0,0 p100,200", "Move@110,230 d10,30 p100,200",
            "Move@120,240 d10,10 p100,200", "Up@120,240 d0,0 p100,200"], log);
        Assert.False(input.IsPrimaryHeld);
        Assert.Equal(new Vector2(140, 260), input.Position);
    }

    [Fact]
    public void TheMouseAndInjectedEventsTakeTheSamePath()
    {
        // The same gesture once from a (fake) mouse, sampled frame by frame, and once injected.
        using var withMouse = new TestHost();
        using var injected = new TestHost();
        var mouse = new FakeMouse();
        var fromMouse = PointerInput.Of(withMouse.Host);
        fromMouse.Device = mouse;
        var fromScript = PointerInput.Of(injected.Host);
        var mouseLog = Record(fromMouse);
        var scriptLog = Record(fromScript);
        int mouseClicks = 0, scriptClicks = 0;
        // Each host gets its own counter. The cast gives the first lambda a type, without which
        // the array's element type could not be inferred.
        foreach (var (t, bump) in new[] { (withMouse, (Action)(() => mouseClicks++)), (injected, () => scriptClicks++) })
        {
            var ui = new UiBuilder(t);
            // The button is centred, so the press at 200,470 and the lift at 220,480 both fall on
            // it, near the middle of the window.
            ui.Button("Retry", ui.Canvas(), new(0.5f, 0.5f), Vector2.Zero, new(400, 200)).onClick.AddListener(bump);
        }

        (bool Held, Vector2 At)[] frames = [(false, new(5, 5)), (true, new(200, 470)), (true, new(210, 475)), (true, new(210, 475)), (false, new(220, 480))];
        foreach (var (held, at) in frames)
        {
            mouse.Held = held;
            mouse.At = at;
            withMouse.Runner.RunFrames(1);
        }
        // The mouse needs five frames, while the script queues the gesture at once and plays it in
        // one. The frame in which the mouse stays at 210,475 has no counterpart here, because a
        // mouse at rest gives no Move.
        fromScript.Inject(PointerEventType.Move, new(5, 5));
        fromScript.Inject(PointerEventType.Down, new(200, 470));
        fromScript.Inject(PointerEventType.Move, new(210, 475));
        fromScript.Inject(PointerEventType.Up, new(220, 480));
        injected.Runner.RunFrames(1);

        // The mouse moves and lets go within the same sample, so the Up itself carries the last
        // step of 10,5 and no Move comes before it.
        Assert.Equal(["Down@200,470 d0,0 p200,470", "Move@210,475 d10,5 p200,470", "Up@220,480 d10,5 p200,470"], mouseLog);
        Assert.Equal(mouseLog, scriptLog);
        Assert.Equal(1, mouseClicks);
        Assert.Equal(mouseClicks, scriptClicks);
    }

    /// <summary>
    /// The device is sampled before the queue is delivered, so an injected Up can end a press that
    /// the mouse began in the same frame.
    /// </summary>
    [Fact]
    public void InjectionsDuringAPressMixWithTheMouseInOrder()
    {
        using var t = new TestHost();
        var mouse = new FakeMouse { Held = true, At = new(50, 50) };
        var input = PointerInput.Of(t.Host);
        input.Device = mouse;
        var log = Record(input);
        input.Inject(PointerEventType.Up, new(60, 60)); // queued behind the mouse's own down of this frame
        t.Runner.RunFrames(1);
        Assert.Equal(["Down@50,50 d0,0 p50,50", "Up@60,60 d10,10 p50,50"], log);

        mouse.Held = false; // the mouse lets go of a press that already ended: nothing more
        t.Runner.RunFrames(1);
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// The switch keeps its value for the host but does not change delivery: with it on, a second
    /// Down still comes out as a Move of 290,290.
    /// </summary>
    [Fact]
    public void MultiTouchSwitchIsStoredAndInputStaysOneFinger()
    {
        using var t = new TestHost();
        var input = PointerInput.Of(t.Host);
        Assert.False(input.MultiTouchEnabled);
        input.MultiTouchEnabled = true;
        Assert.True(PointerInput.Of(t.Host).MultiTouchEnabled);
        var log = Record(input);
        input.Inject(PointerEventType.Down, new(10, 10));
        input.Inject(PointerEventType.Down, new(300, 300)); // a "second finger" is the same finger moving
        t.Runner.RunFrames(1);
        Assert.Equal(["Down@10,10 d0,0 p10,10", "Move@300,300 d290,290 p10,10"], log);
    }

    [Fact]
    public void EachHostHasItsOwnPointer()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        PointerInput.Of(a.Host).Inject(PointerEventType.Down, new(1, 1));
        a.Runner.RunFrames(1);
        b.Runner.RunFrames(1);
        Assert.True(PointerInput.Of(a.Host).IsPrimaryHeld);
        Assert.False(PointerInput.Of(b.Host).IsPrimaryHeld);
        // The other host's UI must not have seen the press either.
        Assert.Null(UiSystem.Of(b.Host).PressTarget);
    }

    [Fact]
    public void InjectionsMadeWhenThePollStartsArriveInThatFrame()
    {
        using var t = new TestHost();
        var input = PointerInput.Of(t.Host); // hooked into FrameBegin before the player below
        var log = Record(input);
        int frame = 0;
        // Polling is raised before the queue is delivered. What a handler injects in the second
        // frame must therefore arrive in that frame and not in the third.
        input.Polling += () =>
        {
            if (++frame == 2)
                input.Inject(PointerEventType.Down, new(7, 7));
        };
        t.Runner.RunFrames(1);
        Assert.Empty(log);
        t.Runner.RunFrames(1);
        Assert.Equal(["Down@7,7 d0,0 p7,7"], log);
    }

    /// <summary>
    /// One coordinate that is not finite is enough to drop the whole event. The next good Move
    /// measures its delta from the last good position, 120,130 less 100,100, and the dropped Up
    /// leaves the press held.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(10f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void PositionsThatAreNotNumbersAreDropped(float x, float y)
    {
        using var t = new TestHost();
        var input = PointerInput.Of(t.Host);
        var log = Record(input);
        input.Inject(PointerEventType.Down, new(100, 100));
        input.Inject(PointerEventType.Move, new(x, y));
        input.Inject(PointerEventType.Down, new(x, y)); // a press that is not anywhere is no press either
        input.Inject(PointerEventType.Up, new(x, y));
        input.Inject(PointerEventType.Move, new(120, 130));
        t.Runner.RunFrames(1);
        Assert.Equal(["Down@100,100 d0,0 p100,100", "Move@120,130 d20,30 p100,100"], log);
        Assert.True(input.IsPrimaryHeld);
        Assert.Equal(new Vector2(120, 130), input.Position);
    }

    [Fact]
    public void AFingerOffTheWindowIsHeldAtItsEdge()
    {
        using var t = new TestHost(); // 540 x 960
        // Positions are clamped to the window, so this one becomes 0,960.
        var mouse = new FakeMouse { Held = true, At = new(-3e38f, 5e6f) };
        var input = PointerInput.Of(t.Host);
        input.Device = mouse;
        var log = Record(input);
        t.Runner.RunFrames(1);
        input.Inject(PointerEventType.Move, new(1e30f, -1e30f));
        input.Inject(PointerEventType.Up, new(600, 500));
        t.Runner.RunFrames(1);
        // Deltas are taken between clamped positions: from 0,960 to 540,0 is 540,-960. The Up at
        // 600,500 lands on 540,500, which leaves 0,500. The mouse, still held at its old spot in
        // the second frame, adds no event.
        Assert.Equal(["Down@0,960 d0,0 p0,960", "Move@540,0 d540,-960 p0,960", "Up@540,500 d0,500 p0,960"], log);
    }
}
