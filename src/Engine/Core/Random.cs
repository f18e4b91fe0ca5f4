namespace Drainville.Engine.Core;

/// <summary>Uniform random numbers from the world's seedable source.</summary>
public static class Random
{
    private static RandomSource S => World.Current.Random;

    /// <summary>Integer in [min, max); max itself is excluded. Returns min when the range is empty.</summary>
    public static int Range(int min, int max) => S.Range(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => S.Range(min, max);

    /// <summary>Float in [0, 1].</summary>
    public static float Value => S.Value;

    public static Vector3 InsideUnitSphere => S.InsideUnitSphere();

    public static Vector2 InsideUnitCircle => S.InsideUnitCircle();

    public static void InitState(int seed) => S.Reseed(seed);
}

/// <summary>The one place that owns a pseudo-random generator.</summary>
#pragma warning disable RS0030 // the random wrapper itself
public sealed class RandomSource
{
    private System.Random _random;

    public RandomSource(int seed) => _random = new System.Random(seed);

    /// <summary>
    /// A running digest of every number handed out: two runs that drew the same numbers in the
    /// same order agree on it, so a replay on another seed, or one that drew once more, shows at once.
    /// </summary>
    public ulong Trace { get; private set; }

    public void Reseed(int seed)
    {
        _random = new System.Random(seed);
        Trace = Step(Trace, (ulong)(uint)seed);
    }

    public int Range(int min, int max)
    {
        int v = max <= min ? min : _random.Next(min, max);
        Trace = Step(Trace, (ulong)(uint)v);
        return v;
    }

    public float Range(float min, float max) => min + ((max - min) * Value);

    public float Value
    {
        get
        {
            float v = (float)_random.NextDouble();
            Trace = Step(Trace, (ulong)(uint)BitConverter.SingleToInt32Bits(v));
            return v;
        }
    }

    private static ulong Step(ulong trace, ulong value) => (trace ^ value) * 0x100000001B3UL + 0x9E3779B97F4A7C15UL;

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
#pragma warning restore RS0030
