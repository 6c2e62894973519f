using Engine.Animation;

namespace Tutorial;

/// <summary>
/// An authored warning animation shown under the same rules as <see cref="Tutor"/>: it plays while its part waits
/// for the first stroke and hides for good at the first touch or when the part leaves its drawing state.
/// </summary>
public sealed class TutorDanger : PartTutorial
{
    /// <summary>Enabled to play; authored disabled.</summary>
    public Animator? animator;

    protected override void Show()
    {
        if (animator != null)
            animator.Enabled = true;
    }
}
