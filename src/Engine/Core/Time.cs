namespace Drainville.Engine.Core;

/// <summary>The world's clocks. Game time follows the time scale; real time does not.</summary>
public static class Time
{
    private static TimeState S => World.Current.TimeState;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed-step callbacks).</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Game seconds since the world started.</summary>
    public static float GameTime => S.InFixedStep ? (float)S.FixedTime : (float)S.GameTime;

    public static float UnscaledTime => (float)S.UnscaledTime;

    public static double GameTimeAsDouble => S.GameTime;

    /// <summary>Real seconds since the world started, unrounded: what real-time waits are measured on.</summary>
    public static double UnscaledTimeAsDouble => S.UnscaledTime;

    public static float FixedTime => (float)S.FixedTime;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0f ? 0f : value;
    }

    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value > 0f ? value : S.FixedDeltaTime;
    }

    /// <summary>Upper bound on one frame's scaled time, so a stall does not run hundreds of fixed steps.</summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = value;
    }

    public static int FrameCount => S.FrameCount;

    public static bool InFixedTimeStep => S.InFixedStep;
}

internal sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double GameTime;
    public double UnscaledTime;
    public double FixedTime;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public double Accumulator;
    public int FrameCount;
    public bool InFixedStep;
}
