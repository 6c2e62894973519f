using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A visible UI element on a <see cref="UI.RectTransform"/> (added if missing). Drawn by its
/// root canvas in the UI draw pass, only when a window exists; hit-tested for pointer events
/// when <see cref="raycastTarget"/> is set, headless or not.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Red, green, blue, alpha in 0 … 1.</summary>
    public Vector4 color = Vector4.One;

    /// <summary>Takes pointer events and blocks them from elements below.</summary>
    public bool raycastTarget = true;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Multiplied into <see cref="color"/> when drawing; a button sets it for its pressed and disabled looks.</summary>
    [Runtime]
    public Vector4 StateTint { get; set; } = Vector4.One;

    public Vector4 DrawColor => color * StateTint;

    /// <summary>True when a window-pixel point hits this element (ignores <see cref="raycastTarget"/>).</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    /// <summary>Draws with raylib; called only inside the UI draw pass with a window open.</summary>
    protected internal abstract void Draw();

    protected override void Awake()
    {
        RectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    }
}
