using System.Collections;

namespace Drainville.Engine.Core;

/// <summary>Handle of a running routine. Yield it from another routine to wait until it has finished.</summary>
public sealed class Coroutine
{
    internal readonly List<IEnumerator> Stack = new(4);
    internal object? Waiting;
    internal double WaitUntilTime;
    internal int LastStepFrame = -1;

    // Routines waiting on this one, resumed in the very step it ends (as a nested routine would be).
    internal List<Coroutine>? Waiters;
    internal RoutineScheduler? Runner;

    internal Coroutine(IEnumerator root, Behaviour? owner)
    {
        Root = root;
        Owner = owner;
        Stack.Add(root);
    }

    internal IEnumerator Root { get; }

    internal Behaviour? Owner { get; }

    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;
}

/// <summary>Resumes after this many seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes at the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes after the fixed steps of the next frame.</summary>
public sealed class WaitForFixedUpdate
{
}
