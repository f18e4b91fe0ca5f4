using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Drainville.Engine.Core;

namespace Drainville.Engine.Storage;

/// <summary>
/// Persistent integer, float and text values by key. <see cref="Open"/> backs the store with one
/// JSON file; <c>new PreferencesStore()</c> keeps the values in memory only (tests).
/// </summary>
/// <remarks>
/// Writes are atomic (see <see cref="DurableFile"/>) and keep the previous good file as a
/// backup. A file that cannot be read is moved aside under a dated ".corrupt" name, never
/// overwritten; the reason is in <see cref="LoadProblem"/> and the log. Values restored from the
/// backup are written back as the main file at once. Automatic saves are serialised on the
/// caller's thread and written by a <see cref="BackgroundFileWriter"/>; <see cref="Save"/> waits
/// for the disk.
/// </remarks>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    private const int FormatVersion = 1;
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log? _log;
    private readonly BackgroundFileWriter? _writer;
    private readonly List<string> _problems = new();
    private double _lastSaveTime = double.NegativeInfinity;
    private bool _saveBlocked;
    private byte[]? _backupBytes;
    private Dictionary<string, object>? _backupValues;
    private bool _backupParsed;

    // The file's text is made into one reused buffer through one reused writer.
    private readonly ArrayBufferWriter<byte> _fileText = new(4096);
    private Utf8JsonWriter? _fileWriter;

    public PreferencesStore()
    {
    }

    private PreferencesStore(string path, Log? log)
    {
        _path = path;
        _log = log;
        _writer = new BackgroundFileWriter(path);
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>What went wrong reading the file at start, worded for the player; null when all was well.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>True when the main file was unreadable or missing and the values came from the backup.</summary>
    public bool RestoredFromBackup { get; private set; }

    /// <summary>Every damage found this run, worded for the player: the file's, then any record's.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>True when some damaged value had no good copy in the backup, so progress was lost.</summary>
    public bool ProgressLost { get; private set; }

    /// <summary>Why the last write failed; null after a good write.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>True while values have changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Shortest real time between two automatic writes.</summary>
    public double AutosaveInterval { get; set; } = 1.0;

    /// <summary>
    /// Opens (creating if need be) the store in <paramref name="directory"/>. Never throws for a
    /// bad file: the values then start empty (or from the backup) and <see cref="LoadProblem"/> says why.
    /// </summary>
    public static PreferencesStore Open(string directory, Log? log = null, IUtcClock? clock = null)
    {
        Directory.CreateDirectory(directory);
        var store = new PreferencesStore(Path.Combine(directory, FileName), log);
        store.Load(clock ?? new SystemUtcClock());
        return store;
    }

    /// <summary>Every value as the preferences file would hold it (a recording keeps the save it started from).</summary>
    public byte[] ToBytes() => Serialize();

    /// <summary>
    /// A store in memory holding the values of <paramref name="bytes"/> (the file's format); nothing
    /// it holds is ever written. Null, with the reason, when the bytes are not a preferences file.
    /// </summary>
    public static PreferencesStore? FromBytes(byte[] bytes, out string? problem)
    {
        problem = null;
        var store = new PreferencesStore();
        if (bytes.Length == 0)
        {
            return store;
        }

        try
        {
            store.Adopt(Parse(bytes));
            return store;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Stops every write for this run (the folder cannot take them) and keeps the reason in
    /// <see cref="LastSaveError"/>, so the player is told that progress is not being saved.
    /// </summary>
    public void BlockSaving(string reason)
    {
        _saveBlocked = true;
        Fail(reason);
    }

    /// <summary>Keeps damage found in a value (a save record, say) in <see cref="Problems"/>; the caller logs it.</summary>
    public void ReportProblem(string message, bool restored)
    {
        _problems.Add(message);
        ProgressLost |= !restored;
    }

    /// <summary>The text the backup file holds under <paramref name="key"/>, as it stood when the store opened.</summary>
    public bool TryGetBackupString(string key, out string value)
    {
        if (!_backupParsed)
        {
            _backupParsed = true;
            if (_backupBytes != null)
            {
                try
                {
                    _backupValues = Parse(_backupBytes);
                }
                catch (FormatException)
                {
                    _backupValues = null;
                }
            }
        }

        if (_backupValues != null && _backupValues.TryGetValue(key, out object? v) && v is string s)
        {
            value = s;
            return true;
        }

        value = string.Empty;
        return false;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    /// <summary>The integer under <paramref name="key"/>; false when there is none or the key holds another type.</summary>
    public bool TryGetInt(string key, out int value)
    {
        if (_values.TryGetValue(key, out object? v) && v is int i)
        {
            value = i;
            return true;
        }

        value = 0;
        return false;
    }

    /// <summary>The text under <paramref name="key"/>; false when there is none or the key holds another type.</summary>
    public bool TryGetString(string key, out string value)
    {
        if (_values.TryGetValue(key, out object? v) && AsString(v) is { } s)
        {
            value = s;
            return true;
        }

        value = string.Empty;
        return false;
    }

    public void SetInt(string key, int value)
    {
        // A changed number is written into its box in place: the box is the store's own, never handed out.
        if (_values.TryGetValue(key, out object? old) && old is int)
        {
            ref int slot = ref Unsafe.Unbox<int>(old);
            if (slot != value)
            {
                slot = value;
                IsDirty = true;
            }

            return;
        }

        Set(key, value);
    }

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value)
    {
        if (_values.TryGetValue(key, out object? old) && old is float)
        {
            ref float slot = ref Unsafe.Unbox<float>(old);
            if (!slot.Equals(value))
            {
                slot = value;
                IsDirty = true;
            }

            return;
        }

        Set(key, value);
    }

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out object? v) && AsString(v) is { } s ? s : defaultValue;

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    /// <summary>
    /// Sets a text given as UTF-8 (a save record's JSON, say). The key keeps a buffer of its own that
    /// later texts are copied into, so a changed record costs no new string; an unchanged one
    /// leaves the store clean.
    /// </summary>
    public void SetUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out object? old) && old is Utf8Text text)
        {
            if (!text.Span.SequenceEqual(utf8))
            {
                text.Set(utf8);
                IsDirty = true;
            }

            return;
        }

        var fresh = new Utf8Text();
        fresh.Set(utf8);
        _values[key] = fresh;
        if (old is not string s || s != fresh.ToString())
        {
            IsDirty = true;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes the values if they changed and waits until they are on disk (quit, tests). Failures
    /// are logged and kept for a later retry.
    /// </summary>
    public void Save()
    {
        SaveSoon();
        WaitForWrites();
    }

    /// <summary>Hands the changed values to the background writer and returns at once.</summary>
    public void SaveSoon()
    {
        if (_path is null || !IsDirty)
        {
            IsDirty = false;
            return;
        }

        if (_saveBlocked)
        {
            return;
        }

        byte[] bytes;
        int length;
        try
        {
            ReadOnlySpan<byte> text = WriteFileText();
            length = text.Length;

            // The writer's thread gets a copy it gives back when written: this one changes with the next save.
            bytes = ArrayPool<byte>.Shared.Rent(length);
            text.CopyTo(bytes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A text the JSON writer refuses (a broken surrogate pair) must not take the frame down.
            Fail($"Preferences could not be written: {e.Message}");
            return;
        }

        IsDirty = false;
        _writer!.Write(bytes, length);
    }

    /// <summary>Waits for the background writer; the outcome shows in <see cref="LastSaveError"/>.</summary>
    public void WaitForWrites()
    {
        if (_writer == null)
        {
            return;
        }

        if (!_writer.WaitForWrites(TimeSpan.FromSeconds(30)))
        {
            Fail($"Preferences could not be saved to '{_path}': the disk did not answer within 30 seconds");
        }

        CollectResult();
    }

    /// <summary>Called once a frame with the real time: hands changed values over at most once per interval.</summary>
    public void Autosave(double realTime)
    {
        CollectResult();
        if (!IsDirty || _path is null || realTime - _lastSaveTime < AutosaveInterval)
        {
            return;
        }

        _lastSaveTime = realTime;
        SaveSoon();
    }

    private void CollectResult()
    {
        if (_writer == null || !_writer.TakeResult(out string? error))
        {
            return;
        }

        if (error == null)
        {
            LastSaveError = null;
            return;
        }

        // The values stay dirty, so the next autosave tries again.
        IsDirty = true;
        Fail($"Preferences could not be saved to '{_path}': {error}");
    }

    private void Fail(string message)
    {
        if (LastSaveError != message)
        {
            _log?.Write(LogLevel.Error, message);
        }

        LastSaveError = message;
    }

    private void Set<T>(string key, T value) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out object? old) && old is T same && EqualityComparer<T>.Default.Equals(same, value))
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    // ---- file format: { "version": 1, "ints": {..}, "floats": {..}, "strings": {..} } ----

    internal byte[] Serialize() => WriteFileText().ToArray();

    private ReadOnlySpan<byte> WriteFileText()
    {
        _fileText.Clear();
        Utf8JsonWriter w = _fileWriter ??= new Utf8JsonWriter(_fileText, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.Reset(_fileText);
        try
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            WriteSection<int>(w, IntsSection, static (w, k, v) => w.WriteNumber(k, v));
            WriteSection<float>(w, FloatsSection, static (w, k, v) =>
            {
                // JSON has no NaN or infinity; those are kept as their invariant names.
                if (float.IsFinite(v))
                {
                    w.WriteNumber(k, v);
                }
                else
                {
                    w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
                }
            });
            w.WriteStartObject(StringsSection);
            foreach (KeyValuePair<string, object> pair in _values)
            {
                if (pair.Value is string text)
                {
                    w.WriteString(pair.Key, text);
                }
                else if (pair.Value is Utf8Text utf8)
                {
                    w.WriteString(pair.Key, utf8.Span);
                }
            }

            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
        }
        catch
        {
            // A writer left mid-object must not carry its state into the next save.
            w.Reset();
            throw;
        }

        return _fileText.WrittenSpan;
    }

    private static string? AsString(object value) => value as string ?? (value as Utf8Text)?.ToString();

    /// <summary>A text held as UTF-8 in a buffer that later texts reuse; made into a string only when read.</summary>
    private sealed class Utf8Text
    {
        private byte[] _bytes = [];
        private int _length;
        private string? _string;

        public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, _length);

        public void Set(ReadOnlySpan<byte> utf8)
        {
            if (_bytes.Length < utf8.Length)
            {
                _bytes = new byte[Math.Max(utf8.Length, _bytes.Length * 2)];
            }

            utf8.CopyTo(_bytes);
            _length = utf8.Length;
            _string = null;
        }

        public override string ToString() => _string ??= Encoding.UTF8.GetString(Span);
    }

    private void WriteSection<T>(Utf8JsonWriter w, string name, Action<Utf8JsonWriter, string, T> write)
    {
        w.WriteStartObject(name);
        foreach (KeyValuePair<string, object> pair in _values)
        {
            if (pair.Value is T value)
            {
                write(w, pair.Key, value);
            }
        }

        w.WriteEndObject();
    }

    /// <summary>Parses the file's text into the values; throws <see cref="FormatException"/> naming what is wrong.</summary>
    internal static Dictionary<string, object> Parse(byte[] bytes)
    {
        try
        {
            return ParseValues(bytes);
        }
        catch (InvalidOperationException e)
        {
            // The reader checks UTF-8 only when a key or text is taken out.
            throw new FormatException($"a key or text is not valid UTF-8 ({e.Message})", e);
        }
    }

    private static Dictionary<string, object> ParseValues(byte[] bytes)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        ReadOnlyMemory<byte> text = bytes;

        // An editor may have added a byte-order mark; it says nothing about the values.
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the top level is not a JSON object");
            }

            if (root.TryGetProperty("version", out JsonElement version) && (!version.TryGetInt32(out int v) || v > FormatVersion))
            {
                throw new FormatException($"field 'version' is {version.GetRawText()}, this game reads version {FormatVersion}");
            }

            foreach (JsonProperty p in Section(root, IntsSection))
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i))
                {
                    throw new FormatException($"field '{IntsSection}.{p.Name}' is not an integer");
                }

                values[p.Name] = i;
            }

            foreach (JsonProperty p in Section(root, FloatsSection))
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f))
                {
                    values[p.Name] = f;
                }
                else if (p.Value.ValueKind == JsonValueKind.String &&
                         float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f))
                {
                    values[p.Name] = f;
                }
                else
                {
                    throw new FormatException($"field '{FloatsSection}.{p.Name}' is not a number");
                }
            }

            foreach (JsonProperty p in Section(root, StringsSection))
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException($"field '{StringsSection}.{p.Name}' is not a text");
                }

                values[p.Name] = p.Value.GetString()!;
            }
        }

        return values;
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement section))
        {
            return default;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"field '{name}' is not a JSON object");
        }

        return section.EnumerateObject();
    }

    private void Load(IUtcClock clock)
    {
        string path = _path!;
        string backup = path + DurableFile.BackupSuffix;

        // A temp file is what a crash between writing and renaming leaves; the main file is still whole.
        TryDelete(path + DurableFile.TempSuffix);
        TryDelete(backup + DurableFile.TempSuffix);

        _backupBytes = TryReadBytes(backup);
        string message;
        if (!File.Exists(path))
        {
            if (!File.Exists(backup))
            {
                return;
            }

            message = $"The preferences file '{path}' was missing.";
        }
        else
        {
            if (TryRead(path, out Dictionary<string, object>? good, out string reason))
            {
                Adopt(good!);
                return;
            }

            string? movedTo = MoveAside(path, clock);
            message = movedTo is null
                ? $"The preferences file '{path}' could not be read ({reason}) nor moved aside; it is left untouched and nothing will be saved this session."
                : $"The preferences file '{path}' could not be read ({reason}). It was moved to '{movedTo}'.";
            if (movedTo is null)
            {
                _saveBlocked = true;
            }
        }

        string backupReason = string.Empty;
        if (File.Exists(backup) && TryRead(backup, out Dictionary<string, object>? values, out backupReason))
        {
            Adopt(values!);
            RestoredFromBackup = true;
            message += " The values were restored from the backup of the previous save.";

            // Written back at once: left only in memory, the restore would be gone by the next start.
            IsDirty = true;
            SaveSoon();
            WaitForWrites();
        }
        else
        {
            if (File.Exists(backup))
            {
                string? backupMoved = MoveAside(backup, clock);
                message += $" The backup could not be read either ({backupReason})" + (backupMoved is null ? "." : $" and was moved to '{backupMoved}'.");
            }

            message += " The game starts from empty values.";
        }

        LoadProblem = message;
        ReportProblem(message, RestoredFromBackup);
        _log?.Write(LogLevel.Error, message);
    }

    private void Adopt(Dictionary<string, object> values)
    {
        foreach (KeyValuePair<string, object> pair in values)
        {
            _values[pair.Key] = pair.Value;
        }

        IsDirty = false;
    }

    private static bool TryRead(string path, out Dictionary<string, object>? values, out string reason)
    {
        try
        {
            values = Parse(File.ReadAllBytes(path));
            reason = string.Empty;
            return true;
        }
        catch (FormatException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }

        values = null;
        return false;
    }

    private static byte[]? TryReadBytes(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? MoveAside(string path, IUtcClock clock)
    {
        string stamp = clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{stamp}.corrupt";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{path}.{stamp}-{n}.corrupt";
        }

        try
        {
            File.Move(path, target);
            DurableFile.FlushDirectory(Path.GetDirectoryName(target)!);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file that cannot be removed is overwritten by the next save anyway.
        }
    }
}
