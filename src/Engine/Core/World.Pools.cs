/*
 * Reuses objects built from prefabs, with one stack of waiting objects per prefab. TakePooled pops
 * one and hands it to Revive, or builds and marks a new one when the stack has none left. Returns
 * go through ReturnPooledNow, or through QueueReturn and the end-of-frame queue; both end in
 * Retire, which deactivates the object and pushes it. The PooledObject component carries what this
 * needs: the source prefab, the built scale, a use counter and the queued flag.
 */
namespace Drainville.Engine.Core;

// Pools of prefab-built objects: taking, returning at the end of a frame or later, and hiding the waiting ones.
public sealed partial class World
{
    /// <summary>
    /// Keyed by reference, so two Prefab instances have separate pools even if they compare equal.
    /// </summary>
    private readonly Dictionary<Prefab, Stack<GameObject>> _pools = new(ReferenceEqualityComparer.Instance);

    // Copies built per pool: a pool has room for all of them, so giving one back never grows it.
    private readonly Dictionary<Prefab, int> _built = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _returnQueue = new();
    private readonly List<GameObject> _returnRunning = new();
    /// <summary>
    /// Use is the object's use counter when the return was asked for; a different value at the due
    /// time cancels the entry.
    /// </summary>
    private readonly List<(GameObject Target, double Due, int Use)> _delayedReturn = new();
    private readonly List<IPoolable> _poolables = new();
    private readonly List<Behaviour> _poolBehaviours = new();

    internal GameObject TakePooled(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent) =>
        PopPooled(prefab) is { } go
            ? Revive(go, parent, position, rotation, local: false)
            : BuildMarked(prefab, parent, position, rotation);

    /// <summary>
    /// A reused object is set to zero position and no rotation under the parent; a new one passes
    /// null for both and leaves placement to Build.
    /// </summary>
    internal GameObject TakePooled(Prefab prefab, Transform parent) =>
        PopPooled(prefab) is { } go
            ? Revive(go, parent, Vector3.Zero, Quaternion.Identity, local: true)
            : BuildMarked(prefab, parent, null, null);

    /// <summary>
    /// False means the object has no source prefab or is already queued for destruction, so it was
    /// not pooled. True also covers an object already waiting, which is not pushed again: a second
    /// entry could hand it to two users.
    /// </summary>
    internal bool ReturnPooledNow(GameObject go)
    {
        PooledObject? mark = go.GetComponent<PooledObject>();
        if (mark?.Source is null || go.DestroyQueued)
        {
            return false;
        }

        if (!go.PooledFlag)
        {
            Retire(go, mark.Source);
        }

        return true;
    }

    private GameObject? PopPooled(Prefab prefab)
    {
        if (_pools.TryGetValue(prefab, out Stack<GameObject>? stack))
        {
            // Objects destroyed while they waited are still on the stack; they are dropped here
            // until a live one turns up.
            while (stack.Count > 0)
            {
                GameObject go = stack.Pop();
                if (!go.DestroyedFlag)
                {
                    return go;
                }
            }
        }

        return null;
    }

    // Marked inside the creation batch, so the copy's first callbacks already know it is pooled.
    private GameObject BuildMarked(Prefab prefab, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        BeginBatch();
        try
        {
            GameObject fresh = prefab.Build(parent, position, rotation);
            PooledObject mark = fresh.AddComponent<PooledObject>();
            mark.Source = prefab;
            // Kept so that Revive can undo any scaling done during use.
            mark.BuiltScale = fresh.Transform.LocalScale;
            int built = _built.GetValueOrDefault(prefab) + 1;
            _built[prefab] = built;
            // After the third build the stack has room for at least 3, enough for the three copies
            // to come back.
            PoolOf(prefab).EnsureCapacity(built);
            return fresh;
        }
        finally
        {
            // Closes the batch even if Build throws, because behaviours added in an open batch are
            // gathered and not woken.
            EndBatch();
        }
    }

    internal int PooledCount(Prefab prefab) => _pools.TryGetValue(prefab, out Stack<GameObject>? s) ? s.Count : 0;

    internal void QueueReturn(GameObject go, float delaySeconds)
    {
        PooledObject? mark = go.GetComponent<PooledObject>();
        if (delaySeconds > 0f)
        {
            // Tied to this use: an object returned sooner and taken again keeps its new life.
            _delayedReturn.Add((go, TimeState.GameTime + delaySeconds, mark?.Use ?? 0));
            return;
        }

        // An object without the mark is ignored. ReturnQueued keeps a marked one from entering the
        // queue twice.
        if (mark is not null && !mark.ReturnQueued)
        {
            mark.ReturnQueued = true;
            _returnQueue.Add(go);
        }
    }

