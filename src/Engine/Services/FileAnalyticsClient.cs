using System.Buffers;
using System.Text;
using System.Text.Json;
using Drainville.Engine.Core;

namespace Drainville.Engine.Services;

/// <summary>
/// The desktop analytics client: each event becomes one JSON line appended to
/// <c>analytics.jsonl</c> in the data directory. Lines wait in memory until a send (or quit).
/// </summary>
/// <remarks>A failed write keeps the lines for the next send, so a full disk loses nothing already reported.</remarks>
public sealed class FileAnalyticsClient : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Past this many waiting lines a report writes them out on its own.</summary>
    public const int AutoFlushLines = 500;

    private readonly List<string> _pending = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly IUtcClock? _clock;

    public FileAnalyticsClient(string dataDirectory, IUtcClock? clock = null)
    {
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        _clock = clock;
    }

    public string DataDirectory { get; }

    public string FilePath { get; }

    public int PendingCount => _pending.Count;

    public void Report(string name, IReadOnlyDictionary<string, object> parameters)
    {
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            DateTime now = _clock?.UtcNow ?? (World.HasCurrent ? World.Current.Clock.UtcNow : default);
            w.WriteString("time", now.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteStartObject("params");
            foreach (KeyValuePair<string, object> p in parameters)
            {
                WriteValue(w, p.Key, p.Value);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        _pending.Add(Encoding.UTF8.GetString(_buffer.WrittenSpan));
        if (_pending.Count >= AutoFlushLines)
        {
            Send();
        }
    }

    public void Send()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (string line in _pending)
        {
            text.Append(line).Append('\n');
        }

        try
        {
            Directory.CreateDirectory(DataDirectory);
            File.AppendAllText(FilePath, text.ToString());
            _pending.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Analytics could not be written to " + FilePath + ": " + e.Message);
        }
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNull(key);
                break;
            case string s:
                w.WriteString(key, s);
                break;
            case int i:
                w.WriteNumber(key, i);
                break;
            case long l:
                w.WriteNumber(key, l);
                break;
            case float f:
                w.WriteNumber(key, f);
                break;
            case double d:
                w.WriteNumber(key, d);
                break;
            case bool b:
                w.WriteBoolean(key, b);
                break;
            case Enum e:
                w.WriteString(key, e.ToString());
                break;
            default:
                w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
