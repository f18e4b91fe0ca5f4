using System.Collections;

/// <summary>
/// Keeps the play-time counters and reports "playtime_min" once a minute of real time. Counts
/// launches: "SessionFirst" and "Session" rise by one at each launch, and "Session" is what
/// "session_number" reports. The very first launch reports "level_start" for the stored home
/// level, so the first level has a start like every later one.
/// </summary>
public sealed class AnalyticsEvents : Behaviour
{
    /// <summary>Seconds of real time between two play-time reports.</summary>
    public const float MinuteSeconds = 60f;

    private static AnalyticsEvents? s_instance;
    private static World? s_instanceWorld;

    [NonSerialized]
    private WaitForSecondsRealtime? _minute;

    /// <summary>The counter of the current run, or none.</summary>
    public static AnalyticsEvents? Instance =>
        s_instance != null && World.HasCurrent && ReferenceEquals(s_instanceWorld, World.Current) && Object.IsAlive(s_instance) ? s_instance : null;

    protected override void Awake()
    {
        AnalyticsEvents? current = Instance;
        if (current != null && !ReferenceEquals(current, this))
        {
            Destroy(GameObject);
            return;
        }

        s_instance = this;
        s_instanceWorld = World.Current;
        DontDestroyOnLoad(GameObject);
        StartCoroutine(MinuteRoutine());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            s_instanceWorld = null;
        }
    }

    protected override void Start()
    {
        SavesPrefs.SessionFirst = Math.Max(0, SavesPrefs.SessionFirst) + 1;
        SavesPrefs.SessionTime = 0;

        // A save from before launches were counted has "SessionFirst" ahead of "Session": catch up.
        SavesPrefs.Session = Math.Max(Math.Max(0, SavesPrefs.Session) + 1, SavesPrefs.SessionFirst);
        if (SavesPrefs.SessionFirst == 1)
        {
            GameAnalytics.LevelStart(Math.Max(0, SavesPrefs.HomeLvl));
        }
    }

    private IEnumerator MinuteRoutine()
    {
        _minute ??= new WaitForSecondsRealtime(MinuteSeconds);
        while (true)
        {
            yield return _minute;
            SavesPrefs.PlayTime = Math.Max(0, SavesPrefs.PlayTime) + 1;
            SavesPrefs.SessionTime = Math.Max(0, SavesPrefs.SessionTime) + 1;
            GameAnalytics.PlaytimeMin(SavesPrefs.PlayTime, SavesPrefs.Session, SavesPrefs.SessionTime);
        }
    }
}
