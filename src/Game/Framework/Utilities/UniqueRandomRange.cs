/// <summary>
/// Random picks that avoid the last few picks of the same identifier, across launches: the
/// recent picks are kept in the preferences store.
/// </summary>
public static class UniqueRandomRange
{
    public const string KeyPrefix = "unique_random_range_";

    // Run state; a new world is a new run, which reads the store afresh.
    private static Dictionary<int, List<int>> _lastValues = new();
    private static List<int> _loadedValues = new();
    private static World? s_world;

    // The store keys of each identifier: its count's, then one per recent pick, made once.
    private static readonly Dictionary<int, List<string>> s_keys = new();

    /// <summary>An integer in [fromValue, toValue) that is none of the last <paramref name="depth"/> picks of <paramref name="id"/>.</summary>
    /// <remarks>The range must hold more than <paramref name="depth"/> values, or no value is free.</remarks>
    public static int Random(int id, int fromValue, int toValue, int depth)
    {
        EnsureRun();
        if (!_loadedValues.Contains(id))
        {
            Load(id);
        }

        if (_lastValues.TryGetValue(id, out List<int>? recent))
        {
            int excess = recent.Count - Math.Max(depth, 0);
            if (excess > 0)
            {
                recent.RemoveRange(0, excess);
            }
        }
        else
        {
            recent = new List<int>();
            _lastValues[id] = recent;
        }

        int value;
        do
        {
            value = Drainville.Engine.Core.Random.Range(fromValue, toValue);
        }
        while (recent.Contains(value));

        recent.Add(value);
        Save(id, recent);
        return value;
    }

    private static void EnsureRun()
    {
        World current = World.Current;
        if (!ReferenceEquals(s_world, current))
        {
            s_world = current;
            _lastValues = new Dictionary<int, List<int>>();
            _loadedValues = new List<int>();
        }
    }

    private static void Load(int id)
    {
        PreferencesStore store = SaveStore.Current;
        int count = store.GetInt(CountKey(id));
        if (count > 0)
        {
            var list = new List<int>(count);
            for (int i = 0; i < count; i++)
            {
                list.Add(store.GetInt(PickKey(id, i)));
            }

            _lastValues[id] = list;
        }

        _loadedValues.Add(id);
    }

    private static void Save(int id, List<int> recent)
    {
        PreferencesStore store = SaveStore.Current;
        store.SetInt(CountKey(id), recent.Count);
        for (int i = 0; i < recent.Count; i++)
        {
            store.SetInt(PickKey(id, i), recent[i]);
        }

        // Handed to the background writer: the explicit flush must not cost the frame its disk time.
        store.SaveSoon();
    }

    private static string CountKey(int id) => Keys(id)[0];

    private static string PickKey(int id, int index)
    {
        List<string> keys = Keys(id);
        while (keys.Count <= index + 1)
        {
            keys.Add(keys[0] + "_" + (keys.Count - 1));
        }

        return keys[index + 1];
    }

    private static List<string> Keys(int id)
    {
        if (!s_keys.TryGetValue(id, out List<string>? keys))
        {
            keys = [KeyPrefix + id];
            s_keys[id] = keys;
        }

        return keys;
    }
}
