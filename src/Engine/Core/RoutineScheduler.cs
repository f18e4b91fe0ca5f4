/*
 * Drives coroutines for a World, each as a stack of enumerators with at most one pending wait.
 * Start runs a routine up to its first wait before returning, and Step later moves the unfinished
 * ones, each at most once per frame number. Both go through Advance, which asks StillWaiting
 * whether the wait is over and then runs the innermost enumerator until it has to pause. Finish
 * only flags a routine as done; Step removes flagged entries after its loop, so routines may start
 * or stop others while the list is being walked.
 */
using System.Collections;

namespace Drainville.Engine.Core;

/// <summary>
/// Steps routines once per frame, after the per-frame callbacks. A routine's step runs until it
/// yields: null (next frame), a nested IEnumerator (run at once, resume when it ends), a
/// <see cref="Coroutine"/> (resume when that ends) or an engine wait.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _routines = new();
    private bool _dirty;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>
    /// Walks the list because finished routines stay in it until the next sweep.
    /// </summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Coroutine c in _routines)
            {
                if (!c.IsDone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// A null owner is allowed, but StopAll cannot reach such a routine. For a destroyed or
    /// inactive owner the returned handle is already done and was neither listed nor counted, so
    /// stopping it does nothing.
    /// </summary>
    public Coroutine Start(IEnumerator routine, Behaviour? owner)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(routine, owner) { Runner = this };
        if (owner is not null && (owner.DestroyedFlag || !owner.GameObject.ActiveInHierarchy))
        {
            // Like the engine it imitates: a routine cannot start on an inactive object.
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive", owner);
            c.IsDone = true;
            return c;
        }

        if (owner is not null)
        {
            // Raised before Advance, since the routine may end within its first step and Finish
            // then lowers the count.
            owner.RoutineCount++;
        }

        _routines.Add(c);
        // Marks this frame as used, so Step does not advance the new routine a second time in it.
        c.LastStepFrame = _world.TimeState.FrameCount;
        Advance(c);
        return c;
    }

    public void Stop(Coroutine? handle)
    {
        if (handle is not null && !handle.IsDone)
        {
            Finish(handle);
        }
    }

    public void Stop(IEnumerator routine, Behaviour? owner)
    {
        foreach (Coroutine c in _routines)
        {
            if (!c.IsDone && ReferenceEquals(c.Root, routine) && ReferenceEquals(c.Owner, owner))
            {
                Finish(c);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        for (int i = 0; i < _routines.Count; i++)
        {
            Coroutine c = _routines[i];
            if (!c.IsDone && ReferenceEquals(c.Owner, owner))
            {
                Finish(c);
            }
        }
    }

    internal void Step()
    {
        int frame = _world.TimeState.FrameCount;
        // Fixed before the loop: routines started by a step are appended past this bound and have
        // already run their first part.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = _routines[i];
            if (c.IsDone || c.LastStepFrame == frame)
            {
                continue;
            }

            c.LastStepFrame = frame;
            Advance(c);
        }

        if (_dirty)
        {
            _dirty = false;
            _routines.RemoveAll(static c => c.IsDone);
        }
    }

    /// <summary>
    /// Leaves Waiters alone: a routine waiting on this one sees IsDone when StillWaiting next runs
    /// for it.
    /// </summary>
    private void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Waiting = null;
        _dirty = true;
        if (c.Owner is not null)
        {
            c.Owner.RoutineCount--;
        }
    }

    /// <summary>A routine that ends by itself resumes its waiters at once; a stopped one lets them go on their next step.</summary>
    private void ResumeWaiters(Coroutine finished)
    {
        List<Coroutine>? waiters = finished.Waiters;
        if (waiters is null)
        {
            return;
        }

        finished.Waiters = null;
        int frame = _world.TimeState.FrameCount;
        foreach (Coroutine w in waiters)
        {
            // A waiter may have been stopped in the meantime; only one still parked on this
            // routine goes on.
            if (!w.IsDone && ReferenceEquals(w.Waiting, finished) && w.Runner is not null)
            {
                w.LastStepFrame = frame;
                w.Runner.Advance(w);
            }
        }
    }

    private bool StillWaiting(Coroutine c)
    {
        switch (c.Waiting)
        {
            case null:
                return false;
            case Coroutine other:
                return !other.IsDone;
            case WaitForSeconds:
                // The margin forgives rounding: with a deadline of 2.0, a clock at 1.99999995 ends
                // the wait instead of costing another frame.
                return _world.TimeState.GameTime + 1e-7 < c.WaitUntilTime;
            case WaitForSecondsRealtime:
                return _world.TimeState.UnscaledTime + 1e-7 < c.WaitUntilTime;
            case WaitUntil wu:
                return !wu.Condition();
            case WaitWhile ww:
                return ww.Condition();
            default:
                return false;
        }
    }

    private void Advance(Coroutine c)
    {
        try
        {
            // Inside the try because a wait condition is caller code; if it throws, the routine
            // ends like one that throws in its body.
            if (StillWaiting(c))
            {
                return;
            }

            c.Waiting = null;
            while (!c.IsDone)
            {
                // When the innermost enumerator ends, the one below goes on in the same frame. An
                // outer routine whose nested one yields null once therefore resumes on the next
                // frame, not the one after.
                IEnumerator top = c.Stack[^1];
                if (!top.MoveNext())
                {
                    c.Stack.RemoveAt(c.Stack.Count - 1);
                    if (c.Stack.Count == 0)
                    {
                        Finish(c);
                        // Must follow Finish, because Advance lets a waiter go only once this
                        // routine is done.
                        ResumeWaiters(c);
                        return;
                    }

                    continue;
                }

                object? yielded = top.Current;
                switch (yielded)
                {
                    case null:
                        return;
                    case IEnumerator nested:
                        c.Stack.Add(nested);
                        continue;
                    case Coroutine other:
                        if (other.IsDone)
                        {
                            continue;
                        }

                        c.Waiting = other;
                        (other.Waiters ??= new List<Coroutine>(1)).Add(c);
                        return;
                    case WaitForSeconds w:
                        c.Waiting = w;
                        // Stored as an absolute deadline: yielding 0.5 seconds at game time 10.0
                        // gives 10.5.
                        c.WaitUntilTime = _world.TimeState.GameTime + w.Seconds;
                        return;
                    case WaitForSecondsRealtime w:
                        c.Waiting = w;
                        c.WaitUntilTime = _world.TimeState.UnscaledTime + w.Seconds;
                        return;
                    case WaitUntil or WaitWhile:
                        // Checked from the next frame on: a condition wait always yields at least one frame.
                        c.Waiting = yielded;
                        return;
                    default:
                        // An unrecognised value acts like null: no wait is recorded, so the
                        // routine goes on next frame.
                        return;
                }
            }
        }
        catch (Exception e)
        {
            // Caught per routine, so one failure does not break off Step's loop over the others.
            Log.Exception(e, c.Owner);
            if (!c.IsDone)
            {
                Finish(c);
            }
        }
    }
}
