using Engine.Hosting;

namespace Engine.Replays;

/// <summary>
/// Where in a run the current frame is, as a replay counts it: the fixed steps run so far, and the frames
/// since that count was first reached (0 unless frames without a step, a paused game, went by).
/// </summary>
internal sealed class ReplayMoment(EngineHost host)
{
    public int Step { get; private set; }

    public int Sub { get; private set; }

    /// <summary>Brings <see cref="Step"/> and <see cref="Sub"/> up to the frame being run (call before its fixed steps).</summary>
    public void Update()
    {
        var time = host.Time;
        Step = time.FixedStepCount;
        // The count seen now was first seen in the frame after the one that ran its last step.
        Sub = Math.Max(0, time.FrameCount - time.LastFixedStepFrame - 1);
    }

    /// <summary>True when an event at (<paramref name="step"/>, <paramref name="sub"/>) is due now.</summary>
    public bool Reached(int step, int sub) => step < Step || (step == Step && sub <= Sub);
}
