using System.Text;
using Drainville.Engine.Core;

namespace Drainville.Engine.Hosting;

/// <summary>
/// Writes a recording as the game runs: the header at once, then each frame as the parts that
/// changed, runs of equal frames as one repeat, and the state digests. The file is flushed at
/// every digest, so a game that dies mid-run leaves a recording up to its last digest or so.
/// </summary>
/// <remarks>Writing a frame allocates nothing; the stream's buffer takes the bytes.</remarks>
public sealed class ReplayWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly BinaryWriter _w;
    private ReplayFrame _previous;
    private long _previousDelta;
    private bool _hasPrevious;
    private int _pendingRepeats;
    private bool _finished;

    private ReplayWriter(Stream stream, ReplayHeader header)
    {
        _stream = stream;
        _w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: false);
        WriteHeader(header);
        _previous.ClockTicks = header.StartUtc.Ticks;
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Why the recording stopped being written (a full disk, say), or null while all is well; frames after it are dropped.</summary>
    public string? Failure { get; private set; }

    /// <summary>Opens <paramref name="path"/> (replacing it) and writes the header; null with the reason when it cannot.</summary>
    public static ReplayWriter? Create(string path, ReplayHeader header, out string? error)
    {
        error = null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            var writer = new ReplayWriter(file, header);
            writer._w.Flush();
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The recording '{path}' cannot be written: {e.Message}";
            return null;
        }
    }

    /// <summary>A writer into any stream (tests keep recordings in memory).</summary>
    public static ReplayWriter To(Stream stream, ReplayHeader header) => new(stream, header);

    /// <summary>Adds the frame about to run.</summary>
    public void Write(in ReplayFrame frame)
    {
        if (Failure != null)
        {
            return;
        }

        try
        {
            WriteFrame(frame);
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void WriteFrame(in ReplayFrame frame)
    {
        long delta = frame.ClockTicks - _previous.ClockTicks;
        if (_hasPrevious && frame.Input == _previous.Input && frame.DeltaTime.Equals(_previous.DeltaTime) && delta == _previousDelta)
        {
            _pendingRepeats++;
            _previous = frame;
            Frames++;
            return;
        }

        FlushRepeats();
        int mask = _hasPrevious ? Changes(frame, _previous, delta != _previousDelta) : ReplayFormat.AllParts;
        _w.Write(ReplayFormat.TagFrame);
        _w.Write((ushort)mask);
        InputFrame i = frame.Input;
        if ((mask & ReplayFormat.PartStep) != 0)
        {
            _w.Write(frame.DeltaTime);
        }

        if ((mask & ReplayFormat.PartClock) != 0)
        {
            _w.Write7BitEncodedInt64(ZigZag(delta));
        }

        if ((mask & ReplayFormat.PartFlags) != 0)
        {
            _w.Write((ushort)i.Flags);
        }

        if ((mask & ReplayFormat.PartPointer) != 0)
        {
            _w.Write(i.PointerPosition.X);
            _w.Write(i.PointerPosition.Y);
            _w.Write(i.PointerDownPosition.X);
            _w.Write(i.PointerDownPosition.Y);
        }

        if ((mask & ReplayFormat.PartWheel) != 0)
        {
            _w.Write(i.Wheel);
        }

        if ((mask & ReplayFormat.PartKeysHeld) != 0)
        {
            _w.Write(i.KeysHeld.Low);
            _w.Write(i.KeysHeld.High);
        }

        if ((mask & ReplayFormat.PartKeyEdges) != 0)
        {
            _w.Write(i.KeysDown.Low);
            _w.Write(i.KeysDown.High);
            _w.Write(i.KeysUp.Low);
            _w.Write(i.KeysUp.High);
        }

        if ((mask & ReplayFormat.PartPad) != 0)
        {
            _w.Write(i.Stick.X);
            _w.Write(i.Stick.Y);
            _w.Write(i.PadHeld);
            _w.Write(i.PadDown);
        }

        if ((mask & ReplayFormat.PartScreen) != 0)
        {
            _w.Write((byte)i.LastDevice);
            _w.Write(i.ScreenSize.X);
            _w.Write(i.ScreenSize.Y);
        }

        _previous = frame;
        _previousDelta = delta;
        _hasPrevious = true;
        Frames++;
    }

    /// <summary>Adds a digest of the state after <paramref name="frame"/> and flushes the file.</summary>
    public void Check(int frame, ulong digest)
    {
        if (Failure != null)
        {
            return;
        }

        try
        {
            FlushRepeats();
            _w.Write(ReplayFormat.TagCheck);
            _w.Write7BitEncodedInt(frame);
            _w.Write(digest);
            _w.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    /// <summary>Closes the recording with its frame count, the clock at the end and the final digest.</summary>
    public void Finish(long endClockTicks, ulong digest)
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        if (Failure != null)
        {
            return;
        }

        try
        {
            FlushRepeats();
            _w.Write(ReplayFormat.TagEnd);
            _w.Write7BitEncodedInt(Frames);
            _w.Write(endClockTicks);
            _w.Write(digest);
            _w.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        try
        {
            // Closes the stream too.
            _w.Dispose();
        }
        catch (IOException e)
        {
            // Bytes that could not go out are already told by Failure, or are told now.
            Fail(e);
            try
            {
                _stream.Dispose();
            }
            catch (IOException)
            {
                // Told above.
            }
        }
    }

    private void Fail(IOException e) => Failure ??= $"the recording stopped being written after frame {Frames}: {e.Message}";

    private void FlushRepeats()
    {
        if (_pendingRepeats > 0)
        {
            _w.Write(ReplayFormat.TagRepeat);
            _w.Write7BitEncodedInt(_pendingRepeats);
            _pendingRepeats = 0;
        }
    }

    private static int Changes(in ReplayFrame a, in ReplayFrame b, bool clock)
    {
        InputFrame x = a.Input;
        InputFrame y = b.Input;
        int m = 0;
        m |= a.DeltaTime.Equals(b.DeltaTime) ? 0 : ReplayFormat.PartStep;
        m |= clock ? ReplayFormat.PartClock : 0;
        m |= x.Flags == y.Flags ? 0 : ReplayFormat.PartFlags;
        m |= x.PointerPosition == y.PointerPosition && x.PointerDownPosition == y.PointerDownPosition ? 0 : ReplayFormat.PartPointer;
        m |= x.Wheel.Equals(y.Wheel) ? 0 : ReplayFormat.PartWheel;
        m |= x.KeysHeld == y.KeysHeld ? 0 : ReplayFormat.PartKeysHeld;
        m |= x.KeysDown == y.KeysDown && x.KeysUp == y.KeysUp ? 0 : ReplayFormat.PartKeyEdges;
        m |= x.Stick == y.Stick && x.PadHeld == y.PadHeld && x.PadDown == y.PadDown ? 0 : ReplayFormat.PartPad;
        m |= x.LastDevice == y.LastDevice && x.ScreenSize == y.ScreenSize ? 0 : ReplayFormat.PartScreen;
        return m;
    }

    internal static long ZigZag(long v) => (v << 1) ^ (v >> 63);

    private void WriteHeader(ReplayHeader h)
    {
        _w.Write(ReplayFormat.Magic);
        _w.Write((ushort)ReplayHeader.FormatVersion);
        WriteText(h.GameVersion);
        WriteText(h.BuildHash);
        _w.Write(h.Seed);
        _w.Write(h.FrameStep);
        _w.Write(h.FixedStep);
        _w.Write(h.StartUtc.Ticks);
        _w.Write((ushort)h.Options.Count);
        foreach (KeyValuePair<string, string> o in h.Options)
        {
            WriteText(o.Key);
            WriteText(o.Value);
        }

        _w.Write(h.StartingSave.Length);
        _w.Write(h.StartingSave);
    }

    private void WriteText(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        _w.Write((ushort)Math.Min(bytes.Length, ReplayFormat.MaxText));
        _w.Write(bytes, 0, Math.Min(bytes.Length, ReplayFormat.MaxText));
    }
}
