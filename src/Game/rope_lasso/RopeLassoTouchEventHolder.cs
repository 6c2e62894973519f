using Lasso;

namespace RopeLasso;

/// <summary>
/// The rope lasso's input surface relay, added to the lasso draw object when the level plays the
/// rope lasso. Its paint listens to pointer down, drag and up, and switches the surface off after
/// the first released stroke.
/// </summary>
public sealed class RopeLassoTouchEventHolder : PointerEventRelay
{
}
