/// <summary>
/// Vector maths without stored state: smooth blending, closest points on lines, list comparison and
/// direction building. The 2D helpers work on the XZ plane with Y at 0. Both random directions
/// share one normalising step.
/// </summary>
public static class Vector3Tools
{
    /// <summary>Hermite blend: s = 3t² - 2t³ with t clamped to 0..1.</summary>
    public static Vector3 SmoothStep(Vector3 from, Vector3 to, float t)
    {
        // Outside 0..1 the cubic would run past the end points. Inside, t = 0.25 gives s = 0.1875
        // - 0.03125 = 0.15625.
        t = Math.Clamp(t, 0f, 1f);
        float s = (3f * t * t) - (2f * t * t * t);
        return (from * (1f - s)) + (to * s);
    }

    public static Vector3 GetClosestPointOnFiniteLine(Vector3 point, Vector3 line_start, Vector3 line_end)
    {
        Vector3 line = line_end - line_start;
        float length = line.Length();
        if (length < 0.00001f)
        {
            return line_start;
        }

        Vector3 direction = line / length;
        // Distance along the segment, held between its ends: on a segment of length 10, a point
        // projecting to 12 yields line_end.
        float along = Math.Clamp(Vector3.Dot(point - line_start, direction), 0f, length);
        return line_start + (direction * along);
    }

    public static Vector3 GetClosestPointOnInfiniteLine(Vector3 point, Vector3 line_start, Vector3 line_end)
    {
        Vector3 line = line_end - line_start;
        float lengthSquared = line.LengthSquared();
        if (lengthSquared < float.Epsilon)
        {
            return line_start;
        }

        // The line is not normalised, so dividing by the squared length makes up for its length
        // entering both the dot product and the multiplication.
        return line_start + (line * (Vector3.Dot(point - line_start, line) / lengthSquared));
    }

    /// <summary>1 when the lists differ in length, otherwise the sum of same-index distances.</summary>
    public static float ComputePositionsDiff(IReadOnlyList<Vector3> positions1, IReadOnlyList<Vector3> positions2)
    {
        if (positions1.Count != positions2.Count)
        {
            return 1f;
        }

        float sum = 0f;
        for (int i = 0; i < positions1.Count; i++)
        {
            sum += Vector3.Distance(positions1[i], positions2[i]);
        }

        return sum;
    }

    public static Vector3 FromVector2(Vector2 p) => new(p.X, 0f, p.Y);

    /// <summary>
    /// Drawn from a cube and then normalised, so directions toward its corners come up more often
    /// than those along the axes.
    /// </summary>
    public static Vector3 GetRandomDirection()
    {
        var v = new Vector3(Drainville.Engine.Core.Random.Range(-1f, 1f), Drainville.Engine.Core.Random.Range(-1f, 1f), Drainville.Engine.Core.Random.Range(-1f, 1f));
        return Normalised(v);
    }

    public static Vector3 GetRandomDirection2D()
    {
        var v = new Vector3(Drainville.Engine.Core.Random.Range(-1f, 1f), 0f, Drainville.Engine.Core.Random.Range(-1f, 1f));
        return Normalised(v);
    }

    /// <summary>
    /// Degrees from +X toward +Z: 0 gives (1, 0, 0) and 90 gives about (0, 0, 1).
    /// </summary>
    public static Vector3 GetDirection2DByAngle(float angle)
    {
        float a = angle * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>
    /// A near-zero vector has no usable direction and becomes zero, so callers may get a zero
    /// vector instead of a unit one.
    /// </summary>
    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length < 0.00001f ? Vector3.Zero : v / length;
    }
}
