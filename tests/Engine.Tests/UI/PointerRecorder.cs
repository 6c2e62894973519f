/*
 * Appends one string per pointer callback to a list, so that a test can compare the order and
 * position of events with plain text.
 */
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Journals the UI pointer events its object receives as "name.kind@x,y".</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> journal = [];

    public void OnPointerDown(PointerEventData e) => Add("down", e);

    public void OnDrag(PointerEventData e) => Add("drag", e);

    public void OnPointerUp(PointerEventData e) => Add("up", e);

    public void OnPointerClick(PointerEventData e) => Add("click", e);

    /// <summary>
    /// Positions are rounded to whole numbers: a press at (270.2, 480) on an object named Next
    /// gives "Next.down@270,480".
    /// </summary>
    private void Add(string kind, PointerEventData e) => journal.Add($"{Name}.{kind}@{e.Position.X:0},{e.Position.Y:0}");
}
