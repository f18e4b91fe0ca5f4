/*
 * Turns changes in the contact table into callbacks on behaviours. Contacts whose stamp was not
 * renewed this step become exits in CollectExits, and Dispatch then reports those exits followed
 * by the enter and stay events queued during pair finding. EndContactsOf is the immediate route:
 * it ends one collider's contacts and reports them at once, even from within a callback. All
 * routes go through Deliver, and the Collision objects of a solid contact return to the pool only
 * after both sides have had the exit.
 */
using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

// Trigger and collision events: exits, the step's dispatch, delivery to behaviours.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Needs the step's pair finding done first: Touch renews the stamps, and without that every
    /// contact would look stale.
    /// </summary>
    private void CollectExits()
    {
        _staleKeys.Clear();
        foreach (KeyValuePair<long, Contact> pair in _contacts)
        {
            if (pair.Value.Stamp != _step)
            {
                _staleKeys.Add(pair.Key);
            }
        }

        for (int i = 0; i < _staleKeys.Count; i++)
        {
            _contacts.Remove(_staleKeys[i], out Contact c);
            // ContactCount has to match the collider's entries in the table, because EndContactsOf
            // skips its search when it is zero.
            c.A.ContactCount--;
            c.B.ContactCount--;
            _exits.Add(new ContactEvent(c.A, c.B, c.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit, c.ForA, c.ForB));
        }

        _staleKeys.Clear();
    }

    private void Dispatch()
    {
        // Exits first, so a contact that moved from one volume to the next reads in order.
        for (int i = 0; i < _exits.Count; i++)
        {
            ContactEvent e = _exits[i];
            Deliver(e.A, e.B, e.Kind, e.ForA, e.A.Body);
            Deliver(e.B, e.A, e.Kind, e.ForB, e.B.Body);
            // Both sides have been told by now, so the objects can serve another contact.
            ReturnCollisions(e);
        }

        _exits.Clear();

        // Callbacks may end contacts (disable, destroy) or add colliders, so each event is re-checked.
        for (int i = 0; i < _events.Count; i++)
        {
            ContactEvent e = _events[i];
            // Ending a contact hands its Collision objects back to the pool, so an enter still
            // queued for it must be dropped; it would also arrive after the exit.
            if (!e.A.IsRegistered || !e.B.IsRegistered || !_contacts.ContainsKey(Key(e.A, e.B)))
            {
                continue;
            }

            Deliver(e.A, e.B, e.Kind, e.ForA, e.A.Body);
            Deliver(e.B, e.A, e.Kind, e.ForB, e.B.Body);
        }

        _events.Clear();
    }

    private void EndContactsOf(Collider c)
    {
        // Saves scanning the whole table for a collider that touches nothing.
        if (c.ContactCount <= 0)
        {
            c.ContactCount = 0;
            return;
        }

        // Rented rather than shared, because a callback below may call this method again and each
        // nested call needs lists of its own.
        List<long> keys = _keyPool.Count > 0 ? _keyPool.Pop() : new List<long>();
        List<ContactEvent> ended = _eventPool.Count > 0 ? _eventPool.Pop() : new List<ContactEvent>();
        foreach (KeyValuePair<long, Contact> pair in _contacts)
        {
            if (ReferenceEquals(pair.Value.A, c) || ReferenceEquals(pair.Value.B, c))
            {
                keys.Add(pair.Key);
            }
        }

        // Removed first, reported after: a callback that ends more contacts finds a consistent table.
        for (int i = 0; i < keys.Count; i++)
        {
            _contacts.Remove(keys[i], out Contact ct);
            ct.A.ContactCount--;
            ct.B.ContactCount--;
            ended.Add(new ContactEvent(ct.A, ct.B, ct.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit, ct.ForA, ct.ForB));
        }

        keys.Clear();
        // The keys are finished with before any callback runs, so a nested call can already reuse
        // them; the ended list stays out until delivery is over.
        _keyPool.Push(keys);
        for (int i = 0; i < ended.Count; i++)
        {
            ContactEvent e = ended[i];
            Deliver(e.A, e.B, e.Kind, e.ForA, e.A.Body);
            Deliver(e.B, e.A, e.Kind, e.ForB, e.B.Body);
            ReturnCollisions(e);
        }

        ended.Clear();
        _eventPool.Push(ended);
    }

    private void Deliver(Collider self, Collider other, EventKind kind, Collision? collision, Rigidbody? rb)
    {
        // A destroyed collider is still told about exits, so behaviours can balance an earlier
        // enter.
        if (self.DestroyedFlag && kind is not (EventKind.TriggerExit or EventKind.CollisionExit))
        {
            return;
        }

        List<Behaviour> list = _listPool.Count > 0 ? _listPool.Pop() : new List<Behaviour>();
        GameObject go = self.GameObject;
        // Working from a copy lets a callback add or remove components without disturbing this
        // loop.
        AddBehaviours(go, list);
        // Behaviours on the body's object hear about its child colliders too; the check avoids a
        // double delivery when both sit on one object.
        if (rb is not null && !ReferenceEquals(rb.GameObject, go))
        {
            AddBehaviours(rb.GameObject, list);
        }

        bool exit = kind is EventKind.TriggerExit or EventKind.CollisionExit;
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            // Exits check the behaviour's own flags instead of IsActiveAndEnabled, which the other
            // events require.
            bool wants = exit ? b.Awoken && b.Enabled && !b.DestroyedFlag : b.IsActiveAndEnabled;
            if (!wants)
            {
                continue;
            }

            // Caught per behaviour, so one that throws does not keep the rest from their event.
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    case EventKind.Stay:
                        b.OnTriggerStay(other);
                        break;
                    case EventKind.TriggerExit:
                        b.OnTriggerExit(other);
                        break;
                    case EventKind.CollisionEnter:
                        b.OnCollisionEnter(collision!);
                        break;
                    // Only CollisionExit is left here. Solid contacts carry a Collision for each
                    // side, hence the null-forgiving mark.
                    default:
                        b.OnCollisionExit(collision!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b);
            }
        }

        list.Clear();
        _listPool.Push(list);
    }

    private static void AddBehaviours(GameObject go, List<Behaviour> list)
    {
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b is not Collider && b is not Rigidbody)
            {
                list.Add(b);
            }
        }
    }
}
