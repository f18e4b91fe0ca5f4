/*
 * Advances the simulation by one fixed step and keeps the spatial data in line with the
 * transforms. The order in Step matters: Integrate moves bodies, SyncTransforms then re-reads
 * shapes and refills the hash, and only after that can FindPairs search and Resolve push. Queries
 * share the same data through EnsureSynced, which rebuilds it only when it is out of date.
 */
using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

// The fixed step: integrate bodies, keep the broadphase in sync, then find, resolve and report contacts.
public sealed partial class PhysicsWorld
{
    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step: integrate, sync, find contacts, resolve, report.</summary>
    public void Step(float dt)
    {
        _step++;
        Integrate(dt);
        SyncTransforms();
        FindPairs();
        Resolve(dt);
        CollectExits();
        Dispatch();
    }

    private void Integrate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody? b = _bodies[i];
            if (b is null || b.IsKinematic)
            {
                if (b is not null)
                {
                    // Force on a kinematic body is dropped, so it cannot pile up and burst out
                    // when the body turns dynamic.
                    b.PendingForce = Vector3.Zero;
                }

                continue;
            }

            Vector3 v = b.Velocity;
            if (b.UseGravity)
            {
                v += Gravity * dt;
            }

            v += b.PendingForce * (b.InverseMass * dt);
            b.PendingForce = Vector3.Zero;
            if (b.Drag > 0f)
            {
                // Dividing slows the body without ever reversing it, however large the step: drag
                // 2 over 0.5 s halves the speed.
                v /= 1f + (b.Drag * dt);
            }

            // Masking the stored velocity as well keeps speed from building up along a frozen
            // axis.
            v = b.MaskPosition(v);
            b.Velocity = v;
            Transform t = b.Transform;
            if (v != Vector3.Zero)
            {
                t.Position += v * dt;
            }

            Vector3 w = b.MaskRotation(b.AngularVelocity);
            b.AngularVelocity = w;
            float speed = w.Length();
            // Below this speed there is no usable axis, and at zero the division would give NaN.
            if (speed > 1e-6f)
            {
                t.Rotation = Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.Rotation;
            }

            if (HasFloor)
            {
                KeepAboveFloor(b);
            }
        }
    }

    private void KeepAboveFloor(Rigidbody b)
    {
        // Stays at MaxValue when the body has no solid collider, so such a body is never lifted
        // and falls past the floor.
        float minY = float.MaxValue;
        for (int k = 0; k < b.Colliders.Count; k++)
        {
            Collider c = b.Colliders[k];
            if (!c.IsTrigger)
            {
                // The transform has just moved and the sync comes later in the step, so the shape
                // must be refreshed here.
                c.RefreshShape();
                minY = MathF.Min(minY, c.Shape.Min.Y);
            }
        }

        if (minY < FloorHeight && (b.Constraints & RigidbodyConstraints.FreezePositionY) == 0)
        {
            b.Transform.Position += new Vector3(0f, FloorHeight - minY, 0f);
            if (b.Velocity.Y < 0f)
            {
                b.Velocity = b.Velocity with { Y = 0f };
            }
        }
    }

    /// <summary>Re-reads every collider's transform and rebuilds the broadphase.</summary>
    public void SyncTransforms()
    {
        // Must come first: the loop below expects no null slots, and the hash stores collider
        // indices as its ids.
        if (_holes)
        {
            Compact();
        }

        _hash.Clear();
        _sources.Clear();
        _oversizeSources.Clear();
        // Starts inside out so the first shape sets both corners; with no colliders, min stays
        // above max.
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        Vector3 margin = new(HashMargin);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i]!;
            c.RefreshShape();
            c.InOversize = _hash.Insert(i, c.Shape.Min - margin, c.Shape.Max + margin);
            // Pairs need a trigger or a dynamic body on one side, so static and kinematic solids
            // never start a search.
            c.IsSource = c.IsTrigger || (c.Body is not null && !c.Body.IsKinematic);
            if (c.IsSource)
            {
                _sources.Add(i);
                if (c.InOversize)
                {
                    _oversizeSources.Add(i);
                }
            }

            min = Vector3.Min(min, c.Shape.Min);
            max = Vector3.Max(max, c.Shape.Max);
        }

        _worldMin = min;
        _worldMax = max;
        _added = false;
        _syncFrame = World.HasCurrent ? Time.FrameCount : 0;
        _syncStep = _step;
    }

    private void EnsureSynced()
    {
        int frame = World.HasCurrent ? Time.FrameCount : 0;
        // Removal alone does not force a sync, since it leaves a null slot and the remaining ids
        // in the hash still match. _syncFrame starts at -1, so the first query syncs even without
        // a current world.
        if (frame != _syncFrame || _syncStep != _step || _added)
        {
            SyncTransforms();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _colliders.Count; r++)
        {
            Collider? c = _colliders[r];
            if (c is not null)
            {
                // Slides live entries down in order: [a, null, b] becomes [a, b] and b.Index goes
                // from 2 to 1. The write position never passes the read position, so nothing
                // unread is overwritten.
                c.Index = w;
                _colliders[w++] = c;
            }
        }

        _colliders.RemoveRange(w, _colliders.Count - w);
        w = 0;
        for (int r = 0; r < _bodies.Count; r++)
        {
            Rigidbody? b = _bodies[r];
            if (b is not null)
            {
                b.Index = w;
                _bodies[w++] = b;
            }
        }

        _bodies.RemoveRange(w, _bodies.Count - w);
        _holes = false;
    }
}
