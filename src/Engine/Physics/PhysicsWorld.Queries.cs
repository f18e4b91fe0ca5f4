/*
 * Answers sphere and ray queries against the colliders' current shapes. Both queries sync first,
 * take a new stamp so that each collider is examined once, go through the oversize list, and then
 * visit only the hash cells they need. OverlapSphere scans a square of cells and stops when the
 * result array is full. Raycast walks cell by cell along the ray and lets TestRay keep the nearest
 * hit. The stamps are shared with pair finding, so queries cannot be interleaved with one another.
 */
namespace Drainville.Engine.Physics;

// Spatial queries: overlap sphere and ray cast through the spatial hash.
public sealed partial class PhysicsWorld
{
    /// <summary>Colliders within <paramref name="radius"/> of a point, in broadphase order; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = ~0, bool includeTriggers = true)
    {
        if (results.Length == 0 || radius < 0f || _colliders.Count == 0)
        {
            return 0;
        }

        // Has to come before the hash, boxes and shapes are read.
        EnsureSynced();
        int stamp = ++_queryStamp;
        int count = 0;
        List<int> oversize = _hash.Oversize;
        // Oversize colliders are in no cell, so the cell scan below would miss them.
        for (int k = 0; k < oversize.Count && count < results.Length; k++)
        {
            int j = oversize[k];
            Collider? c = _colliders[j];
            if (c is not null && _stamps[j] != stamp)
            {
                _stamps[j] = stamp;
                if (Accept(c, layerMask, includeTriggers) && Geometry.OverlapsSphere(c.Shape, center, radius))
                {
                    results[count++] = c;
                }
            }
        }

        // A box farther than the radius holds no shape within it; a little slack for rounding.
        float reach2 = (radius * radius * 1.0001f) + 1e-6f;

        int x0 = _hash.Cell(center.X - radius), x1 = _hash.Cell(center.X + radius);
        int z0 = _hash.Cell(center.Z - radius), z1 = _hash.Cell(center.Z + radius);
        for (int x = x0; x <= x1 && count < results.Length; x++)
        {
            for (int z = z0; z <= z1 && count < results.Length; z++)
            {
                for (int e = _hash.First(x, z); e >= 0 && count < results.Length; e = _hash.Next(e))
                {
                    int j = _hash.ItemOf(e);
                    if (_stamps[j] == stamp)
                    {
                        continue;
                    }

                    // Marked before the tests, so a collider rejected in one cell is not tested
                    // again in the next.
                    _stamps[j] = stamp;
                    ref BoxOf box = ref _boxes[j];
                    // Clamping the centre to the box gives the box's nearest point. With a radius
                    // of 2 and a box starting 3 away, 9 exceeds about 4 and the exact test is
                    // skipped.
                    if (Vector3.DistanceSquared(Vector3.Clamp(center, box.Min, box.Max), center) > reach2)
                    {
                        continue;
                    }

                    Collider? c = _colliders[j];
                    if (c is null)
                    {
                        continue;
                    }

                    if (Accept(c, layerMask, includeTriggers) && Geometry.OverlapsSphere(c.Shape, center, radius))
                    {
                        results[count++] = c;
                    }
                }
            }
        }

        return count;
    }

    /// <summary>
    /// The mask by 31 keeps the shift within the 32 bits of the layer mask.
    /// </summary>
    private static bool Accept(Collider c, int layerMask, bool includeTriggers) =>
        (layerMask & (1 << (c.Layer & 31))) != 0 && (includeTriggers || !c.IsTrigger);

    /// <summary>Nearest collider along a ray; triggers are skipped unless <paramref name="hitTriggers"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        // A direction with almost no length cannot be normalised, and the negated comparison also
        // turns away a NaN distance.
        if (len < 1e-9f || !(maxDistance > 0f) || _colliders.Count == 0)
        {
            return false;
        }

        EnsureSynced();
        Vector3 dir = direction / len;
        // One stamp serves both the oversize list and the cell walk.
        int stamp = ++_queryStamp;
        float best = float.PositiveInfinity;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        List<int> oversize = _hash.Oversize;
        for (int k = 0; k < oversize.Count; k++)
        {
            TestRay(oversize[k], stamp, origin, dir, maxDistance, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);
        }

