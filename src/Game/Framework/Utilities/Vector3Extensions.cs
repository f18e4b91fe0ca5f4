/// <summary>
/// Extension methods on Vector3 for replacing or scaling single axes, measuring, rounding, range
/// tests and cleaning up values. Vector3 is a value type, so each method returns a new value and
/// leaves the caller's vector as it was. Blending is delegated to Vector3Tools.
/// </summary>
public static class Vector3Extensions
{
    public static Vector3 SetX(this Vector3 v, float value) => v with { X = value };

    public static Vector3 SetY(this Vector3 v, float value) => v with { Y = value };

    public static Vector3 SetZ(this Vector3 v, float value) => v with { Z = value };

    public static Vector3 ScaleX(this Vector3 v, float scale) => v with { X = v.X * scale };

    public static Vector3 ScaleY(this Vector3 v, float scale) => v with { Y = v.Y * scale };

    public static Vector3 ScaleZ(this Vector3 v, float scale) => v with { Z = v.Z * scale };

    public static Vector3 MultiplyPerElement(this Vector3 v, Vector3 other) => v * other;

    /// <summary>
    /// A zero in other gives infinity, or NaN for 0 / 0; Guard turns the NaN into 0 but keeps the
    /// infinity.
    /// </summary>
    public static Vector3 DividePerElement(this Vector3 v, Vector3 other) => v / other;

    /// <summary>Horizontal distance; height is ignored.</summary>
    public static float FloorDistanceTo(this Vector3 v, Vector3 other)
    {
        float dx = v.X - other.X;
        float dz = v.Z - other.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>The nearest multiple of <paramref name="to"/>; an exact half goes to the even multiple.</summary>
    public static float RoundTo(this float value, float to) => MathF.Round(value / to, MidpointRounding.ToEven) * to;

    /// <summary>
    /// Each axis is rounded on its own: with a step of 0.5, 1.3 becomes 2.6 steps, then 3, then
    /// 1.5.
    /// </summary>
    public static Vector3 RoundTo(this Vector3 v, float to) => new(v.X.RoundTo(to), v.Y.RoundTo(to), v.Z.RoundTo(to));

    /// <summary>
    /// Returns null when the list is empty or holds no live transform; of equally near ones the
    /// first wins.
    /// </summary>
    public static Transform? GetClosestTransform(this Vector3 v, IReadOnlyList<Transform> transforms)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < transforms.Count; i++)
        {
            Transform t = transforms[i];
            if (!Object.IsAlive(t))
            {
                continue;
            }

            float d = Vector3.Distance(v, t.Position);
            if (best is null || d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>
    /// Bounds are inclusive, and from must not exceed to on any axis, or no point passes; the
    /// corners are not sorted here.
    /// </summary>
    public static bool IsBetween(this Vector3 v, Vector3 from, Vector3 to) =>
        from.X <= v.X && v.X <= to.X && from.Y <= v.Y && v.Y <= to.Y && from.Z <= v.Z && v.Z <= to.Z;

    public static bool IsBetween2D(this Vector3 v, Vector3 from, Vector3 to) =>
        from.X <= v.X && v.X <= to.X && from.Z <= v.Z && v.Z <= to.Z;

    public static Vector3 SmoothStep(this Vector3 from, Vector3 to, float t) => Vector3Tools.SmoothStep(from, to, t);

    public static Vector3 CorrectAngles(this Vector3 eulerAngles) =>
        new(CorrectAngle(eulerAngles.X), CorrectAngle(eulerAngles.Y), CorrectAngle(eulerAngles.Z));

    /// <summary>Each component that is not a number becomes 0; infinities are kept.</summary>
    public static Vector3 Guard(this Vector3 v) =>
        new(float.IsNaN(v.X) ? 0f : v.X, float.IsNaN(v.Y) ? 0f : v.Y, float.IsNaN(v.Z) ? 0f : v.Z);

    /// <summary>
    /// Brings an angle into -180..180 by whole turns: 270 becomes -90 and -190 becomes 170. Both
    /// 180 and -180 stay as they are, and NaN fails both tests and comes back unchanged.
    /// </summary>
    private static float CorrectAngle(float a)
    {
        while (a > 180f)
        {
            a -= 360f;
        }

        while (a < -180f)
        {
            a += 360f;
        }

        return a;
    }
}
