using Drainville.Engine.Core;

namespace Drainville.Engine.Storage;

/// <summary>
/// The app's log file in the data directory (the previous run's kept beside it with ".1" added).
/// Attach it to a world's log with <see cref="Attach"/>.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;

    private LogFile(StreamWriter writer, string path)
    {
        _writer = writer;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Opens a fresh log file; null (with the reason in <paramref name="problem"/>) when the folder is not writable.</summary>
    public static LogFile? Open(string directory, string fileName, out string? problem)
    {
        string path = Path.Combine(directory, Path.GetFileName(fileName));
        try
        {
            Directory.CreateDirectory(directory);
            if (File.Exists(path))
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            problem = null;
            return new LogFile(writer, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The log file '{path}' could not be opened: {e.Message}";
            return null;
        }
    }

    public void Attach(Log log) => log.AddSink(Write);

    public void Write(LogEntry entry)
    {
        try
        {
            _writer.WriteLine(ConsoleSink.Format(entry));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not take the game down with it; the console still has the line.
        }
    }

    public void Dispose() => _writer.Dispose();
}
