namespace Drainville.Engine.Core;

// The frame loop, the systems' hooks and quitting.
public sealed partial class World
{
    /// <summary>One frame of the loop: fixed steps, first-frame and per-frame callbacks, routines, late work, destruction.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        World? previous = s_current;
        s_current = this;
        TimeState t = TimeState;
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaledDeltaTime;
        t.UnscaledTime += unscaledDeltaTime;
        t.DeltaTime = MathF.Min(unscaledDeltaTime, t.MaximumDeltaTime) * t.TimeScale;
        t.GameTime += t.DeltaTime;

        RunStarts();
        if (t.TimeScale > 0f)
        {
            t.Accumulator += t.DeltaTime;
            // The cap follows the time scale: a fast-forwarded world still owes its physics steps.
            int maxSteps = (int)MathF.Ceiling(t.MaximumDeltaTime * t.TimeScale / t.FixedDeltaTime) + 1;
            int steps = 0;
            while (t.Accumulator >= t.FixedDeltaTime - 1e-7 && steps < maxSteps)
            {
                t.Accumulator -= t.FixedDeltaTime;
                t.FixedTime += t.FixedDeltaTime;
                steps++;
                t.InFixedStep = true;
                try
                {
                    RunList(FixedList);
                    RunSystems(SystemHook.FixedStep, t.FixedDeltaTime);
                }
                finally
                {
                    t.InFixedStep = false;
                }
            }

            if (steps == maxSteps)
            {
                t.Accumulator = 0;
            }
        }

        RunStarts();
        RunList(UpdateList);
        Routines.Step();
        Scheduler.Step();
        RunSystems(SystemHook.Update, t.DeltaTime);

        RunList(LateList);
        RunSystems(SystemHook.LateUpdate, t.DeltaTime);

        ProcessReturnQueue();
        ProcessDestroyQueue();

        // Parts given back by the objects just destroyed go now too.
        ProcessReturnQueue();
        Preferences?.Autosave(t.UnscaledTime);
        s_current = previous ?? this;
    }

    private enum SystemHook
    {
        FixedStep,
        Update,
        LateUpdate,
    }

    // A failing system is logged like a failing component: the frame goes on.
    private void RunSystems(SystemHook hook, float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                switch (hook)
                {
                    case SystemHook.FixedStep:
                        _systems[i].FixedStep(dt);
                        break;
                    case SystemHook.Update:
                        _systems[i].Update(dt);
                        break;
                    default:
                        _systems[i].LateUpdate(dt);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Application quit: every live behaviour's quit callback in priority order, then the systems'.</summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }

        _quitting = true;
        var all = new List<Behaviour>();
        Scene.FindObjectsOfType(all, includeInactive: true);
        SortStable(all);
        foreach (Behaviour b in all)
        {
            if (b.Awoken && !b.DestroyedFlag)
            {
                Invoke(b, static x => x.OnApplicationQuit());
            }
        }

        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].Quit();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        Preferences?.Save();
    }
}
