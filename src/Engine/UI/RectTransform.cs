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
    public Vector2 Size => OwnCanvasRoot is { } canvas ? canvas.Size : (anchorMax - anchorMin) * ParentRect().Size + sizeDelta;

    /// <summary>The element's rectangle in its own space: the pivot is the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Own space to the parent element's space (the parent's pivot is the origin there).</summary>
    public Matrix3x2 LocalToParent
    {
        get
        {
            if (OwnCanvasRoot is { } canvas)
                return Matrix3x2.CreateTranslation(pivot * canvas.Size);
            var scale = Transform.LocalScale;
            float angle = Transform.LocalEulerAngles.Z * (MathF.PI / 180f);
            return Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(angle)
                * Matrix3x2.CreateTranslation(PivotInParent(ParentRect()));
        }
    }

    /// <summary>Own space to the root canvas's space (origin at its bottom-left corner, y up).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            var m = LocalToParent;
            if (OwnCanvasRoot is null && ParentRectTransform() is { } parent)
                m *= parent.LocalToCanvas;
            return m;
        }
    }

    /// <summary>Own space to window pixels (origin top-left, y down).</summary>
    public Matrix3x2 LocalToScreen => LocalToCanvas * CanvasToScreen();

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
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>True when the window-pixel point lies on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && LocalRect.Contains(local);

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
        if (ParentRectTransform() is { } parent)
            return parent.LocalRect;
        // Outside a canvas: the window itself, one canvas unit per pixel.
        var screen = Host.Screen;
        return new Rect(0, 0, screen.Width, screen.Height);
    }

    private Vector2 AnchorReference(Rect parent)
    {
        var anchorPoint = anchorMin + (anchorMax - anchorMin) * pivot;
        return parent.Min + anchorPoint * parent.Size;
    }

    private Vector2 PivotInParent(Rect parent) => AnchorReference(parent) + anchoredPosition;

    private Matrix3x2 CanvasToScreen()
    {
        var canvas = RootCanvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        return Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(0, Host.Screen.Height);
    }
}
