using Drainville.Game.Content;

namespace Drainville.Game.Replays;

/// <summary>
/// One recorded or replayed run, driven by its host around each frame: before it (the input and
/// clock go into the recording, or come out of it), after it (the state's digest is kept, or
/// compared) and at the end. The host steps the world; this only feeds and watches it.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly ManualClock _clock;
    private readonly IUtcClock? _source;
    private readonly ReplayWriter? _writer;
    private readonly ReplayPlayback? _playback;
    private readonly string _name;
    private CityScene? _scene;
    private int _frames;
    private bool _ended;
    private bool _endAgreed = true;

    private ReplaySession(string name, ManualClock clock, IUtcClock? source, ReplayWriter? writer, ReplayPlayback? playback)
    {
        _name = name;
        _clock = clock;
        _source = source;
        _writer = writer;
        _playback = playback;
    }

    /// <summary>The recording being played, or null while recording.</summary>
    public Replay? Replay => _playback?.Replay;

    public bool IsReplay => _playback != null;

    /// <summary>True once a replay has handed out every recorded frame.</summary>
    public bool PlayedOut => _playback != null && _playback.Done;

    /// <summary>Frames run so far.</summary>
    public int Frames => _frames;

    /// <summary>Set once a replay's state has parted from its recording's: says where.</summary>
    public string? Divergence { get; private set; }

    /// <summary>
    /// Records into <paramref name="writer"/>. The world's clock must be <paramref name="clock"/>;
    /// with <paramref name="source"/> (the real clock) it is set from it once before each frame,
    /// so a frame reads one time however often it asks, and that time is recorded.
    /// </summary>
    public static ReplaySession Recording(string name, ReplayWriter writer, ManualClock clock, IUtcClock? source = null) =>
        new(name, clock, source, writer, null);

    /// <summary>Plays <paramref name="replay"/>; the world's clock must be <paramref name="clock"/>.</summary>
    public static ReplaySession Playing(string name, Replay replay, ManualClock clock) =>
        new(name, clock, null, null, new ReplayPlayback(replay));

    /// <summary>The city is built: the digest of the state before the first frame.</summary>
    public void Started(CityScene scene)
    {
        _scene = scene;
        ulong digest = StateDigest.Of(scene);
        _writer?.Check(0, digest);
        if (_playback != null && !_playback.Verify(digest))
        {
            Diverged();
        }
    }

    /// <summary>
    /// Before a frame, after the devices (or the bot) have fed the input: records the frame, or
    /// puts the recorded one in its place and sets <paramref name="deltaTime"/> to its step.
    /// False when a replay has no frames left.
    /// </summary>
    public bool BeforeFrame(World world, ref float deltaTime)
    {
        if (_playback != null)
        {
            if (!_playback.TryNext(out ReplayFrame frame))
            {
                return false;
            }

            deltaTime = ReplayPlayback.Apply(world, _clock, frame);
            return true;
        }

        if (_source != null)
        {
            _clock.Set(_source.UtcNow);
        }

        _writer!.Write(ReplayFrame.Take(world, deltaTime));
        return true;
    }

    /// <summary>After a frame: the digest is kept every few frames, or compared where the recording kept one.</summary>
    public void AfterFrame()
    {
        _frames++;
        if (_scene == null)
        {
            return;
        }

        if (_writer != null && _frames % ReplaySetup.CheckEvery == 0)
        {
            _writer.Check(_frames, StateDigest.Of(_scene));
        }
        else if (_playback != null && Divergence == null && !_playback.Verify(StateDigest.Of(_scene)))
        {
            Diverged();
        }
    }

    /// <summary>Before the game quits: closes the recording, or sets the clock to its end and compares the final state.</summary>
    public void End()
    {
        if (_ended || _scene == null)
        {
            return;
        }

        _ended = true;
        ulong digest = StateDigest.Of(_scene);
        if (_writer != null)
        {
            if (_source != null)
            {
                _clock.Set(_source.UtcNow);
            }

            _writer.Finish(_clock.UtcNow.Ticks, digest);
            return;
        }

        Replay replay = _playback!.Replay;
        if (!_playback.Done)
        {
            // Stopped early: the end state is not the recording's to compare.
            return;
        }

        _clock.Set(new DateTime(replay.EndClockTicks, DateTimeKind.Utc));
        _endAgreed = _playback.VerifyEnd(digest);
        if (!_endAgreed && Divergence == null)
        {
            Diverged();
        }
    }

    /// <summary>Why the recording could not be written to the end, or null.</summary>
    public string? RecordingFailure => _writer?.Failure;

    /// <summary>True when a replay's state parted from the recording's anywhere, the end included.</summary>
    public bool Drifted => Divergence != null || !_endAgreed;

    /// <summary>One line on how the run went, with the save's fingerprint.</summary>
    public string Summary(PreferencesStore save)
    {
        string fingerprint = ReplaySetup.Fingerprint(save.ToBytes());
        if (_playback == null)
        {
            return RecordingFailure != null
                ? $"The recording '{_name}' is incomplete: {RecordingFailure}. It plays as far as it goes."
                : $"Recorded {_frames} frames into '{_name}'; the save's fingerprint at the end is {fingerprint}.";
        }

        Replay replay = _playback.Replay;
        if (Divergence != null)
        {
            return Divergence + $" The save's fingerprint at the end is {fingerprint}.";
        }

        string how = _playback.Done
            ? replay.Ended ? "it ends in the same state as its recording" : "it agrees with its recording as far as the recording goes"
            : $"it agreed with its recording up to there (stopped early, of {replay.FrameCount})";
        return $"Replayed {_frames} frames of '{_name}': {how} ({_playback.ChecksAgreed} digests agree); the save's fingerprint at the end is {fingerprint}.";
    }

    public void Dispose() => _writer?.Dispose();

    private void Diverged()
    {
        ReplayPlayback p = _playback!;
        string since = p.LastAgreed >= 0 ? $"it still agreed after frame {p.LastAgreed}" : "no digest agreed before it";
        Divergence = $"The replay of '{_name}' drifted from its recording: the state first differs after frame {p.DivergedAt} ({since}).";
    }
}
