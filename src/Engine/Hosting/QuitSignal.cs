using System.Runtime.InteropServices;

namespace Drainville.Engine.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (Ctrl+C on Windows) into a request the frame loop reads,
/// so the game saves and exits cleanly instead of dying mid-frame. A second one ends the process
/// as the platform would.
/// </summary>
/// <remarks>
/// The runtime calls the handler on a thread of its own; it only sets the event, and the loop
/// on the main thread does the quitting.
/// </remarks>
public sealed class QuitSignal : IDisposable
{
    private readonly ManualResetEventSlim _requested = new();
    private readonly List<PosixSignalRegistration> _registrations = new();

    /// <summary>True once a signal (or <see cref="Request"/>) asked the game to quit.</summary>
    public bool Requested => _requested.IsSet;

    /// <summary>The signal that asked, if one did.</summary>
    public PosixSignal? Signal { get; private set; }

    /// <summary>Listens for the quit signals the platform has.</summary>
    public static QuitSignal Listen()
    {
        var quit = new QuitSignal();
        quit.Register(PosixSignal.SIGTERM);
        quit.Register(PosixSignal.SIGINT);
        quit.Register(PosixSignal.SIGHUP);
        return quit;
    }

    public void Request() => _requested.Set();

    /// <summary>Waits up to <paramref name="timeout"/> (frame pacing); returns early, true, when quitting was asked.</summary>
    public bool Wait(TimeSpan timeout) => _requested.Wait(timeout);

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void Register(PosixSignal signal)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // A second signal while quitting is let through, so a stuck quit can still be ended.
                context.Cancel = !_requested.IsSet;
                Signal ??= context.Signal;
                _requested.Set();
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Not every platform has every signal; the window's close button still quits.
        }
    }
}
