using System.Buffers;

namespace Drainville.Engine.Storage;

/// <summary>
/// Writes a file with <see cref="DurableFile.Replace"/> on a thread of its own, so a save never
/// costs the frame its disk time. Only the newest bytes handed over matter: a write handed over
/// while another is on its way replaces any that was still waiting.
/// </summary>
/// <remarks>
/// This is the one thread outside the main one. It touches nothing but the bytes handed to it and
/// its own result; the main thread serialises, polls <see cref="TakeResult"/> and logs. The thread
/// ends after a few idle seconds and starts again with the next write, so stores that are never
/// written (or tests that open many) keep no thread parked.
/// </remarks>
internal sealed class BackgroundFileWriter
{
    private const int IdleMilliseconds = 5000;

    private readonly string _path;
    private readonly object _gate = new();
    private byte[]? _pending;
    private int _pendingLength;
    private long _handed;
    private long _finished;
    private bool _running;
    private bool _hasResult;
    private string? _error;

    public BackgroundFileWriter(string path) => _path = path;

    /// <summary>
    /// Hands the file's next contents over (the first <paramref name="length"/> bytes of an array
    /// rented from the shared pool, which this writer gives back); returns at once.
    /// </summary>
    public void Write(byte[] contents, int length)
    {
        lock (_gate)
        {
            if (_pending != null)
            {
                ArrayPool<byte>.Shared.Return(_pending);
            }

            _pending = contents;
            _pendingLength = length;
            _handed++;
            if (!_running)
            {
                _running = true;
                var thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
                thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything handed over is on disk (or failed); false on timeout.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_finished < _handed)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }

            return true;
        }
    }

    /// <summary>True once per finished write since the last call, with its error (null when it went well).</summary>
    public bool TakeResult(out string? error)
    {
        lock (_gate)
        {
            error = _error;
            if (!_hasResult)
            {
                return false;
            }

            _hasResult = false;
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            byte[] contents;
            int length;
            long generation;
            lock (_gate)
            {
                while (_pending == null)
                {
                    if (!Monitor.Wait(_gate, IdleMilliseconds) && _pending == null)
                    {
                        _running = false;
                        return;
                    }
                }

                contents = _pending;
                length = _pendingLength;
                generation = _handed;
                _pending = null;
            }

            string? error = null;
            try
            {
                DurableFile.Replace(_path, contents.AsSpan(0, length));
            }
            catch (Exception e)
            {
                // Whatever the disk says goes back to the main thread as a message; this thread must never take the game down.
                error = e.Message;
            }

            ArrayPool<byte>.Shared.Return(contents);
            lock (_gate)
            {
                _finished = generation;
                _error = error;
                _hasResult = true;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
