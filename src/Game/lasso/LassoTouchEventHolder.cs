using Services;

namespace Lasso;

/// <summary>
/// The segment lasso's relay of its object's pointer events. Nothing in the segment lasso listens;
/// the tutorial cursors find the last one created through <see cref="Init"/>.
/// </summary>
public sealed class LassoTouchEventHolder : PointerEventRelay
{
    /// <summary>The relay the running host created last.</summary>
    public static LassoTouchEventHolder? Init
    {
        get
        {
            var relay = RunningHost.Current?.Services.Get<LassoTouchEventHolder>();
            return relay == null ? null : relay;
        }
    }

    protected override void Awake() => Host.Services.Set(this);
}
