/*
 * Checks which UI element is found under a pointer and where press, drag, release and click events
 * go from there. The hit tests build a small UI with UiBuilder on a TestHost and ask
 * UiSystem.RaycastTopmost directly, without running a frame. The event tests inject pointer events
 * into PointerInput, run a frame so they are routed, then compare a journal that PointerRecorder
 * fills with "Name.event@x,y" entries. Recorders within one test share a journal, so it also shows
 * the order between objects. Where no window size is set, the numbers assume 540×960, half the
 * 1080×1920 reference: a size of 300 covers 150 px.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiRoutingTests
{
    // A background over the whole canvas, a button in the top-right corner and one at the bottom-left,
    // laid out in the 1080×1920 reference; probe points in window pixels for each window size.
    public static TheoryData<int, int, Vector2, string> Probes => new()
    {
        { 540, 960, new(520, 20), "TopRight" },
        { 540, 960, new(20, 940), "BottomLeft" },
        { 540, 960, new(270, 480), "Background" },
        { 540, 960, new(420, 20), "Background" },      // left of the top-right button (100 px wide here)
        { 1080, 1080, new(1060, 20), "TopRight" },
        { 1080, 1080, new(20, 1060), "BottomLeft" },
        { 1080, 1080, new(925, 20), "TopRight" },      // 922.5…1072.5 px at this size
        { 1080, 1080, new(918, 20), "Background" },
    };

    /// <summary>
    /// At 1080×1080 the width alone would give a scale of 1 and the height alone 0.5625. The probes
    /// expect 0.75, the geometric mean of the two: 200 units become 150 px and the margin of 10
    /// becomes 7.5 px.
    /// </summary>
    [Theory]
    [MemberData(nameof(Probes))]
    public void TopmostElementUnderThePointerIsHitAtEveryWindowSize(int width, int height, Vector2 probe, string expected)
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        ui.SetWindow(width, height);
        var canvas = ui.Canvas();
        ui.Stretched<Image>("Background", canvas);
        var topRight = ui.Image("TopRight", canvas, new(1, 1), new(-10, -10), new(200, 200));
        // With the pivot in the same corner as the anchor, the offset of -10, -10 is a margin from
        // that corner. With a centred pivot the button would span 485…585 px in the 540 px window
        // and hang over its edge.
        topRight.RectTransform.pivot = new(1, 1);
        var bottomLeft = ui.Image("BottomLeft", canvas, Vector2.Zero, new(10, 10), new(200, 200));
        bottomLeft.RectTransform.pivot = Vector2.Zero;

        // The background is the first sibling and fills the canvas, so a probe that misses both
        // buttons still yields a name; null would mean nothing was hit at all.
        Assert.Equal(expected, UiSystem.Of(t.Host).RaycastTopmost(probe)?.Name);
    }

    /// <summary>
    /// Keeps probing one point while the tree changes step by step, so later assertions depend on
    /// the state left by earlier ones. The canvas sortOrder decides first, then the order within
    /// the tree: a child lies above its parent but below its parent's later siblings.
    /// </summary>
    [Fact]
    public void LaterSiblingsChildrenAndHigherCanvasesAreOnTop()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var front = ui.Canvas("Front", sortOrder: 1); // enabled first, still drawn last
        var back = ui.Canvas("Back", sortOrder: 0);
        var center = new Vector2(270, 480);
        var first = ui.Image("First", back, new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        var second = ui.Image("Second", back, new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        var system = UiSystem.Of(t.Host);
        Assert.Equal("Second", system.RaycastTopmost(center)?.Name);

        var child = ui.Image("ChildOfFirst", first, new(0.5f, 0.5f), Vector2.Zero, new(50, 50));
        Assert.Equal("Second", system.RaycastTopmost(center)?.Name); // a child is above its parent only

        // Second is still drawn on top, but the hit test now passes through it to the next
        // candidate down, which is First's child and not First itself.
        second.raycastTarget = false;
        Assert.Equal("ChildOfFirst", system.RaycastTopmost(center)?.Name);

        ui.Image("OnFront", front, new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        Assert.Equal("OnFront", system.RaycastTopmost(center)?.Name);

        // -1 puts Front below Back's 0. The next raycast must see the new order with no frame run
        // in between.
        front.sortOrder = -1;
        Assert.Equal("ChildOfFirst", system.RaycastTopmost(center)?.Name);

        child.GameObject.SetActive(false);
        Assert.Equal("First", system.RaycastTopmost(center)?.Name);

        // Second still ignores raycasts and the child is inactive, so Back has nothing left to hit
        // and the search goes on to the lower canvas, Front.
        first.Transform.LocalScale = Vector3.Zero; // collapsed: nothing left to touch
        Assert.Equal("OnFront", system.RaycastTopmost(center)?.Name);
    }

    [Fact]
    public void FillAmountLimitsTheTouchableArea()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var bar = ui.Image("Bar", ui.Canvas(), new(0.5f, 0.5f), Vector2.Zero, new(400, 100)); // 170…370 px across
        bar.fillMethod = ImageFill.HorizontalFromLeft;
        // A quarter of the 200 px width leaves 170…220 px touchable: 180 hits and 300 falls in the
        // unfilled part. There is nothing behind the bar, so the miss gives null.
        bar.fillAmount = 0.25f;
        var system = UiSystem.Of(t.Host);
        Assert.Equal("Bar", system.RaycastTopmost(new Vector2(180, 480))?.Name);
        Assert.Null(system.RaycastTopmost(new Vector2(300, 480)));
    }

    /// <summary>
    /// A is 95…245 px wide and B 295…445 px. The element that took the down keeps the drag and the
    /// up; a click follows only when the up lands on that same element.
    /// </summary>
    [Fact]
    public void DownDragUpGoToThePressedElementWhereverThePointerGoes()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var canvas = ui.Canvas();
        var a = ui.Image("A", canvas, new(0.5f, 0.5f), new(-200, 0), new(300, 300));
        var b = ui.Image("B", canvas, new(0.5f, 0.5f), new(200, 0), new(300, 300));
        var journal = new List<string>();
        a.GameObject.AddComponent<PointerRecorder>().journal = journal;
        b.GameObject.AddComponent<PointerRecorder>().journal = journal;
        var input = PointerInput.Of(t.Host);

        input.Inject(PointerEventType.Down, new(170, 480)); // on A
        input.Inject(PointerEventType.Move, new(370, 480)); // over B
        input.Inject(PointerEventType.Up, new(370, 480));
        t.Runner.RunFrames(1);
        Assert.Equal(["A.down@170,480", "A.drag@370,480", "A.up@370,480"], journal); // no click: up over another element

        // The pointer leaves B for A and comes back before the release. The click still comes, so
        // it depends on where the up lands and not on the path in between.
        journal.Clear();
        input.Inject(PointerEventType.Down, new(370, 480));
        input.Inject(PointerEventType.Move, new(170, 480));
        input.Inject(PointerEventType.Move, new(372, 481)); // back over B
        input.Inject(PointerEventType.Up, new(372, 481));
        t.Runner.RunFrames(1);
        Assert.Equal(["B.down@370,480", "B.drag@170,480", "B.drag@372,481", "B.up@372,481", "B.click@372,481"], journal);
    }

    /// <summary>
    /// The icon covers 245…295 px, so it is the element hit at 270. It has no handler, and the
    /// events climb to Panel, which also gets the click because down and up resolve to the same
    /// handler.
    /// </summary>
    [Fact]
    public void EventsBubbleToTheNearestParentWithAHandler()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var panel = ui.Image("Panel", ui.Canvas(), new(0.5f, 0.5f), Vector2.Zero, new(600, 600));
        var journal = new List<string>();
        panel.GameObject.AddComponent<PointerRecorder>().journal = journal;
        ui.Image("Icon", panel, new(0.5f, 0.5f), Vector2.Zero, new(100, 100)); // no handlers of its own

        var input = PointerInput.Of(t.Host);
        input.Inject(PointerEventType.Down, new(270, 480));
        input.Inject(PointerEventType.Up, new(270, 480));
        t.Runner.RunFrames(1);
        Assert.Equal(["Panel.down@270,480", "Panel.up@270,480", "Panel.click@270,480"], journal);
    }

    /// <summary>
    /// Three gestures in turn: one that starts on a button, one that starts on the surface, and one
    /// after the surface is switched off. In the first two the starting point settles the owner,
    /// even when the pointer ends over the other one.
    /// </summary>
    [Fact]
    public void InputSurfaceTakesWhatNoElementAboveItTakes()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var journal = new List<string>();
        var surfaceObject = t.Create("Surface"); // outside every canvas: below all UI
        var surface = surfaceObject.AddComponent<InputSurface>();
        surfaceObject.AddComponent<PointerRecorder>().journal = journal;
        // Counts the surface's own event beside the recorder's journal. It must end at 1, as the
        // press on the button may not reach the surface.
        int surfaceDowns = 0;
        surface.PointerDown += _ => surfaceDowns++;

        var canvas = ui.Canvas();
        var restart = ui.Button("Restart", canvas, new(1, 1), new(-100, -100), new(150, 150)); // 440…515 px, 13…88 px
        int restarts = 0;
        restart.onClick.AddListener(() => restarts++);
        // The label fills the canvas and is the last sibling, so if it took touches, neither the
        // button nor the surface would ever be reached.
        ui.Stretched<Text>("Label", canvas).text = "关卡12"; // labels let touches through
        var input = PointerInput.Of(t.Host);

        input.Inject(PointerEventType.Down, new(470, 50));  // on the button
        input.Inject(PointerEventType.Move, new(200, 600)); // dragged off over the open field
        input.Inject(PointerEventType.Up, new(200, 600));
        t.Runner.RunFrames(1);
        Assert.Empty(journal);
        Assert.Equal(0, restarts);

        // The up lands on the button, but the press began on the surface. Neither side gets a
        // click: the surface was not under the up, and the button never had the down.
        input.Inject(PointerEventType.Down, new(100, 500));
        input.Inject(PointerEventType.Move, new(120, 520));
        input.Inject(PointerEventType.Move, new(470, 50)); // over the button: still the surface's drag
        input.Inject(PointerEventType.Up, new(470, 50));
        t.Runner.RunFrames(1);
        Assert.Equal(["Surface.down@100,500", "Surface.drag@120,520", "Surface.drag@470,50", "Surface.up@470,50"], journal);
        Assert.Equal(1, surfaceDowns);
        Assert.Equal(0, restarts);

        journal.Clear();
        surfaceObject.SetActive(false); // a drawing surface switched off after an accepted stroke
        input.Inject(PointerEventType.Down, new(100, 500));
        input.Inject(PointerEventType.Up, new(100, 500));
        t.Runner.RunFrames(1);
        Assert.Empty(journal);
    }

    /// <summary>
    /// A press is orphaned when the object following it is switched off while the pointer is held.
    /// Adoption succeeds only in that state, and hands the rest of the gesture to the new object
    /// without a down.
    /// </summary>
    [Fact]
    public void AHeldPressThatNothingFollowsCanBeAdoptedAndOneThatIsFollowedCannot()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var journal = new List<string>();
        var first = t.Create("First"); // the surface the press went down on, switched off while it is held
        first.AddComponent<InputSurface>().sortOrder = 1;
        first.AddComponent<PointerRecorder>().journal = journal;
        var second = t.Create("Second");
        second.AddComponent<InputSurface>();
        second.AddComponent<PointerRecorder>().journal = journal;
        var system = UiSystem.Of(t.Host);
        var input = PointerInput.Of(t.Host);

        Assert.False(system.AdoptOrphanedPress(second)); // no press down

        input.Inject(PointerEventType.Down, new(100, 500));
        // The down must be routed to First before adoption is tried; otherwise the refusal would
        // only repeat the case with no press.
        t.Runner.RunFrames(1);
        Assert.False(system.AdoptOrphanedPress(second)); // First still follows it
        first.SetActive(false);
        Assert.True(system.AdoptOrphanedPress(second));
        input.Inject(PointerEventType.Move, new(120, 520));
        input.Inject(PointerEventType.Up, new(130, 530));
        t.Runner.RunFrames(1);
        Assert.Equal(["First.down@100,500", "Second.drag@120,520", "Second.up@130,530"], journal); // no click for an adopted press

        journal.Clear();
        input.Inject(PointerEventType.Down, new(100, 500)); // went down on Second: followed
        t.Runner.RunFrames(1);
        // First is on top again, but Second is active and still holds the press, so there is
        // nothing to adopt.
        first.SetActive(true);
        Assert.False(system.AdoptOrphanedPress(first));
        input.Inject(PointerEventType.Up, new(100, 500));
        t.Runner.RunFrames(1);
        Assert.Equal(["Second.down@100,500", "Second.up@100,500"], journal); // the up stays with Second (no click: First is on top now)
    }

    /// <summary>
    /// The strips cover 860…960 px and 0…100 px down the window, with the surface between them in
    /// drawing order. The surface wins over the lower strip, while the upper strip blocks it and
    /// passes nothing on, since the surface is its sibling and not a parent.
    /// </summary>
    [Fact]
    public void InputSurfaceInsideACanvasIsBlockedOnlyByElementsDrawnAfterIt()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var canvas = ui.Canvas();
        ui.Image("Below", canvas, new(0.5f, 0), new(0, 100), new(400, 200)); // bottom strip, drawn first
        var surface = ui.Stretched<InputSurface>("Surface", canvas);
        var journal = new List<string>();
        surface.GameObject.AddComponent<PointerRecorder>().journal = journal;
        ui.Image("Above", canvas, new(0.5f, 1), new(0, -100), new(400, 200)); // top strip, drawn after

        var input = PointerInput.Of(t.Host);
        // Three complete presses go into one frame, so the journal also shows that they are routed
        // one after another without mixing.
        foreach (var p in (Vector2[])[new(270, 910), new(270, 480), new(270, 50)])
        {
            input.Inject(PointerEventType.Down, p);
            input.Inject(PointerEventType.Up, p);
        }
        t.Runner.RunFrames(1);
        Assert.Equal(["Surface.down@270,910", "Surface.up@270,910", "Surface.click@270,910",
            "Surface.down@270,480", "Surface.up@270,480", "Surface.click@270,480"], journal);
    }

    [Fact]
    public void AHandlerThatSwitchesItsObjectOffGetsNoMoreEvents()
    {
        using var t = new TestHost();
        var surfaceObject = t.Create("Surface");
        var surface = surfaceObject.AddComponent<InputSurface>();
        var journal = new List<string>();
        surfaceObject.AddComponent<PointerRecorder>().journal = journal;
        // Runs on the first move, so the second move and the up find their target inactive and are
        // dropped.
        surface.Dragged += _ => surfaceObject.SetActive(false);

        var input = PointerInput.Of(t.Host);
        input.Inject(PointerEventType.Down, new(10, 10));
        input.Inject(PointerEventType.Move, new(20, 20));
        input.Inject(PointerEventType.Move, new(30, 30));
        input.Inject(PointerEventType.Up, new(30, 30));
        t.Runner.RunFrames(1);
        Assert.Equal(["Surface.down@10,10"], journal); // the recorder sits after the surface: off before its drag
    }

    /// <summary>
    /// A press may outlive its target. The up must then raise no click, and an exception escaping
    /// from the frame would fail the test too.
    /// </summary>
    [Fact]
    public void ADestroyedPressTargetIsSkipped()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var button = ui.Button("B", ui.Canvas(), new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var input = PointerInput.Of(t.Host);
        input.Inject(PointerEventType.Down, new(270, 480));
        t.Runner.RunFrames(1);
        EngineObject.Destroy(button.GameObject);
        // A frame passes after the destroy, so the up arrives when the button is already gone.
        t.Runner.RunFrames(1);
        input.Inject(PointerEventType.Up, new(270, 480));
        t.Runner.RunFrames(1);
        Assert.Equal(0, clicks);
    }
}
