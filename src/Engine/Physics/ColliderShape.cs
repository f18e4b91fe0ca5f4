/*
 * Holds one collider's world-space form, a swept segment or an oriented box, together with its
 * axis-aligned bounds. The two factories work out the bounds, and for a box the three axes, up
 * front, so later tests only read them. Kind decides which fields carry meaning and which branch
 * ClosestPoint and DistanceTo take.
 */
namespace Drainville.Engine.Physics;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius: a sphere when both ends coincide, else a capsule.</summary>
    Round,
    Box,
}

/// <summary>A collider's shape in world space, refreshed from its transform before each use.</summary>
internal struct ColliderShape
{
    public ShapeKind Kind;

    // Round: the core segment and its radius.
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;

    // Box: an oriented box.
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    public Vector3 Min;
    public Vector3 Max;

    public static ColliderShape Round(Vector3 p0, Vector3 p1, float radius)
    {
        var s = new ColliderShape { Kind = ShapeKind.Round, P0 = p0, P1 = p1, Radius = radius, Center = (p0 + p1) * 0.5f, Rotation = Quaternion.Identity };
        Vector3 r = new(radius);
        s.Min = Vector3.Min(p0, p1) - r;
        s.Max = Vector3.Max(p0, p1) + r;
        return s;
    }

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // Abs keeps the extents non-negative; a negative one would cross the Clamp limits in
        // ClosestPoint.
        var s = new ColliderShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            HalfExtents = Vector3.Abs(halfExtents),
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        };
        Vector3 h = s.HalfExtents;
        // Each axis adds its own reach along world X, Y and Z. A cube of half extent 1 turned 45
        // degrees about Y reaches 0.707 + 0.707 = 1.414 along X.
        Vector3 e = (Vector3.Abs(s.AxisX) * h.X) + (Vector3.Abs(s.AxisY) * h.Y) + (Vector3.Abs(s.AxisZ) * h.Z);
        s.Min = center - e;
        s.Max = center + e;
        s.P0 = center;
        s.P1 = center;
        return s;
    }

    /// <summary>
    /// For boxes only: Round leaves the axes at zero, so every point would map to zero. The dot
    /// products undo the rotation because the axes are perpendicular unit vectors.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        Vector3 d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == ShapeKind.Round)
        {
            Vector3 c = Geometry.ClosestOnSegment(P0, P1, p);
            Vector3 d = p - c;
            float len = d.Length();
            // Past the radius test len is above zero for a non-negative radius, so the division
            // holds.
            return len <= Radius ? p : c + (d * (Radius / len));
        }

        Vector3 l = Vector3.Clamp(ToLocal(p), -HalfExtents, HalfExtents);
        return ToWorld(l);
    }

    /// <summary>Distance from a point to the surface; 0 inside.</summary>
    public readonly float DistanceTo(Vector3 p)
    {
        if (Kind == ShapeKind.Round)
        {
            return MathF.Max(0f, Vector3.Distance(Geometry.ClosestOnSegment(P0, P1, p), p) - Radius);
        }

        Vector3 l = ToLocal(p);
        // Only the excess beyond each face counts: half extents of 1 and a local point (3, 0, 2)
        // give (2, 0, 1), a distance of about 2.24.
        Vector3 q = Vector3.Max(Vector3.Abs(l) - HalfExtents, Vector3.Zero);
        return q.Length();
    }
}
