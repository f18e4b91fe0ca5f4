using System.Globalization;

/// <summary>Holds the daily quest's panel: made for each new quest, refreshed each tick, removed when no quest runs.</summary>
public sealed class DailyQuestUI : Behaviour
{
    /// <summary>Template of the panel (a <see cref="DailyQuestTab"/> on its root).</summary>
    public Prefab? DailyQuestTabPref;

    [NonSerialized]
    private DailyQuestTab? _tab;

    // What the panel shows now, so a tick that changes nothing writes nothing.
    [NonSerialized]
    private int _shownProgress = -1;

    [NonSerialized]
    private long _shownMinutes = -1;

    /// <summary>The live panel, or nothing.</summary>
    public DailyQuestTab? Tab => _tab != null ? _tab : null;

    /// <summary>
    /// Time left as whole hours and minutes, "4h59m", rounded up to the minute so a new quest of
    /// five hours reads 5h0m until a full minute has gone. Hours run past 23 rather than wrap.
    /// </summary>
    public static string FormatTime(double seconds) => FormatMinutes(WholeMinutes(seconds));

    /// <summary>Makes a fresh panel for <paramref name="conf"/>.</summary>
    public void SetupTab(DailyQuestConfig conf)
    {
        DeleteTab();
        if (DailyQuestTabPref == null)
        {
            return;
        }

        _tab = Instantiate(DailyQuestTabPref, Transform).GetComponent<DailyQuestTab>();
        if (_tab == null)
        {
            return;
        }

        _tab.Config = conf;
        if (_tab.ImgIcon != null)
        {
            _tab.ImgIcon.Sprite = conf.Icon;
        }

        SetText(_tab.TextName, conf.QuestName);
        SetText(_tab.TextDescription, conf.Descrption);
        SetText(_tab.TextProgress, "0/" + conf.Goal.ToString(CultureInfo.InvariantCulture));
        SetText(_tab.TextReward, conf.Reward != null ? conf.Reward.RewardStr : string.Empty);
        _shownProgress = 0;
        _shownMinutes = -1;
    }

    /// <summary>The progress and the time left; nothing without a panel.</summary>
    public void UpdateTab(int prog, double time)
    {
        if (_tab == null || _tab.Config == null)
        {
            return;
        }

        if (prog != _shownProgress)
        {
            _shownProgress = prog;
            if (_tab.TextProgress != null)
            {
                _tab.TextProgress.Set($"{prog}/{_tab.Config.Goal}");
            }
        }

        long minutes = WholeMinutes(time);
        if (minutes != _shownMinutes)
        {
            _shownMinutes = minutes;
            if (_tab.TextTimer != null)
            {
                _tab.TextTimer.Set($"{minutes / 60L}h{minutes % 60L}m");
            }
        }
    }

    public void DeleteTab()
    {
        if (_tab != null)
        {
            Destroy(_tab.GameObject);
        }

        _tab = null;
        _shownProgress = -1;
        _shownMinutes = -1;
    }

    private static long WholeMinutes(double seconds) => seconds > 0d && double.IsFinite(seconds) ? (long)Math.Ceiling((seconds / 60d) - 1e-9) : 0L;

    private static string FormatMinutes(long minutes) =>
        (minutes / 60L).ToString(CultureInfo.InvariantCulture) + "h" + (minutes % 60L).ToString(CultureInfo.InvariantCulture) + "m";

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
