/*
 * Checks the recording format from both ends: ReplayWriter turns frames into bytes, Replay.Read
 * turns bytes back or says what is wrong, and ReplayPlayback hands out the frames and compares
 * digests. Most tests build a recording in memory with Header, Still and Write, then read it
 * whole, cut or spoiled. The helpers depend on each other: the offsets used for spoiling come from
 * the same Header that Write uses, so a change to the format or the header layout has to be
 * followed in them.
 */
using System.Buffers.Binary;

namespace Drainville.EngineTests.Hosting;

/// <summary>The recording's format: input put back exactly, frames coded compactly, a damaged file named, never a crash.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// The header's start time and the frames' clock values both come from this, so the recordings
    /// don't depend on the time of the run.
    /// </summary>
    private static readonly DateTime s_start = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void InputTakenBeforeEachFrameAndPutBackOverOtherDevicesGivesTheFramesTheSamePresses()
    {
        using var host = new HeadlessHost();
        InputState input = host.World.Input;
        var frames = new List<InputFrame>();
        var seen = new List<string>();

        // A tap inside one feed, a held key, a click, a wheel turn, the stick and the pad's start.
        Action<InputState>[] feeds =
        [
            i => { i.AddKeyPress(Key.E); i.SetKey(Key.E, false); },
            i => { i.SetKey(Key.W, true); i.SetPointer(new Vector2(100, 80), true); },
            i => { i.SetKey(Key.W, true); i.SetPointer(new Vector2(120, 90), false); i.SetScrollWheel(2f); },
            i => { i.SetKey(Key.W, false); i.SetGamepad(new Vector2(0.5f, -1f), buttonA: true); i.SetPadButton(PadButton.Start, true); },
            i => { i.AddKeyPress(Key.W); i.SetGamepad(Vector2.Zero, false, buttonB: true); i.SetPadButton(PadButton.Start, false); },
        ];
        foreach (Action<InputState> feed in feeds)
        {
            feed(input);
            // Taken after the feed and before the step, so the frame holds the raw input this step
            // is about to turn into presses and releases.
            frames.Add(input.Capture());
            host.Step();
            seen.Add(Describe(input));
        }

        using var replay = new HeadlessHost();
        InputState played = replay.World.Input;
        for (int f = 0; f < frames.Count; f++)
        {
            // Whatever the devices say now is overridden.
            played.SetKey(Key.Escape, true);
            played.SetPointer(new Vector2(5, 5), f % 2 == 0);
            // Apply must come after the device calls above, as it is the one that has to win. The
            // Escape key held there would show up in Describe if anything leaked through.
            played.Apply(frames[f]);
            replay.Step();
            Assert.Equal(seen[f], Describe(played));
        }
    }

    /// <summary>
    /// Held states and one-frame edges go into one string, so a single comparison covers everything
    /// the feeds touch, and a failure shows both sides in full.
    /// </summary>
    private static string Describe(InputState i) =>
        $"E {i.GetKeyDown(Key.E)}/{i.GetKeyUp(Key.E)} W {i.GetKey(Key.W)}/{i.GetKeyDown(Key.W)}/{i.GetKeyUp(Key.W)} Esc {i.GetKey(Key.Escape)}/{i.GetKeyDown(Key.Escape)} " +
        $"ptr {i.PointerPosition} {i.PointerHeld}/{i.PointerDown}/{i.PointerUp} wheel {i.ScrollWheel} stick {i.GamepadStick} A {i.GamepadButtonA}/{i.GamepadButtonADown} " +
        $"B {i.GamepadButtonBDown} start {i.GetPadButton(PadButton.Start)}/{i.GetPadButtonDown(PadButton.Start)} device {i.LastDevice}";

    [Fact]
    public void FramesComeBackAsWrittenWithEqualFramesKeptAsOneRepeat()
    {
        var frames = new List<ReplayFrame>();
        long clock = s_start.Ticks;
        for (int f = 0; f < 300; f++)
        {
            // Still for a while, then the stick moves and the clock jumps once (the machine slept).
            clock += f == 200 ? TimeSpan.TicksPerHour : TimeSpan.TicksPerSecond / 60;
            var input = new InputFrame { ScreenSize = new Vector2(1280, 720), Flags = InputFlags.HasFocus };
            // The first of the ten frames gives 0.1 * 0 = 0 and still equals the frames before it,
            // so the stick really differs on nine frames, 101 to 109.
            input.Stick = f >= 100 && f < 110 ? new Vector2(0.1f * (f - 100), 0f) : Vector2.Zero;
            input.KeysHeld = f >= 150 ? new KeyBits(0, 0).With((int)Key.KeypadEnter) : default;
            frames.Add(new ReplayFrame { Input = input, DeltaTime = f < 250 ? 1f / 60f : 1f / 30f, ClockTicks = clock });
        }

        byte[] bytes = Write(frames, checkEvery: 50);
        // A refused recording ends the test with the reader's own message rather than with a null
        // reference later.
        Replay replay = Replay.Read(bytes, "t", out string error) ?? throw new InvalidOperationException(error);
        Assert.True(replay.Ended);
        Assert.Equal(300, replay.FrameCount);
        // The digest at frame 0 plus those at 50, 100, 150, 200, 250 and 300.
        Assert.Equal(7, replay.Checks.Count);
        // One run for each still stretch, one for each frame of the moving stick.
        Assert.InRange(replay.Runs.Count, 15, 25);
        // The starting save is left out of the sum, which leaves under 600 bytes for 300 frames
        // and the rest of the header, about 2 bytes a frame.
        Assert.True(bytes.Length - Header().StartingSave.Length < 600, $"{bytes.Length} bytes");

        var playback = new ReplayPlayback(replay);
        for (int f = 0; f < frames.Count; f++)
        {
            Assert.True(playback.TryNext(out ReplayFrame back));
            Assert.Equal(frames[f].Input, back.Input);
            Assert.Equal(frames[f].DeltaTime, back.DeltaTime);
            Assert.Equal(frames[f].ClockTicks, back.ClockTicks);
            // Write stores the frame number as the digest, so passing the playback's own frame
            // number agrees at each check.
            Assert.True(playback.Verify((ulong)playback.Frame));
        }

        Assert.False(playback.TryNext(out _));
        // 12345 is the final digest Write passes to Finish; another value must be refused.
        Assert.True(playback.VerifyEnd(12345));
        Assert.False(playback.VerifyEnd(1));
    }

    [Fact]
    public void ADigestThatDiffersIsKeptWithTheFirstFrameItDifferedAt()
    {
        Replay replay = Replay.Read(Write(Still(120), checkEvery: 30), "t", out string error) ?? throw new InvalidOperationException(error);
        var playback = new ReplayPlayback(replay);
        while (playback.TryNext(out _))
        {
            // Digests stand at 0, 30, 60, 90 and 120. From frame 70 on a wrong value is passed,
            // but there is nothing to compare with until 90, so 90 is the first difference and 60
            // the last agreement. The mismatch at 120 must not replace the 90.
            playback.Verify(playback.Frame >= 70 ? 0UL : (ulong)playback.Frame);
        }

        Assert.Equal(90, playback.DivergedAt);
        Assert.Equal(60, playback.LastAgreed);
    }

    [Fact]
    public void RecordingAndPlayingAFrameAllocateNothing()
    {
        using var host = new HeadlessHost();
        InputState input = host.World.Input;
        using ReplayWriter writer = ReplayWriter.To(Stream.Null, Header());
        Replay replay = Replay.Read(Write(Still(10), checkEvery: 0), "t", out string error) ?? throw new InvalidOperationException(error);
        var playback = new ReplayPlayback(replay);
        // One frame's work in a local function, so that the warm-up and the measured loop run the
        // same code.
        void Frame(int f)
        {
            // The stick takes a new value each frame, so the writer isn't given a long run of
            // equal frames.
            input.SetGamepad(new Vector2(MathF.Sin(f), 0f), f % 3 == 0);
            writer.Write(ReplayFrame.Take(host.World, 1f / 60f));
            if (playback.TryNext(out ReplayFrame back))
            {
                ReplayPlayback.Apply(host.World, host.Clock, back);
            }

            playback.Verify((ulong)f);
            if (f % 30 == 0)
            {
                writer.Check(f, (ulong)f);
            }

            host.Step();
        }

        // One-off costs, such as buffers growing to their working size, fall into these 50 frames
        // and stay out of the measurement.
        for (int f = 0; f < 50; f++)
        {
            Frame(f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 50; f < 500; f++)
        {
            Frame(f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each row has a name, a function that spoils a good recording, and a part of the expected
    /// message. The function gets the bytes and the offset h of the first frame record. From the
    /// rows, the format version stands at byte 8, the first record's frame step at h + 3, and the
    /// end mark's frame count 17 bytes before the end.
    /// </summary>
    public static TheoryData<string, Func<byte[], int, byte[]>, string> Damage => new()
    {
        { "empty", (_, _) => [], "is not a recording of this game" },
        { "another file", (_, _) => "{\"version\": 1}"u8.ToArray(), "is not a recording of this game" },
        { "a later format", (b, _) => Poke16(b, 8, 99), "format version 99" },
        { "cut in the header", (b, _) => b[..20], "is cut short in its header" },
        { "a huge starting save", (b, _) => Poke32(b, SaveLengthAt(), int.MaxValue), "starting save: its length" },
        { "a save longer than the file", (b, _) => Poke32(b, SaveLengthAt(), 1 << 20), "cut short in its starting save" },
        { "an unknown record", (b, h) => Poke8(b, h, 77), "an unknown record (kind 77)" },
        { "a frame step that is no number", (b, h) => PokeFloat(b, h + 3, float.NaN), "a frame step of NaN" },
        { "a huge repeat", (b, h) => Splice(b, FindRepeat(b, h) + 1, [0xFF, 0xFF, 0xFF, 0xFF, 0x07]), "takes it past" },
        { "a wrong frame count at the end", (b, _) => Poke8(b, b.Length - 17, 3), "the end mark counts 3 frames" },
        { "bytes after the end", (b, _) => [.. b, 1, 2, 3], "more after the end mark" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedRecordingIsRefusedWithWhatIsWrongAndWhere(string damage, Func<byte[], int, byte[]> spoil, string expected)
    {
        // With checkEvery 0 no digest stands between the frames, which keeps the record offsets
        // predictable.
        byte[] good = Write(Still(40), checkEvery: 0);
        byte[] bad = spoil(good, HeaderLength());
        Replay? replay = Replay.Read(bad, "bad.rec", out string error);
        // The row's name is the failure message, so a recording that was wrongly accepted can be
        // told from the others.
        Assert.True(replay == null, damage);
        Assert.Contains(expected, error);
        // The name passed to Read has to appear in the message as well, so a player knows which
        // file is meant.
        Assert.Contains("bad.rec", error);
    }

    [Fact]
    public void ARecordingCutOffMidRunPlaysAsFarAsItGoesAndSaysSo()
    {
        var frames = Still(40);
        // Frames 20 to 39 each get a stick value of their own, from 0.5 up to 0.975, so they can't
        // be folded into one repeat and the cut falls among separate frames.
        for (int f = 20; f < 40; f++)
        {
            ReplayFrame moved = frames[f];
            moved.Input.Stick = new Vector2(0f, f / 40f);
            frames[f] = moved;
        }

        byte[] good = Write(frames, checkEvery: 0);
        // Dropping 30 bytes removes the end mark and at least one moving frame, hence 21 to 39
        // frames left. The exact number depends on record sizes, so the test checks a range.
        Replay replay = Replay.Read(good[..^30], "cut.rec", out string error) ?? throw new InvalidOperationException(error);
        Assert.False(replay.Ended);
        Assert.InRange(replay.FrameCount, 21, 39);
        Assert.Contains($"stops after frame {replay.FrameCount} without its end mark", replay.Warning);
        // The final digest is stored with the end mark, so a cut recording has none to compare
        // with.
        Assert.Null(replay.FinalDigest);
    }

    [Fact]
    public void ARecordingThatCannotBeFoundOrWrittenIsNamed()
    {
        // The random part makes sure that this folder isn't there.
        string missing = Path.Combine(Path.GetTempPath(), "drainville-no-such-" + Guid.NewGuid().ToString("N"), "run.rec");
        Assert.Null(Replay.Read(missing, out string error));
        Assert.Contains("does not exist", error);

        string file = Path.GetTempFileName();
        try
        {
            // A file stands where the recording's folder would be.
            Assert.Null(ReplayWriter.Create(Path.Combine(file, "run.rec"), Header(), out string? writeError));
            Assert.Contains("cannot be written", writeError);
        }
        finally
        {
            // GetTempFileName creates the file on disk, so it has to be removed even when an
            // assertion fails.
            File.Delete(file);
        }
    }

    [Fact]
    public void AFullDiskStopsTheRecordingWithItsReasonInsteadOfTheGame()
    {
        // Room for the save and 600 bytes more: enough for the header and some frames, but not for
        // all 100.
        var disk = new FullAfter(Header().StartingSave.Length + 600);
        var writer = ReplayWriter.To(disk, Header());
        List<ReplayFrame> frames = Still(100);
        for (int f = 0; f < frames.Count; f++)
        {
            ReplayFrame moving = frames[f];
            // A pointer that moves each frame prevents repeats, so the recording keeps growing
            // until the limit is hit.
            moving.Input.PointerPosition = new Vector2(f, f);
            writer.Write(moving);
            writer.Check(f + 1, 1);
        }

        // Finish and Dispose are called after the failure on purpose: neither may throw, and the
        // first reason must still be there afterwards.
        writer.Finish(0, 0);
        writer.Dispose();
        Assert.NotNull(writer.Failure);
        Assert.Contains("stopped being written after frame", writer.Failure);
        Assert.Contains("No space left", writer.Failure);

        // What reached the disk plays as far as it goes.
        Replay replay = Replay.Read(disk.Written, "full.rec", out string error) ?? throw new InvalidOperationException(error);
        Assert.False(replay.Ended);
        // At least one frame got through, and not all 100 did.
        Assert.InRange(replay.FrameCount, 1, 99);
    }

    /// <summary>A disk that takes so many bytes and then refuses the rest.</summary>
    private sealed class FullAfter(int capacity) : MemoryStream
    {
        /// <summary>
        /// MemoryStream.ToArray still works on a closed stream, so the bytes can be read after the
        /// writer has been disposed.
        /// </summary>
        public byte[] Written => ToArray();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that doesn't fit is refused whole, so the stream never holds part of one. A
            // write that lands exactly on the capacity is accepted.
            if (Length + count > capacity)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// The span overload needs the same limit, because a caller may use either form.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > capacity)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer);
        }

        /// <summary>
        /// Sent through the array overload so that single bytes count against the limit too.
        /// </summary>
        public override void WriteByte(byte value) => Write([value], 0, 1);
    }

    /// <summary>
    /// A new but equal header on each call. HeaderLength and SaveLengthAt measure one copy and use
    /// the result on bytes written from another, so the values must not vary between calls.
    /// </summary>
    private static ReplayHeader Header() => new()
    {
        GameVersion = "1.2.3",
        BuildHash = new string('c', 64),
        Seed = 7,
        FrameStep = 1f / 60f,
        FixedStep = 0.02f,
        StartUtc = s_start,
        Options = [new("scenario", "drain")],
        StartingSave = "{\"version\":1,\"ints\":{\"HomeLvl\":2}}"u8.ToArray(),
    };

    /// <summary>
    /// Frames that differ only in their clock, which advances by 100,000 ticks (10 ms) each time.
    /// The first frame is already one step past the start.
    /// </summary>
    private static List<ReplayFrame> Still(int count)
    {
        var frames = new List<ReplayFrame>();
        for (int f = 0; f < count; f++)
        {
            frames.Add(new ReplayFrame { Input = new InputFrame { ScreenSize = new Vector2(800, 600) }, DeltaTime = 1f / 60f, ClockTicks = s_start.Ticks + ((f + 1) * 100_000L) });
        }

        return frames;
    }

    /// <summary>
    /// Writes a complete recording with a digest at frame 0, one after each checkEvery frames (none
    /// for 0) and an end mark. The digest equals the frame number, which the playback tests rely
    /// on. The list must not be empty, as the end mark takes the last frame's clock.
    /// </summary>
    private static byte[] Write(List<ReplayFrame> frames, int checkEvery)
    {
        var stream = new MemoryStream();
        using (ReplayWriter w = ReplayWriter.To(stream, Header()))
        {
            w.Check(0, 0);
            for (int f = 0; f < frames.Count; f++)
            {
                w.Write(frames[f]);
                if (checkEvery > 0 && (f + 1) % checkEvery == 0)
                {
                    w.Check(f + 1, (ulong)(f + 1));
                }
            }

            w.Finish(frames[^1].ClockTicks, 12345);
        }

        // Read only after the using block has closed the writer, so that anything it still held
        // has reached the stream.
        return stream.ToArray();
    }

    /// <summary>Where the first record starts: after the header and the frame-0 digest (1 + 1 + 8 bytes).</summary>
    private static int HeaderLength()
    {
        // A writer closed without frames, digest or end mark leaves just the header, whose length
        // is measured here instead of being written down as a number.
        var stream = new MemoryStream();
        ReplayWriter.To(stream, Header()).Dispose();
        return (int)stream.ToArray().Length + 10;
    }

    /// <summary>Where the starting save's length stands: just before the save, which ends the header.</summary>
    private static int SaveLengthAt() => HeaderLength() - 10 - Header().StartingSave.Length - 4;

    /// <summary>
    /// Takes the first byte of value 2 after the record's first byte as the start of the repeat.
    /// This holds for recordings from Still as long as the first frame record has no other 2 in it;
    /// the result is -1 when there is none.
    /// </summary>
    private static int FindRepeat(byte[] b, int from) => Array.IndexOf(b, (byte)2, from + 1);

    private static byte[] Poke8(byte[] b, int at, byte v)
    {
        // The change is made on a copy, here and in the methods below, so the caller's good
        // recording stays whole.
        byte[] c = [.. b];
        c[at] = v;
        return c;
    }

    private static byte[] Poke16(byte[] b, int at, ushort v)
    {
        byte[] c = [.. b];
        // Numbers are written low byte first whatever the machine, so a test spoils the same bytes
        // everywhere.
        BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(at), v);
        return c;
    }

    private static byte[] Poke32(byte[] b, int at, int v)
    {
        byte[] c = [.. b];
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(at), v);
        return c;
    }

    private static byte[] PokeFloat(byte[] b, int at, float v)
    {
        byte[] c = [.. b];
        BinaryPrimitives.WriteSingleLittleEndian(c.AsSpan(at), v);
        return c;
    }

    /// <summary>
    /// Exactly one byte is taken out, whatever the length of the replacement: five bytes in its
    /// place make the result four bytes longer and shift all that follows.
    /// </summary>
    private static byte[] Splice(byte[] b, int at, byte[] replacement) => [.. b[..at], .. replacement, .. b[(at + 1)..]];
}