    /// <summary>Runs with the destroy queue, before it: an object both returned and destroyed is destroyed.</summary>
    private void ProcessReturnQueue()
    {
        for (int i = _delayedReturn.Count - 1; i >= 0; i--)
        {
            if (_delayedReturn[i].Due <= TimeState.GameTime + 1e-9)
            {
                (GameObject target, _, int use) = _delayedReturn[i];
                _delayedReturn.RemoveAt(i);
                // If the return was asked for at Use 3 and the object was returned early and taken
                // again, Revive has made it 4, so the late entry is dropped.
                if (Object.IsAlive(target) && target.GetComponent<PooledObject>() is { } m && m.Use == use)
                {
                    QueueReturn(target, 0f);
                }
            }
        }

        // OnReturnedToPool may queue more returns, which the next pass takes; after 16 passes the
        // rest wait for the next call.
        int guard = 0;
        while (_returnQueue.Count > 0 && guard++ < 16)
        {
            RunReturns();
        }
    }

    private void RunReturns()
    {
        _returnRunning.Clear();
        _returnRunning.AddRange(_returnQueue);
        _returnQueue.Clear();
        for (int i = 0; i < _returnRunning.Count; i++)
        {
            GameObject go = _returnRunning[i];
            PooledObject? mark = go.GetComponent<PooledObject>();
            if (mark is not null)
            {
                // Cleared even when the object is skipped below, otherwise QueueReturn would
                // refuse it from then on.
                mark.ReturnQueued = false;
            }

            // Checked again because the object may have been pooled directly, destroyed or queued
            // for destruction since it was queued, perhaps by a callback earlier in this loop.
            if (mark?.Source is null || go.DestroyedFlag || go.DestroyQueued || go.PooledFlag)
            {
                continue;
            }

            Retire(go, mark.Source);
        }

        _returnRunning.Clear();
    }

    /// <summary>
    /// The order matters: OnReturnedToPool runs before the deactivation, and the push comes last,
    /// so a callback that takes from the same pool cannot be given this object.
    /// </summary>
    private void Retire(GameObject go, Prefab source)
    {
        CollectPoolables(go);
        for (int i = 0; i < _poolables.Count; i++)
        {
            try
            {
                _poolables[i].OnReturnedToPool();
            }
            catch (Exception e)
            {
                Log.Exception(e, _poolables[i] as Object);
            }
        }

        _poolables.Clear();
        go.SetActive(false);

        // Its routines went with the deactivation. A delayed destroy of a part still comes: the part
        // would have gone with a fresh copy too.
        SetPooled(go, true);
        PoolOf(source).Push(go);
    }

    private Stack<GameObject> PoolOf(Prefab prefab)
    {
        if (!_pools.TryGetValue(prefab, out Stack<GameObject>? stack))
        {
            stack = new Stack<GameObject>();
            _pools[prefab] = stack;
        }

        return stack;
    }

    private GameObject Revive(GameObject go, Transform? parent, Vector3 position, Quaternion rotation, bool local)
    {
        SetPooled(go, false);
        if (!ReferenceEquals(go.Transform.Parent, parent))
        {
            go.Transform.SetParent(parent, false);
        }

        PooledObject? mark = go.GetComponent<PooledObject>();
        if (mark is not null)
        {
            // Starts a new use, which cancels delayed returns left over from the previous one.
            mark.Use++;
        }

        if (local)
        {
            go.Transform.LocalPosition = position;
            go.Transform.LocalRotation = rotation;
        }
        else
        {
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }

        go.Transform.LocalScale = mark is not null ? mark.BuiltScale : Vector3.One;

        // A fresh copy runs its first-frame callbacks; so does a reused one.
        _poolBehaviours.Clear();
        GameObject.Collect(go, includeInactive: true, _poolBehaviours);
        for (int i = 0; i < _poolBehaviours.Count; i++)
        {
            // EnableBehaviour queues Start only when both flags are false, so they must be reset
            // before SetActive below. Awoken is left alone, so Awake does not run a second time.
            _poolBehaviours[i].Started = false;
            _poolBehaviours[i].StartQueued = false;
        }

        _poolBehaviours.Clear();
        CollectPoolables(go);
        for (int i = 0; i < _poolables.Count; i++)
        {
            try
            {
                _poolables[i].OnTakenFromPool();
            }
            catch (Exception e)
            {
                Log.Exception(e, _poolables[i] as Object);
            }
        }

        _poolables.Clear();
        // Activated last, so OnEnable finds the object already placed, scaled and told that it was
        // taken.
        go.SetActive(true);
        return go;
    }

    private void CollectPoolables(GameObject go)
    {
        _poolables.Clear();
        GameObject.Collect(go, includeInactive: true, _poolables);
    }

    /// <summary>
    /// Flags the object, its components and its whole subtree, inactive children included.
    /// </summary>
    private static void SetPooled(GameObject go, bool pooled)
    {
        go.PooledFlag = pooled;
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].PooledFlag = pooled;
        }

        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SetPooled(children[i].GameObject, pooled);
        }
    }
}
