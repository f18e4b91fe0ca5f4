using System.Text.Json;

/// <summary>
/// Loads save records from the preferences store and writes every flagged record on the next
/// physics step, under "save_" + owner + "+" + record.
/// </summary>
public sealed class SaveManager : Behaviour
{
    public const string KeyPrefix = "save_";
    public const string CorruptSuffix = ".corrupt";

    private static SaveManager? s_instance;
    private static World? s_instanceWorld;
    private static readonly Dictionary<Type, string> s_keys = new();

    public readonly Dictionary<Type, ISaveData> Saves = new();

    // A changed record's text is made into this writer's buffer and copied into the store's own for the key.
    private readonly JsonRecordWriter _recordWriter = new();

    /// <summary>The one save manager of the running world.</summary>
    public static SaveManager? Instance
    {
        get => World.HasCurrent && ReferenceEquals(s_instanceWorld, World.Current) ? s_instance : null;
        set
        {
            s_instance = value;
            s_instanceWorld = World.HasCurrent ? World.Current : null;
        }
    }

    /// <summary>The store key of a record class: its enclosing classes and its own name joined by "+", whatever the namespace.</summary>
    public static string KeyOf(Type type)
    {
        if (!s_keys.TryGetValue(type, out string? key))
        {
            string name = type.Name;
            for (Type? outer = type.DeclaringType; outer != null; outer = outer.DeclaringType)
            {
                name = outer.Name + "+" + name;
            }

            key = KeyPrefix + name;
            s_keys[type] = key;
        }

        return key;
    }

    public T GetSave<T>() where T : class, ISaveData, new()
    {
        if (Saves.TryGetValue(typeof(T), out ISaveData? existing))
        {
            return (T)existing;
        }

        T? loaded = Load<T>();
        if (loaded != null)
        {
            return loaded;
        }

        var fresh = new T();
        Saves.Add(typeof(T), fresh);
        fresh.NeedSave = true;
        return fresh;
    }

    /// <summary>Whether the store holds a usable record text for <typeparamref name="T"/>.</summary>
    /// <remarks>A stored text that cannot be read is moved aside by the check, so the caller starts fresh.</remarks>
    public bool HasSave<T>() where T : class, ISaveData, new()
    {
        if (!Saves.ContainsKey(typeof(T)) && SaveStore.Current.HasKey(KeyOf(typeof(T))))
        {
            Load<T>();
        }

        return SaveStore.Current.HasKey(KeyOf(typeof(T)));
    }

    /// <summary>
    /// The record read from the store, or nothing when the store has none. A text that cannot be
    /// read is kept aside and the backup file's copy of the record is tried; the player is told
    /// either way.
    /// </summary>
    public T? Load<T>() where T : class, ISaveData, new()
    {
        string key = KeyOf(typeof(T));
        PreferencesStore store = SaveStore.Current;
        if (!store.HasKey(key))
        {
            return null;
        }

        string text = store.GetString(key);
        var warnings = new List<string>();
        T? record = Read<T>(text, warnings, out string reason);
        if (record == null)
        {
            string aside = SetAside(store, key, text);
            T? restored = store.TryGetBackupString(key, out string backupText) ? Read<T>(backupText, warnings, out _) : null;
            string message = $"The saved record \"{key}\" could not be read ({reason}); it was kept as \"{aside}\".";
            message += restored == null ? " That progress starts afresh." : " It was restored from the backup of the previous save.";
            store.ReportProblem(message, restored != null);
            Log.Error("SaveManager: " + message, this);
            if (restored == null)
            {
                return null;
            }

            record = restored;
            record.NeedSave = true;
        }
        else if (warnings.Count > 0)
        {
            // The repaired record is written back; the text as it was stays beside it.
            SetAside(store, key, text);
            record.NeedSave = true;
        }

        foreach (string w in warnings)
        {
            Log.Warning($"SaveManager: in the saved record \"{key}\", {w}", this);
        }

        Saves.Add(typeof(T), record);
        if (record.NeedSave)
        {
            // The restored or repaired text goes back under the key now, so HasSave still sees the progress.
            Save(typeof(T));
        }

        return record;
    }

    /// <summary>Builds a record from its stored text and checks it at the door; null with the reason when it cannot be used.</summary>
    public static T? Read<T>(string text, List<string> warnings, out string reason) where T : class, new()
    {
        reason = string.Empty;

        // A byte-order mark from an editor says nothing about the record.
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        T? record;
        try
        {
            record = JsonRecords.Deserialize(text, typeof(T)) as T;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            reason = e is JsonException ? "not valid JSON for the record" : e.Message;
            return null;
        }

        if (record == null)
        {
            reason = "the text holds no record";
            return null;
        }

        int before = warnings.Count;
        RecordCheck.Clean(record, warnings);
        if (warnings.Count > before && record is ISaveData data)
        {
            data.NeedSave = true;
        }

        return record;
    }

    public void ClearSave<T>() where T : class, ISaveData
    {
        SaveStore.Current.DeleteKey(KeyOf(typeof(T)));
        Saves.Remove(typeof(T));
    }

    public void SaveNow()
    {
        Log.Info("SaveManager: SaveNow()", this);
        Flush();
    }

    public void Save(Type type)
    {
        if (!Saves.TryGetValue(type, out ISaveData? record))
        {
            return;
        }

        record.NeedSave = false;
        SaveStore.Current.SetUtf8(KeyOf(type), _recordWriter.Write(record));
    }

    protected override void Awake()
    {
        SaveManager? current = Instance;
        if (current != null && !ReferenceEquals(current, this))
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void FixedUpdate() => Flush();

    // Quitting between two physics steps would otherwise lose that frame's changes.
    protected override void OnApplicationQuit() => Flush();

    protected override void OnDestroy()
    {
        // At quit the bootstrap tears the managers down before this one's quit callback comes.
        Flush();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void Flush()
    {
        foreach (KeyValuePair<Type, ISaveData> pair in Saves)
        {
            if (pair.Value.NeedSave)
            {
                Save(pair.Key);
            }
        }
    }

    // A damaged text is kept under a key of its own (never overwriting an older one) and the game goes on.
    private static string SetAside(PreferencesStore store, string key, string text)
    {
        string backup = key + CorruptSuffix;
        for (int n = 1; store.HasKey(backup); n++)
        {
            backup = key + CorruptSuffix + "." + n;
        }

        store.SetString(backup, text);
        store.DeleteKey(key);
        return backup;
    }
}
