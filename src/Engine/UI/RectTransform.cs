using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle. Canvas units, y up (as in the reference
/// layout: a positive anchored y moves an element up the screen).
/// The anchors are fractions of the parent's rectangle (0,0 bottom-left, 1,1 top-right); when
/// both anchors coincide the element has a fixed size (<see cref="sizeDelta"/>), when they differ
/// it stretches with the parent and <see cref="sizeDelta"/> is added to the stretched size.
/// <see cref="anchoredPosition"/> is the pivot's offset from the anchor point (the anchors
/// interpolated by the pivot). Scale and rotation come from the object's Transform (its local
/// scale x, y and its rotation about z), so the same tweens that scale 3D objects scale UI;
/// the Transform's local position is not used by UI elements.
/// Placement is recomputed on every query (UI trees are small), so it is always current,
/// for any window size, headless or not.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Sets both anchors to one point (a fixed-size element).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        anchorMin = anchor;
        anchorMax = anchor;
    }

    /// <summary>Stretch to fill the parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Changes the anchors but keeps the element where it is now (same rectangle in the parent),
    /// adjusting <see cref="anchoredPosition"/> and <see cref="sizeDelta"/>.
    /// </summary>
    public void SetAnchorsKeepingPlacement(Vector2 min, Vector2 max)
    {
        var parent = ParentRect();
        var size = Size;
        var pivotInParent = PivotInParent(parent);
        anchorMin = min;
        anchorMax = max;
        sizeDelta = size - (anchorMax - anchorMin) * parent.Size;
        anchoredPosition = pivotInParent - AnchorReference(parent);
    }

    /// <summary>
    /// The anchored position that puts this element's pivot on a window pixel (top-left origin,
    /// y down), whatever its anchors and its parents' placement: for cursors that follow the finger.
    /// False when the parent is collapsed (scale zero).
    /// </summary>
    public bool ScreenToAnchoredPosition(Vector2 screen, out Vector2 position)
    {
        position = anchoredPosition;
        Vector2 inParent;
        Rect parentRect;
        if (ParentRectTransform() is { } parent)
        {
            if (!parent.ScreenToLocal(screen, out inParent, out parentRect))
                return false;
        }
        else
        {
            var screenSize = Host.Screen;
            parentRect = new Rect(0, 0, screenSize.Width, screenSize.Height);
            inParent = new Vector2(screen.X, screenSize.Height - screen.Y);
        }
        position = inParent - AnchorReference(parentRect);
        return true;
    }

    /// <summary>The root canvas this element is drawn by, or null outside any canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                    found = c;
            }
            return found;
        }
    }

    /// <summary>Size in canvas units (before the Transform's scale).</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(out var local, out _, out _);
            return local.Size;
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            Resolve(out var local, out _, out _);
            return local;
        }
    }

    /// <summary>Own space to the parent element's space (the parent's pivot is the origin there).</summary>
    public Matrix3x2 LocalToParent
    {
        get
        {
            if (OwnCanvasRoot is { } canvas)
                return Matrix3x2.CreateTranslation(pivot * canvas.Size);
            ResolveParent(out var parentRect, out _, out _);
            return PlaceInParent(parentRect);
        }
    }

    /// <summary>Own space to the root canvas's space (origin at its bottom-left corner, y up).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Resolve(out _, out var toCanvas, out _);
            return toCanvas;
        }
    }

    /// <summary>Own space to window pixels (origin top-left, y down).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Resolve(out _, out var toCanvas, out var canvas);
            return toCanvas * CanvasToScreen(canvas);
        }
    }

    /// <summary>
    /// The own rectangle, the own-to-canvas transform and the root canvas (null outside one),
    /// each parent resolved once: one walk up the tree.
    /// </summary>
    internal void Resolve(out Rect local, out Matrix3x2 toCanvas, out Canvas? root)
    {
        if (OwnCanvasRoot is { } canvas)
        {
            var full = canvas.Size;
            local = new Rect(-pivot.X * full.X, -pivot.Y * full.Y, full.X, full.Y);
            toCanvas = Matrix3x2.CreateTranslation(pivot * full);
            root = canvas;
            return;
        }
        ResolveParent(out var parentRect, out var parentToCanvas, out root);
        var size = (anchorMax - anchorMin) * parentRect.Size + sizeDelta;
        local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        toCanvas = PlaceInParent(parentRect) * parentToCanvas;
    }

    private void ResolveParent(out Rect parentRect, out Matrix3x2 parentToCanvas, out Canvas? root)
    {
        if (ParentRectTransform() is { } parent)
        {
            parent.Resolve(out parentRect, out parentToCanvas, out root);
            return;
        }
        root = null;
        // Outside a canvas: the window itself, one canvas unit per pixel.
        var screen = Host.Screen;
        parentRect = new Rect(0, 0, screen.Width, screen.Height);
        parentToCanvas = Matrix3x2.Identity;
    }

    private Matrix3x2 PlaceInParent(Rect parentRect)
    {
        var scale = Transform.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        var q = Transform.LocalRotation;
        if (q != Quaternion.Identity)
        {
            // A turn about z only (the UI's case) reads straight off the quaternion; anything else through Euler angles.
            float angle = q.X == 0f && q.Y == 0f ? 2f * MathF.Atan2(q.Z, q.W) : Transform.LocalEulerAngles.Z * (MathF.PI / 180f);
            m *= Matrix3x2.CreateRotation(angle);
        }
        return m * Matrix3x2.CreateTranslation(PivotInParent(parentRect));
    }

    /// <summary>The four corners in window pixels: bottom-left, top-left, top-right, bottom-right of the element.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = LocalToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned window-pixel bounds of the element.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>A window-pixel point in this element's own space; false when the element is collapsed (scale zero).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local) => ScreenToLocal(screen, out local, out _);

    /// <summary>As <see cref="ScreenToLocal(Vector2, out Vector2)"/>, also giving <see cref="LocalRect"/> from the same walk up the tree.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local, out Rect localRect)
    {
        Resolve(out localRect, out var toCanvas, out var canvas);
        var toScreen = toCanvas * CanvasToScreen(canvas);
        if (!Matrix3x2.Invert(toScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>True when the window-pixel point lies on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local, out var rect) && rect.Contains(local);

    private Canvas? OwnCanvasRoot
    {
        get
        {
            var canvas = GameObject.GetComponent<Canvas>();
            return canvas is not null && canvas.IsRoot ? canvas : null;
        }
    }

    private RectTransform? ParentRectTransform() => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private Rect ParentRect()
    {
        ResolveParent(out var parentRect, out _, out _);
        return parentRect;
    }

    private Vector2 AnchorReference(Rect parent)
    {
        var anchorPoint = anchorMin + (anchorMax - anchorMin) * pivot;
        return parent.Min + anchorPoint * parent.Size;
    }

    private Vector2 PivotInParent(Rect parent) => AnchorReference(parent) + anchoredPosition;

    private Matrix3x2 CanvasToScreen(Canvas? canvas)
    {
        float scale = canvas?.ScaleFactor ?? 1f;
        return Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(0, Host.Screen.Height);
    }
}
