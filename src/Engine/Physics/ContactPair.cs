using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Two colliders that touch, however many Aether contacts (children of chains, pieces of
/// concave polygons) make up their touching. Pooled by the tracker.
/// </summary>
internal sealed class ContactPair
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public long Key;

    /// <summary>Aether contacts of this pair that touch now.</summary>
    public int Touching;

    public bool IsTrigger;

    /// <summary>Touching dropped to 0; the exit is reported after the step unless touching resumes first.</summary>
    public bool ExitPending;

    /// <summary>The exit cannot be cancelled (the trigger flag changed): a new touch starts a new pair.</summary>
    public bool ForceExit;

    /// <summary>Left the key map; reported or about to be reported as exited.</summary>
    public bool Ended;

    public bool InActiveList;

    /// <summary>Listed for stay callbacks: one of the two objects listened for them when the pair began.</summary>
    public bool InStayList;

    /// <summary>Step in which the pair began; it gets no stay callback in that step.</summary>
    public int BeganStep;

    /// <summary>Velocities of A's and B's bodies when the pair began (before the solver acted).</summary>
    public Vector2 VelocityA;
    public Vector2 VelocityB;

    public void Reset()
    {
        A = null!;
        B = null!;
        Key = 0;
        Touching = 0;
        IsTrigger = false;
        ExitPending = false;
        ForceExit = false;
        Ended = false;
        InActiveList = false;
        InStayList = false;
        BeganStep = 0;
        VelocityA = default;
        VelocityB = default;
    }
}
