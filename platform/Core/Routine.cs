/*
 * Advance steps the iterator on top of a stack until it yields something to wait for, then records
 * the kind of wait in Wait and its details in the matching field. RoutineRunner later tests
 * IsReady and calls Advance again, except for end-of-frame waits, which it resumes without that
 * test. Completion, a thrown exception and outside cancellation all end in Stop, after which
 * isDone stays true.
 */
using System.Collections;

namespace Quimble.Platform;

/// <summary>
/// A resumable routine: an iterator stepped at frame boundaries. It may yield null (next frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitEndOfFrame"/>, another <see cref="Routine"/>, a nested iterator or a <see cref="SceneOperation"/>.
/// </summary>
public sealed class Routine
{
    /// <summary>
    /// The top is the iterator being stepped; those beneath are suspended until it finishes.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        OwnerObject = owner.sceneObject;
        _stack.Push(body);
    }

    public bool isDone { get; private set; }

    internal Behaviour Owner { get; }

    internal SceneObject OwnerObject { get; }

    /// <summary>
    /// Tells which of the fields below is meaningful. The others may still hold values from earlier
    /// waits.
    /// </summary>
    internal RoutineWait Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal int YieldFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    internal SceneOperation? Operation { get; set; }

    /// <summary>
    /// Drops the references but leaves the routine in the runner's list until Compact. Calling it
    /// again does no harm.
    /// </summary>
    public void Stop()
    {
        isDone = true;
        _stack.Clear();
        Condition = null;
        Awaited = null;
        Operation = null;
    }

    /// <summary>Runs until the next wait; returns the yielded value through the wait fields.</summary>
    internal void Advance(Engine engine)
    {
        while (!isDone)
        {
            IEnumerator top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A failure in a nested iterator ends the whole routine; the iterators that
                // yielded it are not resumed and cannot catch it.
                Log.Exception(ex, "routine on '" + OwnerObject.name + "' (" + Owner.GetType().Name + ") failed");
                Stop();
                return;
            }

            // The step itself may have ended the routine (its object deactivated or destroyed itself).
            if (isDone)
            {
                return;
            }

            if (!more)
            {
                // When a nested iterator finishes, its parent continues within this same call, so
                // nesting costs no extra frame.
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }

                continue;
            }

            object? y = top.Current;
            switch (y)
            {
                case null:
                    Wait = RoutineWait.Frame;
                    YieldFrame = engine.TimeState.frameCount;
                    return;
                case WaitSeconds ws:
                    Wait = RoutineWait.GameSeconds;
                    // Yielding 0.5 seconds at time 2.0 sets 2.5. No frame is recorded, so a wait
                    // of zero can be over at the next check, even within the same frame.
                    ResumeAt = engine.TimeState.time + ws.seconds;
                    return;
                case WaitRealSeconds wr:
                    Wait = RoutineWait.RealSeconds;
                    ResumeAt = engine.TimeState.realtimeSinceStartup + wr.seconds;
                    return;
                case WaitUntil wu:
                    Wait = RoutineWait.Condition;
                    Condition = wu.condition;
                    YieldFrame = engine.TimeState.frameCount;
                    return;
                case WaitEndOfFrame:
                    Wait = RoutineWait.EndOfFrame;
                    return;
                case Routine other:
                    Wait = RoutineWait.Routine;
                    Awaited = other;
                    YieldFrame = engine.TimeState.frameCount;
                    return;
                case SceneOperation op:
                    Wait = RoutineWait.Operation;
                    Operation = op;
                    YieldFrame = engine.TimeState.frameCount;
                    return;
                case IEnumerator nested:
                    // The nested iterator takes its first step at once, on the next turn of the
                    // loop.
                    _stack.Push(nested);
                    continue;
                // An unrecognised value counts as a wait for the next frame, just like null.
                default:
                    Wait = RoutineWait.Frame;
                    YieldFrame = engine.TimeState.frameCount;
                    return;
            }
        }
    }

    /// <summary>Whether the current wait is over at the routine-resume moment of the frame.</summary>
    internal bool IsReady(Engine engine)
    {
        // Absorbs rounding in the clock, so 2.4999995 already satisfies a wait until 2.5 instead
        // of costing another frame.
        const double Epsilon = 1e-6;
        TimeState t = engine.TimeState;
        switch (Wait)
        {
            case RoutineWait.Frame:
                return t.frameCount > YieldFrame;
            case RoutineWait.GameSeconds:
                return t.time + Epsilon >= ResumeAt;
            case RoutineWait.RealSeconds:
                return t.realtimeSinceStartup + Epsilon >= ResumeAt;
            case RoutineWait.Condition:
                // The condition is not evaluated in the frame that yielded it, even if it already
                // holds.
                if (t.frameCount <= YieldFrame)
                {
                    return false;
                }

                try
                {
                    return Condition!();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "routine condition on '" + OwnerObject.name + "' failed");
                    Stop();
                    return false;
                }

            case RoutineWait.Routine:
                // A stopped or failed routine also counts as done, so its waiter carries on rather
                // than hanging.
                return t.frameCount > YieldFrame && Awaited!.isDone;
            case RoutineWait.Operation:
                // Failed operations are done too, so the routine's code must look at the
                // operation's error to tell the outcomes apart.
                return t.frameCount > YieldFrame && Operation!.isDone;
            default:
                // End-of-frame waits land here and are never ready at this moment;
                // ResumeEndOfFrame handles them.
                return false;
        }
    }
}
