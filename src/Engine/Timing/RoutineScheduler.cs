/*
 * Keeps the waiting routines in a list and steps those that are ready, in the order they were
 * added. Start runs a routine up to its first wait and lists it only if it is still running; Run
 * then serves both the frame pass and the fixed-step pass.
 */
namespace Engine.Timing;

/// <summary>Resumes the routines of one scene: frame waits after the updates, fixed waits after each fixed step.</summary>
internal sealed class RoutineScheduler(FrameTime time)
{
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _added = [];
    private bool _running;

    public int Count => _routines.Count + _added.Count;

    public void Start(Routine r)
    {
        if (!r.Step(time))
        {
            r.Owner.ForgetRoutine(r);
            return;
        }
        // A routine started by another one during a pass is held back, so it is not stepped again
        // until a later pass.
        if (_running)
            _added.Add(r);
        else
            _routines.Add(r);
    }

    public void RunFrame() => Run(fixedStep: false);

    public void RunAfterFixedStep() => Run(fixedStep: true);

    public void StopAll()
    {
        foreach (var r in _routines)
            r.Stop();
        _routines.Clear();
        _added.Clear();
    }

    private void Run(bool fixedStep)
    {
        _running = true;
        try
        {
            // Stepping a routine may empty this list through StopAll; an index loop just ends
            // then, where foreach would throw.
            for (var i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (!r.IsRunning)
                    continue;
                var ready = fixedStep ? r.Wait == WaitKind.FixedStep : r.Wait != WaitKind.FixedStep && r.ReadyInFrame(time);
                if (!ready)
                    continue;
                if (!r.Step(time))
                    r.Owner.ForgetRoutine(r);
            }
        }
        finally
        {
            _running = false;
            _routines.RemoveAll(r => !r.IsRunning);
            if (_added.Count > 0)
            {
                _routines.AddRange(_added);
                _added.Clear();
            }
        }
    }
}
