/*
 * Parses the bytes of a recording in one forward pass and yields a replay, or null with a message.
 * The path overload only checks and loads the file, then hands its bytes to the other, which tests
 * the mark and version, reads the header and walks the tagged records of the body. They share one
 * reader, so the order of the reads is the file layout and cannot be rearranged. Helpers report
 * damage by throwing, and the byte overload turns that into the message. A body that merely stops
 * early is kept and gets a warning instead.
 */
using System.Text;
using Drainville.Engine.Core;

namespace Drainville.Engine.Hosting;

/// <summary>
/// A recording read back and checked at the door: the header, the frames as runs of equal
/// frames, the state digests and the end mark. <see cref="Read(string, out string)"/> never
/// throws for a bad file; it says what is wrong and where.
/// </summary>
public sealed class Replay
{
    /// <summary>
    /// A run can stand for many frames, so an index here is not a frame number.
    /// </summary>
    private readonly List<ReplayRun> _runs = new();
    /// <summary>
    /// Frame numbers rise strictly, because ReadBody refuses a digest that does not come after the
    /// one before it.
    /// </summary>
    private readonly List<ReplayCheck> _checks = new();

    private Replay(ReplayHeader header) => Header = header;

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayRun> Runs => _runs;

    /// <summary>The digests, in frame order.</summary>
    public IReadOnlyList<ReplayCheck> Checks => _checks;

    /// <summary>
    /// Sum of the counts of the runs, raised only in Add. ReadBody also uses it while reading, to
    /// bound repeats, digests and the end mark.
    /// </summary>
    public int FrameCount { get; private set; }

    /// <summary>True when the recording was closed properly (its end mark was read).</summary>
    public bool Ended { get; private set; }

    /// <summary>The clock when the recording stopped, in ticks (the last frame's when it has no end mark).</summary>
    public long EndClockTicks { get; private set; }

    /// <summary>The digest after the last frame, when the recording has its end mark.</summary>
    public ulong? FinalDigest { get; private set; }

    /// <summary>What is odd about a file that can still be played (it stops without its end mark), or null.</summary>
    public string? Warning { get; private set; }

