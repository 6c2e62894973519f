using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Tutorial;

/// <summary>
/// A finger cursor on the UI canvas for recordings: it appears where a listed panel is pressed, follows the drag and
/// goes at the release. Subscribed to the panels while its object is on (the debug overlay switches it).
/// The cursor is anchored at the canvas's bottom-left corner, so its anchored position is the screen position in
/// canvas units.
/// </summary>
public sealed class DrawHand : Component
{
    public UIPanelCallbacks[] uiPanelsCallbacks = [];

    public RectTransform? cursor;

    public Canvas? canvas;

    protected override void OnEnable()
    {
        foreach (var panel in uiPanelsCallbacks)
        {
            if (panel == null)
                continue;
            panel.OnPointerDownEventPosition += ShowCursor;
            panel.OnDragEventPosition += MoveCursor;
            panel.OnPointerUpEventPosition += HideCursor;
        }
    }

    protected override void OnDisable()
    {
        foreach (var panel in uiPanelsCallbacks)
        {
            if (panel == null)
                continue;
            panel.OnPointerDownEventPosition -= ShowCursor;
            panel.OnDragEventPosition -= MoveCursor;
            panel.OnPointerUpEventPosition -= HideCursor;
        }
    }

    /// <param name="position">window pixels</param>
    public void ShowCursor(Vector2 position)
    {
        cursor?.GameObject.SetActive(true);
        MoveCursor(position);
    }

    /// <param name="position">window pixels</param>
    public void MoveCursor(Vector2 position)
    {
        if (cursor == null)
            return;
        cursor.anchoredPosition = canvas != null ? canvas.ScreenToCanvas(position) : position;
    }

    public void HideCursor(Vector2 position) => cursor?.GameObject.SetActive(false);
}
