using Data.Session;
using Engine.Content;
using Engine.Scenes;

namespace Lasso;

// Minimal until the lasso controllers land.
/// <summary>Creates the lasso implementation the remote settings ask for.</summary>
public class LassoChanger : Component
{
    public Template? lassoTemplate;
    public Template? ropeLassoTemplate;
    public GameObject? lassoDrawObject;

    private SessionData? _sessionData;
    private LassoPhaseListener? _lassoPhaseListener;

    /// <summary>The screen-covering input surface both lassos draw on.</summary>
    public GameObject? LassoDrawObject => lassoDrawObject;

    public void Init(SessionData sessionData, LassoPhaseListener lassoPhaseListener)
    {
        _sessionData = sessionData;
        _lassoPhaseListener = lassoPhaseListener;
    }

    public virtual ILassoGameController? CreateLassoGameController(bool isRope) => null;
}
