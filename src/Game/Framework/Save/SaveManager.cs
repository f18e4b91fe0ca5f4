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

    /// <summary>The record read from the store, or nothing when the store has none (or only an unreadable text).</summary>
    public T? Load<T>() where T : class, ISaveData, new()
    {
        string key = KeyOf(typeof(T));
        PreferencesStore store = SaveStore.Current;
        if (!store.HasKey(key))
        {
            return null;
        }

        string text = store.GetString(key);
        T? record = null;
        try
        {
            record = JsonRecords.Deserialize(text, typeof(T)) as T;
        }
        catch (JsonException)
        {
        }
        catch (NotSupportedException)
        {
        }
        catch (InvalidOperationException)
        {
        }

        if (record == null)
        {
            SetAside(store, key, text);
            return null;
        }

        Saves.Add(typeof(T), record);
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
        SaveStore.Current.SetString(KeyOf(type), JsonRecords.Serialize(record));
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

    protected override void OnDestroy()
    {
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

    // An unreadable record is kept under a backup key (never overwriting an older backup) and the game goes on fresh.
    private void SetAside(PreferencesStore store, string key, string text)
    {
        string backup = key + CorruptSuffix;
        for (int n = 1; store.HasKey(backup); n++)
        {
            backup = key + CorruptSuffix + "." + n;
        }

        store.SetString(backup, text);
        store.DeleteKey(key);
        Log.Error("SaveManager: the stored record \"" + key + "\" could not be read; it was kept as \"" + backup + "\" and a fresh record is used", this);
    }
}
