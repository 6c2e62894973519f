using Lasso;

namespace Tutorial;

/// <summary>
/// Relays the pointer events of the panel it sits on, in the same shape and order as the lasso surface's relay;
/// the finger cursor (<see cref="DrawHand"/>) listens. Nothing happens on creation and nothing is registered.
/// </summary>
public sealed class UIPanelCallbacks : PointerEventRelay
{
}
