/*
 * Takes behaviours through waking, enabling and disabling as components are added and objects
 * change their active state. New or activated behaviours reach Wake directly, or are gathered in
 * _batch while a batch is open. Wake runs Awake once and then EnableBehaviour, which joins the
 * callback lists, calls OnEnable and queues Start; DisableBehaviour undoes the list part.
 */
namespace Drainville.Engine.Core;

// Components joining the world, objects turning active or inactive, behaviours waking, enabling and disabling.
public sealed partial class World
{
    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b)
        {
            return;
        }

        (b.Order, b.Callbacks) = TypeInfoOf(b.GetType());
        // The growing number breaks ties in the callback lists, so among equal orders the
        // behaviour added first is called first.
        b.Sequence = ++_sequence;
        if (_batchDepth > 0)
        {
            b.Batched = true;
            _batch.Add(b);
            return;
        }

        if (component.GameObject.ActiveInHierarchy)
        {
            Wake(b);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        List<Behaviour> list = RentList();
        CollectBehaviours(go, list);
        if (active)
        {
            if (_batchDepth > 0)
            {
                foreach (Behaviour b in list)
                {
                    if (!b.Batched)
                    {
                        b.Batched = true;
                        _batch.Add(b);
                    }
                }
            }
            else
            {
                RunActivation(list);
            }
        }
        else
        {
            foreach (Behaviour b in list)
            {
                if (b.EnabledState)
                {
                    DisableBehaviour(b);
                }

                // Also done for behaviours that were already disabled, since their routines may
                // still be running.
                Routines.StopAll(b);
            }
        }

        ReturnList(list);
    }

    private static void CollectBehaviours(GameObject go, List<Behaviour> list)
    {
        foreach (Component c in go.ComponentList)
        {
            if (c is Behaviour b && !b.DestroyedFlag)
            {
                list.Add(b);
            }
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            GameObject child = go.Transform.GetChild(i).GameObject;
            // A child switched off by itself stays inactive whatever its parent does, so its
            // branch is left out.
            if (child.ActiveSelf)
            {
                CollectBehaviours(child, list);
            }
        }
    }

    private void RunActivation(List<Behaviour> list)
    {
        SortStable(list);
        foreach (Behaviour b in list)
        {
            // Checked per behaviour at its turn, because the Awake or OnEnable of an earlier one
            // may have destroyed or deactivated it.
            if (!b.DestroyedFlag && b.GameObject.ActiveInHierarchy)
            {
                Wake(b);
            }
        }
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so a nested activation from inside Awake does not run Awake
            // again.
            b.Awoken = true;
            Invoke(b, static x => x.Awake());
            if (b.DestroyedFlag || !b.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (b.Enabled && !b.EnabledState)
        {
            EnableBehaviour(b);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledState)
        {
            return;
        }

        b.EnabledState = true;
        // Only lists whose callback the type overrides are joined, so the loops spend no calls on
        // empty base methods.
        if ((b.Callbacks & CallbackFlags.Update) != 0)
        {
            AddToList(b, UpdateList);
        }

        if ((b.Callbacks & CallbackFlags.FixedUpdate) != 0)
        {
            AddToList(b, FixedList);
        }

        if ((b.Callbacks & CallbackFlags.LateUpdate) != 0)
        {
            AddToList(b, LateList);
        }

        Invoke(b, static x => x.OnEnable());
        // OnEnable may have disabled the behaviour again, so EnabledState is read once more.
        // StartQueued keeps it from being queued twice.
        if (!b.Started && !b.StartQueued && b.EnabledState)
        {
            b.StartQueued = true;
            _starts.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledState)
        {
            return;
        }

        b.EnabledState = false;
        // Leaves the entries in place and asks the next MergeList to drop them, because this may
        // run while RunList is walking the same list.
        for (int k = 0; k < 3; k++)
        {
            if (b.ListWanted[k])
            {
                b.ListWanted[k] = false;
                _needsCompact[k] = true;
            }
        }

        Invoke(b, static x => x.OnDisable());
    }
}
