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

    public void Reseed(int seed) => _random = new System.Random(seed);

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());

    public float Value => (float)_random.NextDouble();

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
