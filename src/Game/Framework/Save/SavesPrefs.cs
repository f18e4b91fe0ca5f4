/// <summary>The game's integer preference keys; an absent key reads 0.</summary>
public static class SavesPrefs
{
    /// <summary>
    /// The literal is the stored name: change it and a value saved under the old key is no longer
    /// found, so the property reads 0.
    /// </summary>
    public static int HomeLvl { get => Get("HomeLvl"); set => Set("HomeLvl", value); }

    public static int PlayTime { get => Get("PlayTime"); set => Set("PlayTime", value); }

    public static int RewardFinger { get => Get("RewardFinger"); set => Set("RewardFinger", value); }

    public static int TutorEnemy { get => Get("TutorEnemy"); set => Set("TutorEnemy", value); }

    public static int SessionFirst { get => Get("SessionFirst"); set => Set("SessionFirst", value); }

    /// <summary>
    /// An increment is a read followed by a write: with the key absent, Session++ reads 0 and
    /// stores 1.
    /// </summary>
    public static int Session { get => Get("Session"); set => Set("Session", value); }

    public static int SessionTime { get => Get("SessionTime"); set => Set("SessionTime", value); }

    public static int BuyBP { get => Get("BuyBP"); set => Set("BuyBP", value); }

    public static int HireOnce { get => Get("HireOnce"); set => Set("HireOnce", value); }

    public static int GuitarOnce { get => Get("GuitarOnce"); set => Set("GuitarOnce", value); }

    public static int ParkOnce { get => Get("ParkOnce"); set => Set("ParkOnce", value); }

    public static int ParkMealOnce { get => Get("ParkMealOnce"); set => Set("ParkMealOnce", value); }

    public static int DailyStarted { get => Get("DailyStarted"); set => Set("DailyStarted", value); }

    /// <summary>
    /// The store is looked up on every call and not cached, so values follow the current world.
    /// </summary>
    private static int Get(string key) => SaveStore.Current.GetInt(key);

    /// <summary>
    /// Writes go directly to the store under the bare key, without SaveManager's "save_" prefix or
    /// its NeedSave flush.
    /// </summary>
    private static void Set(string key, int value) => SaveStore.Current.SetInt(key, value);
}
