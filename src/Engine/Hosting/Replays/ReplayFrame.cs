using Drainville.Engine.Core;

namespace Drainville.Engine.Hosting;

/// <summary>One recorded frame: its input, its step and what the UTC clock said during it.</summary>
public struct ReplayFrame
{
    public InputFrame Input;

    /// <summary>The unscaled seconds the frame lasted.</summary>
    public float DeltaTime;

    /// <summary>The UTC clock during the frame, in ticks.</summary>
    public long ClockTicks;

    /// <summary>The frame the host is about to run: its input as fed, the clock as it reads now.</summary>
    public static ReplayFrame Take(World world, float deltaTime) => new()
    {
        Input = world.Input.Capture(),
        DeltaTime = deltaTime,
        ClockTicks = world.Clock.UtcNow.Ticks,
    };
}

/// <summary>A digest of the game's key state after a frame (frame 0: after the start, before any frame).</summary>
public readonly record struct ReplayCheck(int Frame, ulong Digest);

/// <summary>A recorded frame and how many frames in a row were the same but for the clock, which moves by <paramref name="ClockStep"/> ticks a frame.</summary>
public readonly record struct ReplayRun(ReplayFrame Frame, int Count, long ClockStep);
