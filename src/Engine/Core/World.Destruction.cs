/*
 * Destroys objects at the end of the frame, after a delay in game time, or at once through
 * DestroyNow. QueueDestroy fills the queues and ProcessDestroyQueue moves due entries over and
 * drains them into DestroyNow. Destroying a GameObject takes its whole tree: behaviours are
 * disabled, then get OnDestroy, and only then is the tree flagged and detached.
 */
namespace Drainville.Engine.Core;

// Deferred, delayed and immediate destruction of objects and components.
public sealed partial class World
{
    internal void QueueDestroy(Object obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayedDestroy.Add((obj, TimeState.GameTime + delaySeconds));
            return;
        }

        if (!obj.DestroyQueued)
        {
            obj.DestroyQueued = true;
            _destroyQueue.Add(obj);
        }
    }

    private void ProcessDestroyQueue()
    {
        // Walks backwards so that RemoveAt does not skip an entry. The small tolerance lets an
        // entry through when rounding leaves its due time just above the clock.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].Due <= TimeState.GameTime + 1e-9)
            {
                QueueDestroy(_delayedDestroy[i].Target, 0f);
                _delayedDestroy.RemoveAt(i);
            }
        }

        // OnDestroy may queue further objects, which the next pass takes; after 16 passes the rest
        // wait for the next frame.
        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            _destroyRunning.Clear();
            _destroyRunning.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyRunning.Count; i++)
            {
                DestroyNow(_destroyRunning[i]);
            }
        }

        _destroyRunning.Clear();
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.DestroyedFlag)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                // Destroying a Transform destroys its whole GameObject, not the one component.
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
            default:
                obj.DestroyedFlag = true;
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // The callbacks below can destroy other objects and re-enter this method, so the list is
        // rented per call instead of being one shared field.
        List<Behaviour> behaviours = RentList();
        CollectAll(go, behaviours);
        // A separate pass, so the OnDisable calls for the tree come before its first OnDestroy
        // from this method.
        foreach (Behaviour b in behaviours)
        {
            if (b.EnabledState)
            {
                DisableBehaviour(b);
            }
        }

        foreach (Behaviour b in behaviours)
        {
            DestroyComponent(b);
        }

        ReturnList(behaviours);
        MarkTree(go);
        go.Transform.DetachForDestroy();
    }

    private static void CollectAll(GameObject go, List<Behaviour> list)
    {
        foreach (Component c in go.ComponentList)
        {
            if (c is Behaviour b && !b.DestroyedFlag)
            {
                list.Add(b);
            }
        }

        // Inactive children are included, unlike in CollectBehaviours, because a behaviour that
        // woke earlier is still owed its OnDestroy.
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            CollectAll(go.Transform.GetChild(i).GameObject, list);
        }
    }

    private static void MarkTree(GameObject go)
    {
        go.DestroyedFlag = true;
        foreach (Component c in go.ComponentList)
        {
            c.DestroyedFlag = true;
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            MarkTree(go.Transform.GetChild(i).GameObject);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.DestroyedFlag)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.EnabledState)
            {
                DisableBehaviour(b);
            }

            Routines.StopAll(b);
            // A behaviour whose Awake was not run gets no OnDestroy either.
            if (b.Awoken)
            {
                // Still alive inside its own OnDestroy; cleared first so a nested destroy cannot call it twice.
                b.Awoken = false;
                Invoke(b, static x => x.OnDestroy());
                // Stops routines that OnDestroy itself started.
                Routines.StopAll(b);
            }

            b.DestroyedFlag = true;
        }
        else
        {
            c.DestroyedFlag = true;
        }
    }
}
