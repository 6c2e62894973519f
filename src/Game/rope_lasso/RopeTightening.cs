namespace RopeLasso;

/// <summary>
/// The rope lasso's tightening rule, one fixed step at a time: while the rope's stretch (current
/// length over rest length, less one) is at most <see cref="RopeLasso.TautStretch"/> it is slack and
/// is shortened by <see cref="Step"/>, a share of its first rest length; each step above counts as
/// taut, a single slack step starts the count again, and <see cref="RopeLasso.TautSteps"/> taut steps
/// in a row end the tightening.
/// </summary>
public sealed class RopeTightening(float firstRestLength)
{
    /// <summary>World units taken per slack step.</summary>
    public float Step { get; } = firstRestLength * RopeLasso.TightenShare;

    /// <summary>Taut steps in a row so far.</summary>
    public int TautCount { get; private set; }

    public bool IsTightened => TautCount >= RopeLasso.TautSteps;

    /// <summary>Takes one step's lengths; true when the rope is slack and must be shortened now.</summary>
    public bool Observe(float currentLength, float restLength)
    {
        var stretch = currentLength / restLength - 1f;
        if (stretch > RopeLasso.TautStretch)
        {
            TautCount++;
            return false;
        }
        TautCount = 0;
        return true;
    }
}
