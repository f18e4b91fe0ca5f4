/*
 * Answers the exact shape tests that follow a coarse box check: how deep two shapes overlap and in
 * which direction, whether a shape reaches a sphere, and where a ray enters a shape. Penetration
 * and Raycast pick a routine by shape kind. Round shapes are reduced to their core segment, so
 * spheres and capsules share one path, while box tests work in the box's local frame or on
 * separating axes. Nothing is stored between calls, and directions handed back through the out
 * parameters are in world space.
 */
using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

/// <summary>Closest points, penetration and ray tests between the collider shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with lengths in some places and squared lengths in others; as a squared length it
    /// stands for a length of 0.001.
    /// </summary>
    private const float Epsilon = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment this short counts as a point, which covers spheres and avoids dividing by
        // almost zero.
        if (len2 < Epsilon)
        {
            return a;
        }

        // The projection of p as a fraction of the segment, held between the ends.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= Epsilon)
        {
            s = 0f;
            // The first segment is a point, so only its projection onto the second is needed.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                // The denominator nears zero for parallel segments, where many pairs are equally
                // close; starting from s = 0 picks one of them.
                s = denom > Epsilon ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                // The best t for that s on the unbounded second line. If it falls off an end, t is
                // pinned there and s is solved again for that end. For (0,0,0)-(4,0,0) against
                // (3,1,0)-(3,5,0), s is 0.75 and t is -0.25, so t becomes 0, s stays 0.75, and the
                // points are (3,0,0) and (3,1,0).
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>
    /// Whether two shapes overlap, with the direction to push <paramref name="a"/> out of
    /// <paramref name="b"/> and how far. A negative depth is the gap between shapes that are close.
    /// </summary>
    public static float Penetration(in ColliderShape a, in ColliderShape b, out Vector3 normal)
    {
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round)
        {
            ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
            return RoundRound(ca, cb, a.Radius + b.Radius, out normal);
        }

        if (a.Kind == ShapeKind.Round)
        {
            return RoundBox(a, b, out normal);
        }

        if (b.Kind == ShapeKind.Round)
        {
            // RoundBox returns the push for the round shape, which is b here, so the direction is
            // flipped to move a instead.
            float d = RoundBox(b, a, out Vector3 n);
            normal = -n;
            return d;
        }

        return BoxBox(a, b, out normal);
    }

    private static float RoundRound(Vector3 ca, Vector3 cb, float radii, out Vector3 normal)
    {
        Vector3 d = ca - cb;
        float dist = d.Length();
        // Coinciding cores give no direction, so X stands in and the depth is the full sum of the
        // radii.
        normal = dist > Epsilon ? d / dist : Vector3.UnitX;
        return radii - dist;
    }

    private static float RoundBox(in ColliderShape round, in ColliderShape box, out Vector3 normal)
    {
        // Alternate projections between the segment and the box: both are convex, so this
        // converges on the closest pair; a few rounds are plenty for game-sized shapes.
        Vector3 a = box.ToLocal(round.P0);
        Vector3 b = box.ToLocal(round.P1);
        Vector3 h = box.HalfExtents;
        // The search starts from the core point nearest the box centre, so a core that passes
        // through the centre is seen as inside at once.
        Vector3 s = ClosestOnSegment(a, b, Vector3.Zero);
        Vector3 q = Vector3.Clamp(s, -h, h);
        for (int i = 0; i < 4; i++)
        {
            s = ClosestOnSegment(a, b, q);
            q = Vector3.Clamp(s, -h, h);
        }

        Vector3 d = s - q;
        float dist = d.Length();
        Vector3 local;
        float depth;
        // With the core outside the box, the closest pair gives both the direction and the gap
        // that the radius has to cover.
        if (dist > Epsilon)
        {
            local = d / dist;
            depth = round.Radius - dist;
        }
        else
        {
            // The core is inside the box: leave through the nearest face, sideways first so
            // that a character inside a wall is not lifted over it.
            float px = h.X - MathF.Abs(s.X);
            float py = h.Y - MathF.Abs(s.Y);
            float pz = h.Z - MathF.Abs(s.Z);
            // X wins ties, then Z; Y is taken only when strictly nearest. With half extents of 1
            // and s = (0.5, 0.5, 0), px and py are both 0.5, so the push goes along +X.
            if (px <= pz && px <= py)
            {
                local = new Vector3(s.X >= 0f ? 1f : -1f, 0f, 0f);
                // The core first has to reach the face, then clear it by the radius.
                depth = px + round.Radius;
            }
            else if (pz <= py)
            {
                local = new Vector3(0f, 0f, s.Z >= 0f ? 1f : -1f);
                depth = pz + round.Radius;
            }
            else
            {
                local = new Vector3(0f, s.Y >= 0f ? 1f : -1f, 0f);
                depth = py + round.Radius;
            }
        }

        normal = (box.AxisX * local.X) + (box.AxisY * local.Y) + (box.AxisZ * local.Z);
        return depth;
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when their projections are apart on one of
    /// 15 axes, namely three face normals of each box and nine cross products of their edges. If
    /// none separates them, the axis with the least overlap gives the shortest push.
    /// </summary>
    private static float BoxBox(in ColliderShape a, in ColliderShape b, out Vector3 normal)
    {
        Vector3 t = a.Center - b.Center;
        float best = float.MaxValue;
        normal = Vector3.UnitX;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3)
            {
                axis = Axis(a, i);
            }
            else if (i < 6)
            {
                axis = Axis(b, i - 3);
            }
            else
            {
                int k = i - 6;
                axis = Vector3.Cross(Axis(a, k / 3), Axis(b, k % 3));
                float len = axis.Length();
                // Nearly parallel edges have no usable cross product, and the face normals already
                // cover that case. Normalising such a tiny vector would yield a meaningless
                // direction.
                if (len < 1e-4f)
                {
                    continue;
                }

                // Unit length makes overlaps on different axes comparable as distances.
                axis /= len;
            }

            float ra = Project(a, axis);
            float rb = Project(b, axis);
            float dist = Vector3.Dot(t, axis);
            // Two aligned boxes with half extents of 1 and centres 1.5 apart on X overlap there by
            // 1 + 1 - 1.5 = 0.5.
            float overlap = ra + rb - MathF.Abs(dist);
            // The strict comparison lets an earlier axis keep a tie, so face normals are preferred
            // to edge directions.
            if (overlap < best)
            {
                best = overlap;
                // t runs from b to a, so this sign makes the normal push a away from b.
                normal = dist >= 0f ? axis : -axis;
                if (overlap < 0f)
                {
                    // One separating axis settles the question. The result is the gap along this
                    // axis, which can be smaller than the true distance between the boxes.
                    return overlap;
                }
            }
        }

        return best;
    }

    private static Vector3 Axis(in ColliderShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    /// <summary>
    /// Half the length of the box's shadow on a unit axis.
    /// </summary>
    private static float Project(in ColliderShape s, Vector3 axis) =>
        (s.HalfExtents.X * MathF.Abs(Vector3.Dot(s.AxisX, axis))) +
        (s.HalfExtents.Y * MathF.Abs(Vector3.Dot(s.AxisY, axis))) +
        (s.HalfExtents.Z * MathF.Abs(Vector3.Dot(s.AxisZ, axis)));

    /// <summary>Whether the shape reaches within <paramref name="radius"/> of a point (touching counts).</summary>
    public static bool OverlapsSphere(in ColliderShape s, Vector3 center, float radius) => s.DistanceTo(center) <= radius;

    /// <summary>
    /// Entry distance of a ray (unit direction) into a shape. A ray that starts inside a shape does
    /// not hit it, so an eye inside its own body sees past it.
    /// </summary>
    public static bool Raycast(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (s.Kind == ShapeKind.Box)
        {
            return RayBox(s, origin, dir, maxDistance, out distance, out normal);
        }

        // The core distance decides whether the origin is inside, so a ray starting within a
        // capsule is turned away before its end spheres and side are tested.
        if (Vector3.DistanceSquared(ClosestOnSegment(s.P0, s.P1, origin), origin) <= s.Radius * s.Radius)
        {
            return false;
        }

        float best = float.MaxValue;
        if (RaySphere(s.P0, s.Radius, origin, dir, out float t0))
        {
            best = t0;
        }

        // A capsule's surface is two end spheres joined by a cylinder, and the nearest entry among
        // the three is kept; a sphere needs only the first test.
        if (s.P1 != s.P0)
        {
            if (RaySphere(s.P1, s.Radius, origin, dir, out float t1) && t1 < best)
            {
                best = t1;
            }

            if (RayCylinder(s.P0, s.P1, s.Radius, origin, dir, out float tc) && tc < best)
            {
                best = tc;
            }
        }

        if (best > maxDistance)
        {
            return false;
        }

        distance = best;
        Vector3 p = origin + (dir * best);
        // The normal points from the nearest core point to the hit, which suits the round ends and
        // the straight side alike.
        normal = MathUtil.NormalizeSafe(p - ClosestOnSegment(s.P0, s.P1, p));
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t)
    {
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - (r * r);
        t = 0f;
        // The origin is outside and the ray heads away from the centre.
        if (cc > 0f && b > 0f)
        {
            return false;
        }

        float disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }

        // The smaller root is the entry. From (-5,0,0) along +X towards a unit sphere at zero, b
        // is -5, cc is 24 and disc is 1, so t is 4.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    private static bool RayCylinder(Vector3 p0, Vector3 p1, float r, Vector3 o, Vector3 d, out float t)
    {
        t = 0f;
        Vector3 axis = p1 - p0;
        float len = axis.Length();
        // The caller only comes here with differing ends, so there is a length to divide by.
        axis /= len;
        Vector3 m = o - p0;
        // Taking out the part along the axis turns the problem into a ray against a circle.
        Vector3 dp = d - (axis * Vector3.Dot(d, axis));
        Vector3 mp = m - (axis * Vector3.Dot(m, axis));
        float a = dp.LengthSquared();
        // A ray parallel to the axis can only enter through an end, which the sphere tests cover.
        if (a < Epsilon)
        {
            return false;
        }

        float b = Vector3.Dot(dp, mp);
        float c = mp.LengthSquared() - (r * r);
        float disc = (b * b) - (a * c);
        if (disc < 0f)
        {
            return false;
        }

        t = (-b - MathF.Sqrt(disc)) / a;
        // The side was crossed behind the origin; an origin within the endless cylinder but beyond
        // an end can only enter through that end's sphere.
        if (t < 0f)
        {
            return false;
        }

        // The cylinder solved above is endless, so the hit must lie between the two ends.
        float along = Vector3.Dot(m + (d * t), axis);
        return along >= 0f && along <= len;
    }

    private static bool RayBox(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        Vector3 o = s.ToLocal(origin);
        // A direction is only rotated into the box frame; subtracting the centre, as ToLocal does,
        // would bend it.
        Vector3 d = new(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        Vector3 h = s.HalfExtents;
        distance = 0f;
        normal = Vector3.Zero;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
        {
            return false;
        }

        float tMin = 0f;
        // Starting tMax at the range limit also rejects an entry that lies beyond it.
        float tMax = maxDistance;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to this pair of faces never crosses them, so it either stays between
            // them or misses; dividing would blow up.
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-hi - oi) / di;
            float t2 = (hi - oi) / di;
            // Moving in the positive direction enters through the face at -hi, whose normal is
            // negative; the swap below means the opposite. From local (-5,0,0) along +X with hi =
            // 1, t1 is 4, t2 is 6 and the normal is -AxisX.
            float enterSign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                enterSign = 1f;
            }

            if (t1 > tMin)
            {
                // The last face pair to be entered is where the ray reaches the box, so its axis
                // supplies the normal.
                tMin = t1;
                axis = i;
                sign = enterSign;
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        if (axis < 0)
        {
            return false;
        }

        distance = tMin;
        normal = Axis(s, axis) * sign;
        return true;
    }
}
