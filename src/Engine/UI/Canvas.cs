using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Root of a screen overlay. Its children are laid out in a reference layout of
/// <see cref="referenceResolution"/> canvas units (1080 × 1920, the game's portrait design
/// size) scaled to the window by <see cref="ScaleFactor"/>:
/// scale = 2^lerp(log2(window width / reference width), log2(window height / reference height), <see cref="matchWidthOrHeight"/>).
/// 0 keeps the reference width on screen, 1 the reference height; the default 0.5 blends them
/// in log space, so a window twice as wide and half as tall keeps scale 1. The canvas
/// rectangle itself is the whole window: window size / scale in canvas units, origin at its
/// bottom-left corner, y up.
/// Canvases draw (and take pointer events) by ascending <see cref="sortOrder"/>, the later one
/// on top; equal orders keep the order they were enabled in. Inside a canvas, later siblings
/// draw over earlier ones and children over their parent. A canvas inside another canvas is
/// laid out as a plain element of the outer one.
/// Pointer positions are window pixels with y down, canvas units have y up: to put an element
/// under the finger use <see cref="RectTransform.ScreenToAnchoredPosition"/> (for a child of the
/// canvas anchored at its bottom-left corner that is (x, window height − y) / <see cref="ScaleFactor"/>).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 = match the window's width, 1 = its height (log-space blend between).</summary>
    public float matchWidthOrHeight = 0.5f;

    public int sortOrder;

    private (int W, int H, Vector2 Reference, float Match, float Scale) _scaleCache;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            // Asked for by every element on every query: recomputed only when its inputs change.
            var screen = Host.Screen;
            var c = _scaleCache;
            if (c.W != screen.Width || c.H != screen.Height || c.Reference != referenceResolution || c.Match != matchWidthOrHeight || c.Scale == 0f)
            {
                c = (screen.Width, screen.Height, referenceResolution, matchWidthOrHeight,
                    ComputeScaleFactor(screen.Width, screen.Height, referenceResolution, matchWidthOrHeight));
                _scaleCache = c;
            }
            return c.Scale;
        }
    }

    /// <summary>The canvas rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Host.Screen.Width / s, Host.Screen.Height / s);
        }
    }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Window pixels to canvas units (origin bottom-left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = ScaleFactor;
        return new Vector2(screen.X / s, (Host.Screen.Height - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float s = ScaleFactor;
        return new Vector2(canvas.X * s, Host.Screen.Height - canvas.Y * s);
    }

    public static float ComputeScaleFactor(float width, float height, Vector2 reference, float match)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0)
            return 1f;
        float logW = MathF.Log2(width / reference.X);
        float logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    protected override void Awake()
    {
        RectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => UiSystem.Of(Host).Register(this);

    protected override void OnDisable() => UiSystem.Of(Host).Unregister(this);
}
