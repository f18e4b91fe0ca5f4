/*
 * Tracks which colliders and bodies belong to the world and which body each collider moves with.
 * An entry's Index is its slot in _colliders or _bodies; unregistering nulls that slot and sets
 * _holes, so the other indices hold until Compact closes the gaps at the next sync. A collider
 * belongs to the nearest registered body at or above it in the hierarchy, and both Register and
 * Unregister of a body re-link the colliders this affects.
 */
using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

// Colliders and bodies joining and leaving the world.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.Owner != null)
        {
            return;
        }

        c.Owner = this;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        // NoteShape writes to _boxes by collider index, so there must be room before the shape is
        // refreshed. The count grows by one, so one doubling is enough, and _stamps keeps the same
        // length.
        if (_boxes.Length < _colliders.Count)
        {
            Array.Resize(ref _boxes, _boxes.Length * 2);
            Array.Resize(ref _stamps, _boxes.Length);
        }

        c.Body = NearestBody(c.Transform, null);
        if (c.Body is not null)
        {
            c.Body.Colliders.Add(c);
        }

        // Its fields are usually set right after it is added, so the next query syncs again.
        c.RefreshShape();
        _added = true;
        if (c.IsStatic && !c.IsTrigger)
        {
            StaticChanged?.Invoke(Bounds.FromMinMax(c.Shape.Min, c.Shape.Max));
        }
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.Owner, this))
        {
            return;
        }

        c.Owner = null;
        _colliders[c.Index] = null;
        c.Index = -1;
        _holes = true;
        bool wasStatic = c.IsStatic && !c.IsTrigger;
        EndContactsOf(c);
        if (c.Body is not null)
        {
            c.Body.Colliders.Remove(c);
        }

        c.Body = null;
        if (wasStatic)
        {
            StaticChanged?.Invoke(Bounds.FromMinMax(c.Shape.Min, c.Shape.Max));
        }
    }

    internal void Register(Rigidbody body)
    {
        if (body.Owner != null)
        {
            return;
        }

        body.Owner = this;
        body.Index = _bodies.Count;
        _bodies.Add(body);
        _scratchColliders.Clear();
        body.GameObject.GetComponentsInChildren(false, _scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            // A collider with another registered body nearer to it keeps that one; the last test
            // stops a second entry in the body's list.
            if (c.Owner == this && NearestBody(c.Transform, null) == body && !ReferenceEquals(c.Body, body))
            {
                if (c.Body is not null)
                {
                    c.Body.Colliders.Remove(c);
                }

                c.Body = body;
                body.Colliders.Add(c);
            }
        }

        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody body)
    {
        if (!ReferenceEquals(body.Owner, this))
        {
            return;
        }

        body.Owner = null;
        _bodies[body.Index] = null;
        body.Index = -1;
        _holes = true;
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            Collider c = body.Colliders[i];
            // Colliders fall back to the next registered body further up, or to none, which leaves
            // them without a body.
            c.Body = NearestBody(c.Transform, body);
            if (c.Body is not null)
            {
                c.Body.Colliders.Add(c);
            }
        }

        body.Colliders.Clear();
    }

    private static Rigidbody? NearestBody(Transform? t, Rigidbody? except)
    {
        for (; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            // Bodies without an Owner are passed over, so an unregistered body does not hide a
            // registered one above it.
            if (rb is not null && rb.Owner != null && !ReferenceEquals(rb, except))
            {
                return rb;
            }
        }

        return null;
    }
}