        // Clip the ray to the box around every collider, then walk the cells it crosses in order.
        float tEnd = MathF.Min(maxDistance, ClipToWorld(origin, dir));
        // A ray that misses the world box skips the walk, but the oversize colliders have been
        // tested already.
        if (tEnd >= 0f)
        {
            float cs = _hash.CellSize;
            int cx = _hash.Cell(origin.X), cz = _hash.Cell(origin.Z);
            int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
            // The ray length between two cell borders on this axis; infinity means the axis is
            // never stepped.
            float tDeltaX = MathF.Abs(dir.X) > 1e-9f ? cs / MathF.Abs(dir.X) : float.PositiveInfinity;
            float tDeltaZ = MathF.Abs(dir.Z) > 1e-9f ? cs / MathF.Abs(dir.Z) : float.PositiveInfinity;
            // The ray length to the first border ahead. With cells of 4, origin X at 5 and
            // direction +X, the cell is 1, the border is at 8, and the borders come at 3, 7, 11
            // and so on.
            float tMaxX = MathF.Abs(dir.X) > 1e-9f ? (((cx + (stepX > 0 ? 1 : 0)) * cs) - origin.X) / dir.X : float.PositiveInfinity;
            float tMaxZ = MathF.Abs(dir.Z) > 1e-9f ? (((cz + (stepZ > 0 ? 1 : 0)) * cs) - origin.Z) / dir.Z : float.PositiveInfinity;
            float tCell = 0f;
            int guard = 0;
            // The guard limits the walk to 100,000 cells whatever the ray length.
            while (tCell <= tEnd && guard++ < 100_000)
            {
                for (int e = _hash.First(cx, cz); e >= 0; e = _hash.Next(e))
                {
                    TestRay(_hash.ItemOf(e), stamp, origin, dir, maxDistance, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);
                }

                float tExit = MathF.Min(tMaxX, tMaxZ);
                // Colliders first met in later cells cannot be hit before tExit, so a hit up to
                // there is final. A hit at 9 with an exit at 7 keeps the walk going, as a nearer
                // one may still turn up. A vertical ray has an infinite exit and stops after its
                // single column.
                if (best <= tExit)
                {
                    break;
                }

                tCell = tExit;
                // Crosses whichever border comes first; on a tie Z steps now and X on the next
                // turn.
                if (tMaxX < tMaxZ)
                {
                    tMaxX += tDeltaX;
                    cx += stepX;
                }
                else
                {
                    tMaxZ += tDeltaZ;
                    cz += stepZ;
                }
            }
        }

        if (bestCollider is null)
        {
            return false;
        }

        // The distance is along the normalised direction, so the length of the caller's vector
        // does not affect it.
        hit = new RaycastHit { Collider = bestCollider, Distance = best, Point = origin + (dir * best), Normal = bestNormal };
        return true;
    }

    private float ClipToWorld(Vector3 o, Vector3 d)
    {
        // Far end of the ray inside the world box (or -1 when it misses); the start is the origin.
        float tMin = 0f;
        float tMax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            // The box is padded by 1 on every side. For a world from 0 to 10 on X, a ray from -5
            // along +X crosses -1 at 4 and 11 at 16, and the far end is 16.
            float lo = (i == 0 ? _worldMin.X : i == 1 ? _worldMin.Y : _worldMin.Z) - 1f;
            float hi = (i == 0 ? _worldMax.X : i == 1 ? _worldMax.Y : _worldMax.Z) + 1f;
            // A ray parallel to these two sides is never clipped by them; it only has to start
            // between them.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi)
                {
                    return -1f;
                }

                continue;
            }

            float t1 = (lo - oi) / di;
            float t2 = (hi - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
        }

        // The ray is inside the box only where all three spans overlap; an empty overlap is a
        // miss.
        return tMin <= tMax ? tMax : -1f;
    }

    private void TestRay(int index, int stamp, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitTriggers, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        // A long collider appears in several cells along the ray but needs only one exact test.
        if (_stamps[index] == stamp)
        {
            return;
        }

        _stamps[index] = stamp;
        Collider? c = _colliders[index];
        if (c is null)
        {
            return;
        }

        if (!Accept(c, layerMask, hitTriggers))
        {
            return;
        }

        // The strict comparison keeps the first collider found when two are hit at the same
        // distance.
        if (Geometry.Raycast(c.Shape, origin, dir, maxDistance, out float t, out Vector3 n) && t < best)
        {
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
    }
}
