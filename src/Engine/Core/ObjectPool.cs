namespace Drainville.Engine.Core;

/// <summary>
/// Implemented by components of pooled objects that keep state between uses. A taken object must
/// be, for everyone who meets it, the same as a freshly built one.
/// </summary>
public interface IPoolable
{
    /// <summary>Back in the pool (the object still active): let go of whatever the last use held.</summary>
    void OnReturnedToPool()
    {
    }

    /// <summary>Out of the pool, before the object turns active again: back to a fresh copy's state.</summary>
    void OnTakenFromPool()
    {
    }
}

/// <summary>
/// Reuse of prefab-built objects that come and go during play (characters, beams, bursts, labels),
/// so play makes no garbage. A returned object is inactive and counts as gone: presence tests and
/// searches do not see it until it is taken again. A taken object wakes as a fresh one would: its
/// behaviours are enabled again and run their first-frame callback again.
/// </summary>
public static class ObjectPool
{
    /// <summary>A pooled copy of <paramref name="prefab"/> at the given place, built when none waits.</summary>
    public static GameObject Take(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Current.TakePooled(prefab, position, rotation, parent);

    /// <summary>A pooled copy of <paramref name="prefab"/> placed under <paramref name="parent"/> as a new child is (at its origin).</summary>
    public static GameObject Take(Prefab prefab, Transform parent) => World.Current.TakePooled(prefab, parent);

    /// <summary>True for an object built by a pool (taken or waiting).</summary>
    public static bool IsPooled(GameObject? go) => go is not null && go.GetComponent<PooledObject>() is not null;

    /// <summary>
    /// Gives a pooled object back at once, not at the end of the frame: for parts handed back while
    /// their owner is being returned. Anything else is destroyed at the end of the frame.
    /// </summary>
    public static void ReturnNow(GameObject? go)
    {
        if (!Object.IsAlive(go))
        {
            return;
        }

        if (!World.Current.ReturnPooledNow(go!))
        {
            Object.Destroy(go);
        }
    }

    /// <summary>
    /// Gives the object back at the end of the frame (as a destroy would), or after
    /// <paramref name="delaySeconds"/> of game time. An object not taken from a pool is destroyed instead.
    /// </summary>
    public static void Return(GameObject? go, float delaySeconds = 0f)
    {
        if (!Object.IsAlive(go))
        {
            return;
        }

        if (go!.GetComponent<PooledObject>() is null)
        {
            Object.Destroy(go, delaySeconds);
            return;
        }

        World.Current.QueueReturn(go, delaySeconds);
    }

    /// <summary>How many copies of <paramref name="prefab"/> wait in the pool.</summary>
    public static int Waiting(Prefab prefab) => World.Current.PooledCount(prefab);

    /// <summary>True while the object waits in its pool.</summary>
    public static bool IsInPool(GameObject? go) => go is not null && go.PooledFlag && !go.DestroyedFlag;
}

/// <summary>Marks an object built for a pool: which prefab it is a copy of, and what it was built like.</summary>
public sealed class PooledObject : Component
{
    internal Prefab? Source;
    internal Vector3 BuiltScale = Vector3.One;
    internal bool ReturnQueued;
    internal int Use;

    public Prefab? Prefab => Source;
}
