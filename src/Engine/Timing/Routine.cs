/*
 * Advances an iterator in steps and records after each yield what it now waits for. Step runs the
 * body up to a yield that really waits and stores the details in the Wait properties; the
 * scheduler reads these and ReadyInFrame to decide when to call Step again. Nested iterators sit
 * on a stack, so the innermost runs first and the one below goes on when it ends.
 */
using System.Collections;
using Engine.Scenes;

namespace Engine.Timing;

/// <summary>
/// A timed routine owned by a component: an iterator whose yields say when to go on
/// (null = next frame, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForFixedUpdate"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a nested
/// iterator, or another <see cref="Routine"/> to wait for).
/// </summary>
public sealed class Routine
{
    /// <summary>
    /// The top is the iterator being advanced; those below are paused at the yield that pushed the
    /// one above.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind Wait { get; private set; }

    /// <summary>
    /// Compared with scaled or unscaled time, depending on Wait; other kinds of wait ignore it.
    /// </summary>
    internal float WaitUntilTime { get; private set; }

    internal Func<bool>? WaitCondition { get; private set; }

    internal bool WaitConditionNegated { get; private set; }

    internal Routine? WaitRoutine { get; private set; }

    internal int ResumeFrame { get; private set; }

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Runs the routine until its next yield; false when it has finished.</summary>
    internal bool Step(FrameTime time)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            moved = top.MoveNext();
            // The body may have stopped its own routine during MoveNext. The stack is then empty,
            // and the Pop below would throw.
            if (!IsRunning)
                return false;
            if (!moved)
            {
                // The outer iterator resumes within this same call, so the end of a nested one
                // costs no frame.
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    SetWait(WaitKind.NextFrame);
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case WaitForSeconds w:
                    SetWait(WaitKind.ScaledTime);
                    WaitUntilTime = time.TimeSinceStart + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    SetWait(WaitKind.RealTime);
                    WaitUntilTime = time.UnscaledTimeSinceStart + w.Seconds;
                    return true;
                case WaitForFixedUpdate:
                    SetWait(WaitKind.FixedStep);
                    return true;
                case WaitUntil w:
                    SetWait(WaitKind.Condition);
                    WaitCondition = w.Condition;
                    WaitConditionNegated = false;
                    // A condition already met does not wait: the loop advances the body again at
                    // once.
                    if (w.Condition())
                        continue;
                    return true;
                case WaitWhile w:
                    SetWait(WaitKind.Condition);
                    WaitCondition = w.Condition;
                    WaitConditionNegated = true;
                    if (!w.Condition())
                        continue;
                    return true;
                case Routine other:
                    if (!other.IsRunning)
                        continue;
                    SetWait(WaitKind.Routine);
                    WaitRoutine = other;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    // Any other value yields for one frame, as a plain null would.
                    SetWait(WaitKind.NextFrame);
                    ResumeFrame = time.FrameCount + 1;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    /// <summary>
    /// Drops the condition and routine of the previous wait, so callers must set their own after
    /// this call.
    /// </summary>
    private void SetWait(WaitKind kind)
    {
        Wait = kind;
        WaitCondition = null;
        WaitRoutine = null;
    }

    /// <summary>
    /// The small margin keeps rounding from costing an extra frame: a wait until 2.0 is ready at
    /// 1.999995. WaitUntil stores false as the negation and WaitWhile true, so one inequality
    /// serves both. FixedStep falls through to false because the scheduler resumes it in its own
    /// pass.
    /// </summary>
    internal bool ReadyInFrame(FrameTime time) => Wait switch
    {
        WaitKind.NextFrame => time.FrameCount >= ResumeFrame,
        WaitKind.ScaledTime => time.TimeSinceStart + 1e-5f >= WaitUntilTime,
        WaitKind.RealTime => time.UnscaledTimeSinceStart + 1e-5f >= WaitUntilTime,
        WaitKind.Condition => WaitCondition!() != WaitConditionNegated,
        WaitKind.Routine => !WaitRoutine!.IsRunning,
        _ => false,
    };
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    FixedStep,
    Condition,
    Routine,
}
