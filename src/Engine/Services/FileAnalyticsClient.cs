using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Drainville.Engine.Core;

namespace Drainville.Engine.Services;

/// <summary>
/// The desktop analytics client: each event becomes one JSON line appended to
/// <c>analytics.jsonl</c> in the data directory. Lines wait in memory until a send (or quit).
/// </summary>
/// <remarks>
/// A report writes its line straight into one reused buffer through one reused JSON writer, so it
/// allocates nothing; only a send touches the file. A failed write keeps the lines for the next
/// send, so a full disk loses nothing already reported.
/// </remarks>
public sealed class FileAnalyticsClient : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Past this many waiting lines a report writes them out on its own.</summary>
    public const int AutoFlushLines = 500;

    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    // Room for a full batch of lines, so the buffer settles at its first size.
    private readonly ArrayBufferWriter<byte> _pending = new(AutoFlushLines * 160);
    private readonly Utf8JsonWriter _writer;
    private readonly IUtcClock? _clock;

    public FileAnalyticsClient(string dataDirectory, IUtcClock? clock = null)
    {
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        _clock = clock;
        _writer = new Utf8JsonWriter(_pending);
    }

    public string DataDirectory { get; }

    public string FilePath { get; }

    public int PendingCount { get; private set; }

    public void Report(in AnalyticsReport report)
    {
        if (report.Overflowed)
        {
            Log.Error("An analytics event had more parameters than it has room for; the rest were dropped: " + report.Name);
        }

        _writer.Reset(_pending);
        _writer.WriteStartObject();
        _writer.WriteString("event", report.Name);
        DateTime now = _clock?.UtcNow ?? (World.HasCurrent ? World.Current.Clock.UtcNow : default);
        Span<char> time = stackalloc char[32];
        _writer.WriteString("time", now.TryFormat(time, out int written, TimeFormat, CultureInfo.InvariantCulture) ? time[..written] : default);
        _writer.WriteStartObject("params");
        for (int i = 0; i < report.Count; i++)
        {
            AnalyticsParameter p = report[i];
            WriteValue(p.Key, p.Value);
        }

        _writer.WriteEndObject();
        _writer.WriteEndObject();
        _writer.Flush();
        _pending.GetSpan(1)[0] = (byte)'\n';
        _pending.Advance(1);
        PendingCount++;
        if (PendingCount >= AutoFlushLines)
        {
            Send();
        }
    }

    public void Report(string name, IReadOnlyDictionary<string, object> parameters) => Report(AnalyticsReport.From(name, parameters));

    public void Send()
    {
        if (PendingCount == 0)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(DataDirectory);
            using (var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1))
            {
                file.Write(_pending.WrittenSpan);
            }

            _pending.Clear();
            PendingCount = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Analytics could not be written to " + FilePath + ": " + e.Message);
        }
    }

    private void WriteValue(string key, AnalyticsValue value)
    {
        switch (value.Kind)
        {
            case AnalyticsValueKind.Text:
                _writer.WriteString(key, value.Text);
                break;
            case AnalyticsValueKind.Integer:
                _writer.WriteNumber(key, value.Integer);
                break;
            case AnalyticsValueKind.Real:
                _writer.WriteNumber(key, value.Real);
                break;
            case AnalyticsValueKind.Boolean:
                _writer.WriteBoolean(key, value.Boolean);
                break;
            default:
                _writer.WriteNull(key);
                break;
        }
    }
}
