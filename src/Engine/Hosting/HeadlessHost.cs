using Drainville.Engine.Core;
using Drainville.Engine.Storage;

namespace Drainville.Engine.Hosting;

/// <summary>
/// Runs a world's frame loop on a fixed clock with drawing off: the backbone of tests,
/// benchmarks and `--headless` runs.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private float _frameTime;

    public HeadlessHost(float frameTime = 1f / 60f, int seed = 12345, DateTime? utcStart = null, PreferencesStore? preferences = null)
    {
        Clock = new ManualClock(utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        World = new World(Clock, seed) { Preferences = preferences ?? new PreferencesStore() };
        World.Current = World;
        FrameTime = frameTime;
    }

    public World World { get; }

    public ManualClock Clock { get; }

    /// <summary>
    /// Unscaled seconds each frame lasts. The world's stall guard (the longest frame counted as
    /// game time) is raised to match, so a long fixed frame is not silently shortened.
    /// </summary>
    public float FrameTime
    {
        get => _frameTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Frame time must be positive");
            }

            _frameTime = value;
            if (World.TimeState.MaximumDeltaTime < value)
            {
                World.TimeState.MaximumDeltaTime = value;
            }
        }
    }

    /// <summary>When set, the UTC clock moves with each frame's real time.</summary>
    public bool ClockFollowsFrames { get; set; } = true;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Current = World;
            World.Input.BeginFrame();
            World.Frame(FrameTime);
            if (ClockFollowsFrames)
            {
                Clock.Advance(TimeSpan.FromSeconds(FrameTime));
            }
        }
    }

    /// <summary>Steps whole frames covering at least this many seconds of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameTime) - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void AdvanceUtc(TimeSpan by) => Clock.Advance(by);

    public void Quit() => World.Quit();

    public void Dispose()
    {
        if (World.HasCurrent && ReferenceEquals(World.Current, World))
        {
            World.Current = null!;
        }
    }
}