    /// <summary>Reads a recording; null with a message naming the file and the fault when it cannot be played.</summary>
    public static Replay? Read(string path, out string error)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"The recording '{path}' does not exist.";
                return null;
            }

            // Tested before loading, so an oversized file is refused without being pulled into
            // memory.
            if (info.Length > ReplayFormat.MaxFileBytes)
            {
                error = $"The recording '{path}' is {info.Length} bytes, more than a recording can be ({ReplayFormat.MaxFileBytes}).";
                return null;
            }

            // A file that vanishes or gets locked after the checks above still ends as a message,
            // through the catch below.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The recording '{path}' cannot be read: {e.Message}";
            return null;
        }

        return Read(bytes, path, out error);
    }

    /// <summary>Reads a recording from its bytes; <paramref name="name"/> names it in messages.</summary>
    public static Replay? Read(byte[] bytes, string name, out string error)
    {
        error = string.Empty;
        var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        string where = "header";
        try
        {
            // The length comes first because slicing a shorter array would throw an exception that
            // the catches below do not handle.
            if (bytes.Length < ReplayFormat.Magic.Length || !bytes.AsSpan(0, ReplayFormat.Magic.Length).SequenceEqual(ReplayFormat.Magic))
            {
                error = $"'{name}' is not a recording of this game (it does not start with the recording mark).";
                return null;
            }

            // The mark was compared on the array, not through the reader, so the reader has to be
            // moved past it.
            r.BaseStream.Position = ReplayFormat.Magic.Length;
            int version = r.ReadUInt16();
            if (version != ReplayHeader.FormatVersion)
            {
                error = $"The recording '{name}' has format version {version}; this build reads version {ReplayHeader.FormatVersion}.";
                return null;
            }

            // The callee writes straight into this variable, so when it throws, the catches below
            // still see which section it had reached.
            ReplayHeader header = ReadHeader(r, bytes.Length, out where);
            var replay = new Replay(header);
            where = "frames";
            replay.ReadBody(r, ref where);
            return replay;
        }
        catch (EndOfStreamException)
        {
            // Only a cut in the version, header or starting save gets here; ReadBody handles its
            // own.
            error = $"The recording '{name}' is cut short in its {where}.";
        }
        catch (FormatException e)
        {
            error = $"The recording '{name}' is damaged in its {where}: {e.Message}";
        }

        return null;
    }

    private static ReplayHeader ReadHeader(BinaryReader r, int fileLength, out string where)
    {
        where = "header";
        string gameVersion = ReadText(r, "game version");
        string buildHash = ReadText(r, "build hash");
        int seed = r.ReadInt32();
        float frameStep = r.ReadSingle();
        Require(float.IsFinite(frameStep) && frameStep > 0f && frameStep <= ReplayFormat.MaxStep, $"the frame step {frameStep} is not a step from 0 to {ReplayFormat.MaxStep} s");
        float fixedStep = r.ReadSingle();
        Require(float.IsFinite(fixedStep) && fixedStep > 0f && fixedStep <= ReplayFormat.MaxStep, $"the physics step {fixedStep} is not a step from 0 to {ReplayFormat.MaxStep} s");
        long start = r.ReadInt64();
        // The DateTime built at the end would throw for ticks outside this range, and that
        // exception is not one Read catches.
        Require(start >= DateTime.MinValue.Ticks && start <= DateTime.MaxValue.Ticks, $"the start time {start} is not a date");
        int optionCount = r.ReadUInt16();
        Require(optionCount <= ReplayFormat.MaxOptions, $"it lists {optionCount} options, more than {ReplayFormat.MaxOptions}");
        var options = new List<KeyValuePair<string, string>>(optionCount);
        for (int i = 0; i < optionCount; i++)
        {
            // Arguments are evaluated left to right, so the name is read before its value.
            // Duplicate names are kept, in file order.
            options.Add(new KeyValuePair<string, string>(ReadText(r, "option name"), ReadText(r, "option value")));
        }

        where = "starting save";
        int saveLength = r.ReadInt32();
        long left = fileLength - r.BaseStream.Position;
        // An impossible length counts as damage, while a possible one that exceeds the remaining
        // bytes counts as a cut file: 500 with 200 left is reported as cut short. ReadBytes would
        // not tell, since it returns fewer bytes at the end without throwing.
        Require(saveLength >= 0 && saveLength <= ReplayFormat.MaxSave, $"its length {saveLength} is not from 0 to {ReplayFormat.MaxSave} bytes");
        if (saveLength > left)
        {
            throw new EndOfStreamException();
        }

        byte[] save = r.ReadBytes(saveLength);
        return new ReplayHeader
        {
            GameVersion = gameVersion,
            BuildHash = buildHash,
            Seed = seed,
            FrameStep = frameStep,
            FixedStep = fixedStep,
            StartUtc = new DateTime(start, DateTimeKind.Utc),
            Options = options,
            StartingSave = save,
        };
    }

    private void ReadBody(BinaryReader r, ref string where)
    {
        long length = r.BaseStream.Length;
        // Carried from record to record: a frame record overwrites only the parts it names and the
        // rest keep their last values. The clock begins at the start time, so the first frame's
        // delta counts from there.
        var frame = new ReplayFrame { ClockTicks = Header.StartUtc.Ticks };
        // Ticks from one frame to the next. It stays in force until a frame names a new one, and
        // repeats use it too.
        long delta = 0;
        bool any = false;
        // Starts below zero so that a digest for frame 0, before any frame, is accepted.
        int lastCheck = -1;
        while (r.BaseStream.Position < length)
        {
            where = $"frames (after frame {FrameCount})";
            long recordStart = r.BaseStream.Position;
            byte tag = r.ReadByte();
            try
            {
                switch (tag)
                {
                    case ReplayFormat.TagFrame:
                        ReadFrame(r, ref frame, ref delta, !any);
                        Add(frame, 1, 0);
                        any = true;
                        break;
                    case ReplayFormat.TagRepeat:
                        int count = r.Read7BitEncodedInt();
                        Require(any, "a repeat comes before any frame");
                        // Compared by subtraction, because adding a huge count to FrameCount could
                        // overflow and slip under the limit.
                        Require(count > 0 && count <= ReplayFormat.MaxFrames - FrameCount, $"a repeat of {count} frames takes it past {ReplayFormat.MaxFrames} frames");
                        // With the clock at 1000, a delta of 10 and a count of 3, last is 1030.
                        // The run is stored starting at 1010 with step 10, giving 1010, 1020 and
                        // 1030, and the clock then moves to 1030 for the next record. The steps
                        // are equal, so checking the last one covers those between.
                        long last = checked(frame.ClockTicks + (delta * count));
                        Require(last >= DateTime.MinValue.Ticks && last <= DateTime.MaxValue.Ticks, "the clock runs past the calendar");
                        frame.ClockTicks += delta;
                        Add(frame, count, delta);
                        frame.ClockTicks = last;
                        break;
                    case ReplayFormat.TagCheck:
                        int at = r.Read7BitEncodedInt();
                        ulong digest = r.ReadUInt64();
                        // After 60 frames a digest for 60 passes, but one for 61 or a second one
                        // for 60 does not.
                        Require(at > lastCheck && at <= FrameCount, $"a digest for frame {at} is out of order");
                        lastCheck = at;
                        _checks.Add(new ReplayCheck(at, digest));
                        break;
                    case ReplayFormat.TagEnd:
                        int frames = r.Read7BitEncodedInt();
                        long endClock = r.ReadInt64();
                        ulong final = r.ReadUInt64();
                        // All three checks come before the assignments, so Ended is set only for
                        // an end mark that agrees with the frames and closes the file.
                        Require(frames == FrameCount, $"the end mark counts {frames} frames, the file holds {FrameCount}");
                        Require(r.BaseStream.Position == length, "there is more after the end mark");
                        Require(endClock >= DateTime.MinValue.Ticks && endClock <= DateTime.MaxValue.Ticks, "the end time is not a date");
                        EndClockTicks = endClock;
                        FinalDigest = final;
                        Ended = true;
                        return;
                    default:
                        // Not caught in this method, so an unknown record refuses the whole
                        // recording, unlike a cut one.
                        throw new FormatException($"an unknown record (kind {tag}) at byte {recordStart}");
                }
            }
            catch (EndOfStreamException)
            {
                // A run cut off in mid-write (the game died): what came before it still plays.
                Warning = $"The recording stops after frame {FrameCount} without its end mark (the game stopped while recording?); it is played as far as it goes.";
                EndClockTicks = frame.ClockTicks;
                return;
            }
            catch (OverflowException)
            {
                // Comes from the checked clock sums; rethrown as a format fault because Read does
                // not catch overflow.
                throw new FormatException("the clock runs past the calendar");
            }
        }

        // Reached when the bytes run out exactly between two records, or when no record follows
        // the header; the end clock is then the start time.
        Warning = $"The recording stops after frame {FrameCount} without its end mark (the game stopped while recording?); it is played as far as it goes.";
        EndClockTicks = frame.ClockTicks;
    }

    private void Add(in ReplayFrame frame, int count, long clockStep)
    {
        // Matters for single frames; a repeat has already had its whole count checked by the
        // caller.
        Require(FrameCount < ReplayFormat.MaxFrames, $"it holds more than {ReplayFormat.MaxFrames} frames");
        _runs.Add(new ReplayRun(frame, count, clockStep));
        FrameCount += count;
    }

    private static void ReadFrame(BinaryReader r, ref ReplayFrame f, ref long delta, bool first)
    {
        int mask = r.ReadUInt16();
        // The size of an unknown part cannot be known, so everything after it would be misread.
        Require((mask & ~ReplayFormat.AllParts) == 0, $"a frame names parts {mask:x} that this format does not have");
        // Later frames inherit what they leave out, and the first has nothing to inherit from.
        Require(!first || mask == ReplayFormat.AllParts, "the first frame does not carry every part");
        // An alias, so the assignments below change the carried frame itself.
        ref InputFrame i = ref f.Input;
        if ((mask & ReplayFormat.PartStep) != 0)
        {
            f.DeltaTime = r.ReadSingle();
            Require(float.IsFinite(f.DeltaTime) && f.DeltaTime > 0f && f.DeltaTime <= ReplayFormat.MaxStep, $"a frame step of {f.DeltaTime} s");
        }

        if ((mask & ReplayFormat.PartClock) != 0)
        {
            long z = r.Read7BitEncodedInt64();
            // Undoes zigzag coding, which keeps small negative deltas short: 4 gives 2, 3 gives
            // -2. The unsigned cast makes the shift bring in a zero at the top.
            delta = (long)((ulong)z >> 1) ^ -(z & 1);
        }

        // Outside the condition on purpose: a frame without a clock part still advances, by the
        // previous delta.
        f.ClockTicks = checked(f.ClockTicks + delta);
        Require(f.ClockTicks >= DateTime.MinValue.Ticks && f.ClockTicks <= DateTime.MaxValue.Ticks, "the clock runs past the calendar");
        if ((mask & ReplayFormat.PartFlags) != 0)
        {
            i.Flags = (InputFlags)r.ReadUInt16();
            Require((i.Flags & ~InputFlags.All) == 0, "unknown input flags");
        }

        if ((mask & ReplayFormat.PartPointer) != 0)
        {
            i.PointerPosition = ReadPoint(r, ReplayFormat.MaxPointer, "pointer");
            i.PointerDownPosition = ReadPoint(r, ReplayFormat.MaxPointer, "pointer");
        }

        if ((mask & ReplayFormat.PartWheel) != 0)
        {
            i.Wheel = r.ReadSingle();
            Require(float.IsFinite(i.Wheel), "a wheel turn that is not a number");
        }

        if ((mask & ReplayFormat.PartKeysHeld) != 0)
        {
            i.KeysHeld = new KeyBits(r.ReadUInt64(), r.ReadUInt64());
        }

        if ((mask & ReplayFormat.PartKeyEdges) != 0)
        {
            i.KeysDown = new KeyBits(r.ReadUInt64(), r.ReadUInt64());
            i.KeysUp = new KeyBits(r.ReadUInt64(), r.ReadUInt64());
        }

        if ((mask & ReplayFormat.PartPad) != 0)
        {
            // The limit holds for each axis alone, so (1, 1) passes.
            i.Stick = ReadPoint(r, 1f, "stick");
            i.PadHeld = r.ReadByte();
            i.PadDown = r.ReadByte();
        }

        if ((mask & ReplayFormat.PartScreen) != 0)
        {
            byte device = r.ReadByte();
            // A cast accepts any byte, so undefined devices have to be refused by hand.
            Require(Enum.IsDefined((InputDevice)device), $"an input device of kind {device}");
            i.LastDevice = (InputDevice)device;
            i.ScreenSize = ReadPoint(r, ReplayFormat.MaxScreen, "screen size");
        }
    }

    private static Vector2 ReadPoint(BinaryReader r, float limit, string what)
    {
        var v = new Vector2(r.ReadSingle(), r.ReadSingle());
        Require(float.IsFinite(v.X) && float.IsFinite(v.Y) && MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit, $"a {what} at ({v.X}, {v.Y})");
        return v;
    }

    private static string ReadText(BinaryReader r, string what)
    {
        // The length counts UTF-8 bytes, not characters.
        int n = r.ReadUInt16();
        Require(n <= ReplayFormat.MaxText, $"its {what} is {n} bytes long");
        byte[] bytes = r.ReadBytes(n);
        if (bytes.Length < n)
        {
            throw new EndOfStreamException();
        }

        try
        {
            // The throwing decoder raises a kind of ArgumentException on bad bytes; the default
            // one would quietly put in replacement characters.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (ArgumentException)
        {
            throw new FormatException($"its {what} is not text");
        }
    }

    /// <summary>
    /// Call it only beneath Read, which catches the exception. The fault text is built even when
    /// the condition holds, so each call with an interpolated message costs a little per frame.
    /// </summary>
    private static void Require(bool condition, string fault)
    {
        if (!condition)
        {
            throw new FormatException(fault);
        }
    }
}
