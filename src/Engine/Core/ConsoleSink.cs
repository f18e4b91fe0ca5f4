namespace Drainville.Engine.Core;

/// <summary>The one place that writes to the console.</summary>
public static class ConsoleSink
{
#pragma warning disable RS0030 // the console wrapper itself
    public static void Write(LogEntry entry)
    {
        string line = Format(entry);
        if (entry.Level == LogLevel.Info)
        {
            Console.Out.WriteLine(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }

    /// <summary>Plain output for the command line (summaries, usage).</summary>
    public static void Print(string text) => Console.Out.WriteLine(text);

    public static void PrintError(string text) => Console.Error.WriteLine(text);

    /// <summary>Rewrites the current line of the error stream: a progress bar that does not scroll.</summary>
    public static void PrintProgress(string text) => Console.Error.Write("\r" + text);
#pragma warning restore RS0030

    public static string Format(LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "exception",
        };
        string context = entry.Context is null ? string.Empty : $" [{entry.Context.Name}]";
        string detail = entry.Exception is null ? string.Empty : Environment.NewLine + entry.Exception;
        return $"{level}{context}: {entry.Message}{detail}";
    }
}
