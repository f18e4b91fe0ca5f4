using Drainville.Engine.Core;

namespace Drainville.Engine.Hosting;

/// <summary>
/// Plays a recording frame by frame: gives each frame's input, step and clock, and compares the
/// game's digests with the recorded ones, keeping the first frame at which they part.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly Replay _replay;
    private int _run;
    private int _inRun;
    private int _check;

    public ReplayPlayback(Replay replay) => _replay = replay;

    public Replay Replay => _replay;

    /// <summary>Frames handed out so far.</summary>
    public int Frame { get; private set; }

    public bool Done => Frame >= _replay.FrameCount;

    /// <summary>The first frame whose digest differed from the recording's, or null while all agree.</summary>
    public int? DivergedAt { get; private set; }

    /// <summary>The last frame whose digest agreed before the first that did not (-1 when none did).</summary>
    public int LastAgreed { get; private set; } = -1;

    /// <summary>Digests compared and found equal.</summary>
    public int ChecksAgreed { get; private set; }

    /// <summary>The next frame; false when the recording is played out.</summary>
    public bool TryNext(out ReplayFrame frame)
    {
        IReadOnlyList<ReplayRun> runs = _replay.Runs;
        while (_run < runs.Count && _inRun >= runs[_run].Count)
        {
            _run++;
            _inRun = 0;
        }

        if (_run >= runs.Count)
        {
            frame = default;
            return false;
        }

        ReplayRun run = runs[_run];
        frame = run.Frame;
        frame.ClockTicks += run.ClockStep * _inRun;
        _inRun++;
        Frame++;
        return true;
    }

    /// <summary>Gives the world the frame's input and sets the clock to what it said; returns the frame's step.</summary>
    public static float Apply(World world, ManualClock clock, in ReplayFrame frame)
    {
        world.Input.Apply(frame.Input);
        clock.Set(new DateTime(frame.ClockTicks, DateTimeKind.Utc));
        return frame.DeltaTime;
    }

    /// <summary>
    /// Compares the digest after <see cref="Frame"/> (0 before the first) with the recording's, when
    /// it has one there; false when they differ.
    /// </summary>
    public bool Verify(ulong digest)
    {
        IReadOnlyList<ReplayCheck> checks = _replay.Checks;
        while (_check < checks.Count && checks[_check].Frame < Frame)
        {
            _check++;
        }

        if (_check >= checks.Count || checks[_check].Frame != Frame)
        {
            return true;
        }

        return Compare(checks[_check++].Digest, digest);
    }

    /// <summary>Compares the digest at the end with the recording's final one, when it has its end mark.</summary>
    public bool VerifyEnd(ulong digest) => _replay.FinalDigest is not { } final || Compare(final, digest);

    private bool Compare(ulong recorded, ulong now)
    {
        if (recorded == now)
        {
            if (DivergedAt == null)
            {
                LastAgreed = Frame;
                ChecksAgreed++;
            }

            return true;
        }

        DivergedAt ??= Frame;
        return false;
    }
}
