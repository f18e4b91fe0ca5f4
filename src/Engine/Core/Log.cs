/*
 * Keeps a bounded in-memory history of log entries and hands each new one to the console and the
 * registered sinks. Game code calls the static methods, which forward to Write on the current
 * world's log and do nothing when no world is current. Write stores the entry first, then echoes
 * it, then runs the sinks in the order they were added. Count and Contains scan the stored list,
 * so dropped or cleared entries no longer show up there.
 */
namespace Drainville.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

public readonly record struct LogEntry(LogLevel Level, string Message, Object? Context, Exception? Exception);

/// <summary>
/// The engine log. Entries are kept in memory (tests read them) and passed to the sinks: the
/// console and, in the app, a log file in the data directory.
/// </summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = new();
    private readonly List<Action<LogEntry>> _sinks = new();

    /// <summary>How many entries are kept in memory; older ones are dropped.</summary>
    public int Capacity { get; set; } = 5000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public bool EchoToConsole { get; set; }

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Clear() => _entries.Clear();

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (LogEntry e in _entries)
        {
            if (e.Level == level)
            {
                n++;
            }
        }

        return n;
    }

    public bool Contains(string text)
    {
        foreach (LogEntry e in _entries)
        {
            if (e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Write(LogLevel level, string message, Object? context = null, Exception? exception = null)
    {
        var entry = new LogEntry(level, message, context, exception);
        // Dropping a quarter at once avoids shifting the whole list on each write at the limit: at
        // 5000 entries the oldest 1250 go, leaving 3751 after the add.
        if (_entries.Count >= Capacity)
        {
            _entries.RemoveRange(0, Capacity / 4);
        }

        _entries.Add(entry);
        if (EchoToConsole)
        {
            ConsoleSink.Write(entry);
        }

        // Sinks run inside the caller's Write. An exception from one reaches the caller and skips
        // the later sinks, and adding a sink from within a sink breaks this enumeration.
        foreach (Action<LogEntry> sink in _sinks)
        {
            sink(entry);
        }
    }

    public static void Info(string message, Object? context = null) => Current?.Write(LogLevel.Info, message, context);

    public static void Warning(string message, Object? context = null) => Current?.Write(LogLevel.Warning, message, context);

    public static void Error(string message, Object? context = null) => Current?.Write(LogLevel.Error, message, context);

    public static void Exception(Exception exception, Object? context = null) =>
        Current?.Write(LogLevel.Exception, exception.Message, context, exception);

    private static Log? Current => World.HasCurrent ? World.Current.Log : null;
}
