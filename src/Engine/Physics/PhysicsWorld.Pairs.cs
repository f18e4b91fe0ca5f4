/*
 * Finds the touching pairs of a step and keeps the contact table current. FindPairs gathers
 * candidates from the oversize list and the hash cells, ConsiderPair filters them from cheap to
 * exact, and Touch creates or renews the contact and queues its event. Pairs that really overlap
 * and are not triggers also go into the hard or soft list. Shapes, hash and source lists must be
 * up to date beforehand, and contacts not renewed here are the ones reported as ended afterwards.
 */
using System.Runtime.InteropServices;

namespace Drainville.Engine.Physics;

// Pair finding: which colliders touch this step, and the contact records kept between steps.
public sealed partial class PhysicsWorld
{
    // Only pairs with a trigger or a dynamic body on one side can touch, so the search starts
    // from those ("sources") alone: a crowd of kinematic characters is looked at only from the
    // triggers and the dynamic bodies near it, and its members never search each other.
    // Oversize items are in no cell: a source finds them in the oversize list, and every other
    // collider looks for the oversize sources.
    private void FindPairs()
    {
        _soft.Clear();
        _hard.Clear();
        _events.Clear();
        List<int> oversize = _hash.Oversize;
        // Widened by ContactOffset because solid contacts already count at that gap, and by
        // HashMargin on top.
        float reach = ContactOffset + HashMargin;
        for (int s = 0; s < _sources.Count; s++)
        {
            int i = _sources[s];
            Collider a = _colliders[i]!;
            // A new number per source marks what it has already seen, so a collider lying in
            // several cells is considered once. Marking the source itself keeps it from meeting
            // itself.
            int stamp = ++_queryStamp;
            _stamps[i] = stamp;
            for (int k = 0; k < oversize.Count; k++)
            {
                int j = oversize[k];
                Collider? b = _colliders[j];
                // Two oversize sources find each other from both sides, so only the lower index
                // reports the pair: with 3 and 7, the turn of 7 skips 3.
                if (b is null || _stamps[j] == stamp || (a.InOversize && b.IsSource && j < i))
                {
                    continue;
                }

                _stamps[j] = stamp;
                ConsiderPair(a, b);
            }

            // Sources within cells find this one through the oversize list, and the other
            // colliders do so in the last loop.
            if (a.InOversize)
            {
                continue;
            }

            // Cells divide only X and Z; height is left to the box tests.
            int x0 = _hash.Cell(a.Shape.Min.X - reach), x1 = _hash.Cell(a.Shape.Max.X + reach);
            int z0 = _hash.Cell(a.Shape.Min.Z - reach), z1 = _hash.Cell(a.Shape.Max.Z + reach);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    for (int e = _hash.First(x, z); e >= 0; e = _hash.Next(e))
                    {
                        int j = _hash.ItemOf(e);
                        if (_stamps[j] == stamp)
                        {
                            continue;
                        }

                        _stamps[j] = stamp;
                        if (!BoxesMeet(i, j, ContactOffset))
                        {
                            continue;
                        }

                        Collider? b = _colliders[j];
                        // Two sources in cells would also meet twice, so the lower index reports
                        // here as well.
                        if (b is null || (b.IsSource && j < i))
                        {
                            continue;
                        }

                        ConsiderPair(a, b);
                    }
                }
            }
        }

        if (_oversizeSources.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider? a = _colliders[i];
            // Sources and oversize colliders have met the oversize sources above; running them
            // again would repeat pairs.
            if (a is null || a.IsSource || a.InOversize)
            {
                continue;
            }

            for (int k = 0; k < _oversizeSources.Count; k++)
            {
                ConsiderPair(a, _colliders[_oversizeSources[k]]!);
            }
        }
    }

    private void ConsiderPair(Collider a, Collider b)
    {
        Rigidbody? ba = a.Body;
        Rigidbody? bb = b.Body;
        if (ba is null && bb is null)
        {
            return;
        }

        // Colliders carried by the same body never touch one another. Two missing bodies have been
        // ruled out above.
        if (ReferenceEquals(ba, bb))
        {
            return;
        }

        // Only the row of a is read, and which collider comes as a depends on the search, so both
        // rows must agree on a layer pair.
        if ((_layerMasks[a.Layer & 31] & (1 << (b.Layer & 31))) == 0)
        {
            return;
        }

        bool trigger = a.IsTrigger || b.IsTrigger;
        bool dynA = ba is not null && !ba.IsKinematic;
        bool dynB = bb is not null && !bb.IsKinematic;
        if (!trigger && !dynA && !dynB)
        {
            // Nothing would resolve a solid contact between kinematic or static sides, so there is none.
            return;
        }

        // Cheap box reject before the exact test.
        float off = ContactOffset;
        if (a.Shape.Min.X > b.Shape.Max.X + off || b.Shape.Min.X > a.Shape.Max.X + off ||
            a.Shape.Min.Y > b.Shape.Max.Y + off || b.Shape.Min.Y > a.Shape.Max.Y + off ||
            a.Shape.Min.Z > b.Shape.Max.Z + off || b.Shape.Min.Z > a.Shape.Max.Z + off)
        {
            return;
        }

        float depth = Geometry.Penetration(a.Shape, b.Shape, out Vector3 normal);
        // Triggers need contact or overlap, while solid pairs count from just within the offset.
        // With an offset of 0.01, a gap of 0.005 (depth -0.005) is a solid contact but no trigger
        // contact.
        if (trigger ? depth < 0f : depth <= -off)
        {
            return;
        }

        // Recorded before the depth check below, so a solid pair within the offset counts as
        // touching although there is nothing to push apart.
        Touch(a, b, trigger, normal);
        if (trigger || depth <= 0f)
        {
            return;
        }

        if (ba is null || bb is null)
        {
            // A body against the static world: the body gives way fully.
            if (dynA)
            {
                // The dynamic side goes first in a hard pair.
                _hard.Add(new Pair(a, b));
            }
            else if (dynB)
            {
                _hard.Add(new Pair(b, a));
            }
        }
        else
        {
            _soft.Add(new Pair(a, b));
        }
    }

    /// <summary>
    /// The smaller id takes the upper half, so both orders give one key: 5 and 9 make 5 * 2^32 + 9
    /// either way. The casts to uint keep a negative id from spilling its sign into the other half.
    /// </summary>
    private static long Key(Collider a, Collider b)
    {
        uint ia = (uint)a.GetInstanceID();
        uint ib = (uint)b.GetInstanceID();
        return ia < ib ? ((long)ia << 32) | ib : ((long)ib << 32) | ia;
    }

    private void Touch(Collider a, Collider b, bool trigger, Vector3 normal)
    {
        // The reference points into the dictionary and holds only while no entry is added or
        // removed, so nothing below may touch the table.
        ref Contact c = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, Key(a, b), out bool exists);
        if (exists)
        {
            // Renewing the stamp is what keeps CollectExits from ending the contact.
            c.Stamp = _step;
            if (trigger)
            {
                _events.Add(new ContactEvent(c.A, c.B, EventKind.Stay, null, null));
            }

            return;
        }

        c.A = a;
        c.B = b;
        c.Trigger = trigger;
        c.Stamp = _step;
        a.ContactCount++;
        b.ContactCount++;
        if (!trigger)
        {
            // Midway between each shape's closest point to the other's centre. Unit spheres at x =
            // 0 and x = 1.5 give 1 and 0.5, so the point is at 0.75.
            Vector3 point = (a.Shape.ClosestPoint(b.Shape.Center) + b.Shape.ClosestPoint(a.Shape.Center)) * 0.5f;
            Vector3 va = a.Body is not null ? a.Body.Velocity : Vector3.Zero;
            Vector3 vb = b.Body is not null ? b.Body.Velocity : Vector3.Zero;
            // Each record is seen from its receiver: it names the other collider, and the normal
            // points towards the receiver, so the second one is negated.
            c.ForA = RentCollision(b, point, normal, va - vb);
            c.ForB = RentCollision(a, point, -normal, vb - va);
        }

        _events.Add(new ContactEvent(a, b, trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, c.ForA, c.ForB));
    }

    private Collision RentCollision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        // A pooled object still holds its last contact, so every value is overwritten below.
        Collision c = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision(other);
        c.Collider = other;
        c.Point = point;
        c.Normal = normal;
        c.RelativeVelocity = relativeVelocity;
        return c;
    }

    /// <summary>
    /// Call once per ended contact: an object pushed twice would end up shared by two contacts.
    /// Trigger contacts have none to return.
    /// </summary>
    private void ReturnCollisions(in ContactEvent e)
    {
        if (e.ForA is not null)
        {
            _collisionPool.Push(e.ForA);
        }

        if (e.ForB is not null)
        {
            _collisionPool.Push(e.ForB);
        }
    }
}
