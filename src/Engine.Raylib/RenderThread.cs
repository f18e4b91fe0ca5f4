using System.Runtime.ExceptionServices;

namespace Drainville.Engine.Raylib;

/// <summary>
/// A thread that owns the graphics context and plays one recorded frame at a time, while the
/// thread that submitted it goes on to the next frame. One frame is in flight at most:
/// <see cref="WaitIdle"/> is the fence before the recorder may seal the next one. A failure while
/// playing is thrown again on the submitting thread at its next fence, not lost on this one.
/// </summary>
internal sealed class RenderThread : IDisposable
{
    private readonly GlContext _context;
    private readonly Action _play;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0, 1);
    private readonly SemaphoreSlim _done = new(0, 1);
    private volatile bool _stopping;
    private bool _busy;
    private bool _stopped;
    private ExceptionDispatchInfo? _failure;
    private long _allocated;

    /// <summary>
    /// Takes the context from the calling thread (which must have it current) and starts playing
    /// on a thread of its own; <paramref name="play"/> runs there once per <see cref="Submit"/>.
    /// </summary>
    public RenderThread(GlContext context, Action play, string name)
    {
        _context = context;
        _play = play;
        if (!_context.Release())
        {
            throw new InvalidOperationException("The graphics context could not be let go by the thread that made it.");
        }

        _thread = new Thread(Loop) { Name = name, IsBackground = true };
        _thread.Start();
        _done.Wait();
        if (_failure != null)
        {
            _stopped = true;
            _context.MakeCurrent();
            _failure.Throw();
        }
    }

    /// <summary>Managed bytes the playing thread allocated in the last frame it played.</summary>
    public long LastAllocatedBytes { get; private set; }

    /// <summary>Starts playing the sealed frame. Call only when idle (after <see cref="WaitIdle"/>).</summary>
    public void Submit()
    {
        if (_busy)
        {
            throw new InvalidOperationException("A frame is still being played.");
        }

        _busy = true;
        _go.Release();
    }

    /// <summary>Waits until the frame in flight has been played; rethrows a failure it met.</summary>
    public void WaitIdle()
    {
        if (!_busy)
        {
            return;
        }

        _done.Wait();
        _busy = false;
        LastAllocatedBytes = Interlocked.Read(ref _allocated);
        if (_failure is { } failure)
        {
            _failure = null;
            failure.Throw();
        }
    }

    private void Loop()
    {
        if (!_context.MakeCurrent())
        {
            _failure = ExceptionDispatchInfo.Capture(new InvalidOperationException("The render thread could not make the graphics context current."));
            _done.Release();
            return;
        }

        _done.Release();
        while (true)
        {
            _go.Wait();
            if (_stopping)
            {
                break;
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                _play();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }

            Interlocked.Exchange(ref _allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            _done.Release();
        }

        _context.Release();
        _done.Release();
    }

    /// <summary>
    /// Finishes the frame in flight, stops the thread and gives the context back to the calling
    /// thread. A failure of that last frame is not thrown here (call <see cref="WaitIdle"/> first to see it).
    /// </summary>
    public void Dispose()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        if (_busy)
        {
            _done.Wait();
            _busy = false;
        }

        _stopping = true;
        _go.Release();
        _done.Wait();
        _thread.Join();
        _context.MakeCurrent();
        _go.Dispose();
        _done.Dispose();
    }
}
