using System.Collections;

namespace Drainville.Engine.Core;

/// <summary>
/// The second routine scheduler: routines that belong to no component and run until they end or
/// are killed. Stepped once per frame after the components' routines.
/// </summary>
public sealed class GlobalScheduler
{
    private readonly RoutineScheduler _inner;

    internal GlobalScheduler(World world) => _inner = new RoutineScheduler(world);

    public Coroutine Run(IEnumerator routine) => _inner.Start(routine, null);

    public void Kill(Coroutine? handle) => _inner.Stop(handle);

    public int ActiveCount => _inner.ActiveCount;

    /// <summary>A wait in seconds of game time, for use inside scheduled routines.</summary>
    public static IEnumerator WaitSeconds(float seconds)
    {
        double until = Time.GameTimeAsDouble + seconds;
        while (Time.GameTimeAsDouble + 1e-7 < until)
        {
            yield return null;
        }
    }

    /// <summary>A wait in seconds of real time.</summary>
    public static IEnumerator WaitSecondsRealtime(float seconds)
    {
        float until = Time.UnscaledTime + seconds;
        while (Time.UnscaledTime + 1e-6f < until)
        {
            yield return null;
        }
    }

    internal void Step() => _inner.Step();
}
