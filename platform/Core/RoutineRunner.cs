/*
 * Start runs a new routine to its first wait and lists it; the two resume methods step routines
 * whose wait is over, and the StopOwnedBy methods only mark routines as done. Compact alone
 * removes entries, so it must not run inside a resume pass, which walks the list by index.
 */
using System.Collections;

namespace Quimble.Platform;

/// <summary>Keeps the live routines and resumes them at their moments of the frame.</summary>
internal sealed class RoutineRunner(Engine engine)
{
    private static readonly Predicate<Routine> IsDone = r => r.isDone;
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.sceneObject.activeInHierarchy || owner.destroyed)
        {
            Log.Warning("routine not started: '" + owner.sceneObject.name + "' is inactive");
            // The caller gets a finished routine rather than null, so another routine that waits
            // on it is not stuck.
            routine.Stop();
            return routine;
        }

        // Listed before its first step, so that StopOwnedBy can find it if the body deactivates
        // its own owner.
        _routines.Add(routine);
        routine.Advance(engine);
        return routine;
    }

    /// <summary>Resumes every routine (present before this pass) whose wait is over, except end-of-frame waits.</summary>
    public void ResumeFrameWaits()
    {
        // Steps may start routines and so append to the list. The fixed count leaves those for a
        // later pass, and indexing tolerates the growth where foreach would throw.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (!r.isDone && r.Wait != RoutineWait.EndOfFrame && r.IsReady(engine))
            {
                r.Advance(engine);
            }
        }
    }

    public void ResumeEndOfFrame()
    {
        // A routine that yields another end-of-frame wait is not stepped twice, as each index is
        // visited once.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (!r.isDone && r.Wait == RoutineWait.EndOfFrame)
            {
                r.Advance(engine);
            }
        }
    }

    public void StopOwnedBy(Behaviour owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    public void StopOwnedBy(SceneObject owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.OwnerObject == owner)
            {
                r.Stop();
            }
        }
    }

    public void Compact()
    {
        // The first finished entry triggers one RemoveAll that clears them all and keeps the rest
        // in start order.
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].isDone)
            {
                _routines.RemoveAll(IsDone);
                return;
            }
        }
    }
}
