/*
 * Checks how a canvas scales with the window and how anchors, pivots, offsets and parent
 * transforms turn into window pixels. UiBuilder creates the trees and sets the window size, and
 * the tests then read ScreenRect or call the conversion methods without running a frame. Canvas
 * space has y up from the bottom, while window pixels have y down from the top, so many expected
 * values are flipped. AssertRect compares rects with a small tolerance.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Columns are width, height, match and expected scale, for a 1080 by 1920 reference. The blend
    /// is (width / 1080)^(1 − match) × (height / 1920)^match: the square window at 0.5 gives √(1 ×
    /// 0.5625) = 0.75, and 2160 by 1920 gives √(2 × 1) ≈ 1.4142.
    /// </summary>
    public static TheoryData<int, int, float, float> ScaleFactors => new()
    {
        { 540, 960, 0.5f, 0.5f },     // the reference layout at half size
        { 1080, 1080, 0.5f, 0.75f },  // square window: log blend of 1 and 0.5625
        { 1080, 1080, 0f, 1f },       // match width
        { 1080, 1080, 1f, 0.5625f },  // match height
        { 2160, 1920, 0.5f, 1.4142135f },
    };

    [Theory]
    [MemberData(nameof(ScaleFactors))]
    public void CanvasScalesTheReferenceLayoutByLogBlend(int width, int height, float match, float expected)
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        ui.SetWindow(width, height);
        var canvas = ui.Canvas(match: match);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas measures the window in its own units, so 540 by 960 at scale 0.5 is 1080 by
        // 1920 units.
        Assert.Equal(new Vector2(width, height) / expected, canvas.Size);
        Assert.Equal(new Rect(0, 0, width, height), canvas.RectTransform.ScreenRect);
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → window-pixel rect at 540×960 and at 1080×1080
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Rect> Placements => new()
    {
        { "top-right corner", new(1, 1), new(1, 1), new(1, 1), new(-20, -30), new(200, 100),
            new Rect(430, 15, 100, 50), new Rect(915, 22.5f, 150, 75) },
        { "stretched with a margin", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40),
            new Rect(10, 10, 520, 940), new Rect(15, 15, 1050, 1050) },
        { "bottom centre, 100 up", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 100), new(300, 80),
            new Rect(195, 870, 150, 40), new Rect(427.5f, 945, 225, 60) },
        { "top bar stretched across", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 200),
            new Rect(0, 0, 540, 100), new Rect(0, 0, 1080, 150) },
    };

    /// <summary>
    /// Take the top-right corner at 540 by 960, scale 0.5: the right edge lies at 1080 − 20 = 1060
    /// units and the left at 860, or 430 pixels; the top is 30 units down, or 15 pixels. In the
    /// square window the canvas is 1440 units wide, so the left edge is (1440 − 20 − 200) × 0.75 =
    /// 915.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPlaceElementsForAnyWindow(string what, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 sizeDelta, Rect portrait, Rect square)
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var canvas = ui.Canvas();
        var rt = t.Create(what, canvas.Transform).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = sizeDelta;

        ui.SetWindow(540, 960);
        AssertRect(portrait, rt.ScreenRect);
        // The element is not touched between the two sizes, so its rect has to follow the window
        // by itself.
        ui.SetWindow(1080, 1080);
        AssertRect(square, rt.ScreenRect);
    }

    [Fact]
    public void NestedElementsFollowTheirParentsRectScaleAndRotation()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        ui.SetWindow(1080, 1920); // scale 1: canvas units are pixels
        var canvas = ui.Canvas();
        var panel = ui.Image("Panel", canvas, new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        var corner = ui.Image("Corner", panel, new(0, 1), Vector2.Zero, new(100, 100));
        // With the pivot at its own top-left, the image's corner sits exactly on the panel's
        // corner. The panel spans 340 to 740 across and 760 to 1160 down.
        corner.RectTransform.pivot = new(0, 1);
        AssertRect(new Rect(340, 760, 100, 100), corner.RectTransform.ScreenRect);

        // Scaling works about the panel's centre, (540, 960): its left edge moves from 340 to 440
        // and its top from 760 to 860, and the child shrinks to 50.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new Rect(440, 860, 50, 50), corner.RectTransform.ScreenRect);

        // A quarter turn counter-clockwise (z up the screen): the top-left corner goes to the bottom-left.
        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The child now covers 1060 to 1160 down the window, at the panel's bottom-left.
        AssertRect(new Rect(340, 1060, 100, 100), corner.RectTransform.ScreenRect);
        Assert.True(corner.RectTransform.ContainsScreenPoint(new Vector2(350, 1150)));
        // This point was inside the child before the turn, so the hit test has to take the
        // rotation into account.
        Assert.False(corner.RectTransform.ContainsScreenPoint(new Vector2(350, 770)));
    }

    [Fact]
    public void ChangingAnchorsKeepingPlacementLeavesTheElementWhereItWas()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var canvas = ui.Canvas(match: 0f); // width-matched: a taller window keeps the scale
        var counter = ui.Image("Counter", canvas, new(0.5f, 0.5f), new(100, 50), new(200, 100));
        var before = counter.RectTransform.ScreenRect;

        // The new anchors span the canvas width, and width is anchor span plus sizeDelta, so
        // keeping 200 units on a 1080-unit canvas needs a sizeDelta of 200 − 1080 = −880.
        counter.RectTransform.SetAnchorsKeepingPlacement(new(0, 1), new(1, 1));
        AssertRect(before, counter.RectTransform.ScreenRect);
        Assert.Equal(new Vector2(0, 1), counter.RectTransform.anchorMin);

        // Now it hangs from the top edge: a taller window keeps its distance to the top.
        ui.SetWindow(540, 1200);
        float topBefore = before.Y;
        // The scale stays 0.5, so the top stays 430 pixels down. Had the anchors remained central,
        // the element would have moved 120 pixels lower with the window's middle.
        Assert.Equal(topBefore, counter.RectTransform.ScreenRect.Y, 3);
    }

    [Theory]
    [InlineData(0f, 1f)]     // a cursor anchored at the top-left corner
    [InlineData(0.5f, 0.5f)] // or in the middle
    [InlineData(1f, 0f)]
    public void AnElementCanBePutUnderTheFinger(float anchorX, float anchorY)
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        ui.SetWindow(1080, 1080);
        var canvas = ui.Canvas();
        // The panel is both off centre and scaled, so the conversion must undo its whole transform
        // and not just the canvas scale.
        var panel = ui.Image("Panel", canvas, new(0.5f, 0.5f), new(100, -50), new(800, 800));
        panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var cursor = ui.Image("Cursor", panel, new(anchorX, anchorY), Vector2.Zero, new(60, 60));
        var finger = new Vector2(300, 700);

        // The result is relative to the cursor's own anchor, so it differs between the three cases
        // although the cursor ends at the same point.
        Assert.True(cursor.RectTransform.ScreenToAnchoredPosition(finger, out var position));
        cursor.RectTransform.anchoredPosition = position;
        // The cursor's pivot is its middle, so the rect's centre is the point that was placed.
        var centre = cursor.RectTransform.ScreenRect.Center;
        Assert.True(Vector2.Distance(finger, centre) < 0.01f, $"cursor centre {centre}, finger {finger}");
    }

    [Fact]
    public void CanvasConvertsWindowPixelsToCanvasUnits()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        ui.SetWindow(2160, 3840); // scale factor 2
        var canvas = ui.Canvas();
        Assert.Equal(2f, canvas.ScaleFactor, 5);
        // Pixel row 3840 − 400 lies 400 pixels above the bottom edge, which is 200 units at scale
        // 2; the next line converts the same point back.
        Assert.Equal(new Vector2(100, 200), canvas.ScreenToCanvas(new Vector2(200, 3840 - 400)));
        Assert.Equal(new Vector2(200, 3440), canvas.CanvasToScreen(new Vector2(100, 200)));
    }

    /// <summary>
    /// Each component may differ by less than 0.01, which absorbs float rounding from the
    /// transforms.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
