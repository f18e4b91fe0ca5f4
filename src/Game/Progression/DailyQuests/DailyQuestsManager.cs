using System.Collections;

/// <summary>
/// The daily quest: at most one timed side quest at a time, drawn from the quests of the current
/// home level without repeats until the level's quests are used. It counts its kills, pays its
/// reward when done and is replaced by another draw; when its time runs out it is replaced
/// without a reward. The time counts down once a second of game time, and the time the game was
/// closed is taken off at the next launch.
/// </summary>
/// <remarks>
/// The feature starts once (a second start in the same launch is ignored), and a quest that ends,
/// by completion or time-out, stops listening, so no kill is ever counted twice. The record is
/// checked at the door: a stored time that is not a time or lies in the future counts as no time
/// (a clock set back never adds time), and a quest, progress or time out of range is mended with a
/// line in the log.
/// </remarks>
public sealed class DailyQuestsManager : Singleton<DailyQuestsManager>
{
    /// <summary>The quest id of "no quest running".</summary>
    public const int NoQuest = -1;

    /// <summary>The panel holder.</summary>
    public DailyQuestUI? questUI;

    /// <summary>Minutes allowed for one daily quest.</summary>
    public double QuestTimeInMinutes = 300d;

    /// <summary>Per home level, the quests drawn there; built at start.</summary>
    [NonSerialized]
    public List<DailyData> dailyQuest = new();

    /// <summary>Every daily quest; a quest is known by its index here.</summary>
    public List<DailyQuestConfig> QuestsPool = new();

    /// <summary>Gives the number of home levels.</summary>
    public HomeBuilding? home;

    [NonSerialized]
    private SaveDailyQuests _save = new();

    /// <summary>The instant stored clock values count from; set whenever the quests start.</summary>
    [NonSerialized]
    private DateTime _startTime;

    [NonSerialized]
    private Coroutine? _ticking;

    [NonSerialized]
    private bool _started;

    /// <summary>The record as the save system holds it.</summary>
    public SaveDailyQuests Save => _save;

    /// <summary>The feature runs: <see cref="InitQuests"/> has been called in this launch.</summary>
    public bool IsStarted => _started;

    [NonSerialized]
    private Action? _startFromTutorial;

    /// <summary>The quest running now, or nothing.</summary>
    public DailyQuestConfig? CurrentQuest => _save.QuestID >= 0 && _save.QuestID < QuestsPool.Count ? QuestsPool[_save.QuestID] : null;

    private double FullTime => QuestTimeInMinutes * 60d;

    protected override void Start()
    {
        base.Start();
        BuildLevels();
        _startFromTutorial ??= InitQuests;
        TutorialHooks.StartDailyQuests = _startFromTutorial;
        if (SavesPrefs.DailyStarted == 1)
        {
            InitQuests();
        }
    }

    protected override void OnComponentDestroyed()
    {
        if (World.HasCurrent && ReferenceEquals(TutorialHooks.StartDailyQuests, _startFromTutorial))
        {
            TutorialHooks.StartDailyQuests = null;
        }

        if (_ticking != null && World.HasCurrent)
        {
            World.Current.Scheduler.Kill(_ticking);
        }

        _ticking = null;
        DailyQuestConfig? current = CurrentQuest;
        if (current != null)
        {
            current.Exit();
        }

        base.OnComponentDestroyed();
    }

    /// <summary>Lists per home level the quests drawn there, in pool order.</summary>
    public void BuildLevels()
    {
        dailyQuest.Clear();
        int levels = LevelCount();
        for (int i = 0; i < levels; i++)
        {
            var data = new DailyData();
            for (int q = 0; q < QuestsPool.Count; q++)
            {
                if (QuestsPool[q] != null && QuestsPool[q].IsFor(i))
                {
                    data.configs.Add(QuestsPool[q]);
                }
            }

            dailyQuest.Add(data);
        }
    }

    /// <summary>Starts the feature: the saved quest with the time closed taken off, or a first draw; then the ticking.</summary>
    public void InitQuests()
    {
        if (_started)
        {
            Log.Info("Daily quests: already started in this launch; the second start is ignored", this);
            return;
        }

        _started = true;
        if (dailyQuest.Count == 0)
        {
            BuildLevels();
        }

        _startTime = UtcSeconds.Reference;
        SaveManager? saves = SaveManager.Instance;
        bool hadRecord = saves != null && saves.HasSave<SaveDailyQuests>();
        _save = saves != null ? saves.GetSave<SaveDailyQuests>() : new SaveDailyQuests();
        if (hadRecord)
        {
            Mend();
            double closed = UtcSeconds.SinceStored(_save.Last_time, SecondsNow(), out string? problem);
            if (problem != null)
            {
                Log.Warning("Daily quest save: " + problem + "; the time closed counts as none", this);
            }

            _save.Remaining_time -= closed;
            _save.NeedSave = true;
        }
        else
        {
            int id = GetNextQuestId();
            _save.QuestID = id;
            _save.CompletedQuestIDs = new List<int>();
            _save.NeedSave = true;
            if (id != NoQuest)
            {
                _save.Current = 0;
                _save.Target = QuestsPool[id].Goal;
                _save.Remaining_time = FullTime;
            }
        }

        DailyQuestConfig? quest = CurrentQuest;
        if (quest != null)
        {
            quest.Run();
            if (questUI != null)
            {
                questUI.SetupTab(quest);
                questUI.UpdateTab(_save.Current, _save.Remaining_time);
            }

            // Content lowered the goal below what the player had already done: it is done now.
            if (_save.Current >= _save.Target)
            {
                Complete(quest);
            }
        }

        _ticking = World.Current.Scheduler.Run(Ticking());
    }

    /// <summary>A kind's listener reports progress; reports of a quest no longer current are ignored.</summary>
    public void RegProgress(DailyQuestConfig conf, int prog)
    {
        ReloadSave();
        DailyQuestConfig? current = CurrentQuest;
        if (!_started || conf == null || current == null || current.Name != conf.Name || prog <= 0)
        {
            return;
        }

        _save.Current = (int)Math.Min((long)_save.Current + prog, int.MaxValue);
        _save.NeedSave = true;
        if (questUI != null)
        {
            questUI.UpdateTab(_save.Current, _save.Remaining_time);
        }

        if (_save.Current >= _save.Target)
        {
            Complete(conf);
        }
    }

    /// <summary>Ends the current quest and draws the next; <paramref name="isFirst"/> also forgets which quests have ended.</summary>
    public void NextQuest(bool isFirst)
    {
        ReloadSave();
        DailyQuestConfig? ending = CurrentQuest;
        if (ending != null)
        {
            ending.Exit();
        }

        if (isFirst)
        {
            _save.CompletedQuestIDs.Clear();
        }
        else if (ending != null)
        {
            _save.CompletedQuestIDs.Add(_save.QuestID);
        }

        _save.NeedSave = true;
        int id = GetNextQuestId();
        if (id != NoQuest && !_save.IsEnd)
        {
            DailyQuestConfig next = QuestsPool[id];
            _save.QuestID = id;
            _save.Current = 0;
            _save.Target = next.Goal;
            _save.Remaining_time = FullTime;
            if (questUI != null)
            {
                questUI.SetupTab(next);
                questUI.UpdateTab(_save.Current, _save.Remaining_time);
            }

            next.Run();
        }
        else
        {
            _save.QuestID = NoQuest;
            if (questUI != null)
            {
                questUI.DeleteTab();
            }
        }
    }

    /// <summary>
    /// The pool index of the next quest: drawn at random from the current home level's quests,
    /// among those not yet ended while fewer quests have ended than the level has; −1 when the
    /// level has none.
    /// </summary>
    public int GetNextQuestId()
    {
        int level = SavesPrefs.HomeLvl;
        if (level < 0 || level >= dailyQuest.Count || dailyQuest[level].configs.Count == 0)
        {
            return NoQuest;
        }

        List<DailyQuestConfig> list = dailyQuest[level].configs;
        List<int> ended = _save.CompletedQuestIDs;
        if (ended.Count < list.Count)
        {
            // As drawing again until a fresh one comes up would, without the chance of drawing forever.
            int fresh = 0;
            for (int i = 0; i < list.Count; i++)
            {
                fresh += ended.Contains(QuestsPool.IndexOf(list[i])) ? 0 : 1;
            }

            if (fresh > 0)
            {
                int pick = Random.Range(0, fresh);
                for (int i = 0; i < list.Count; i++)
                {
                    int index = QuestsPool.IndexOf(list[i]);
                    if (!ended.Contains(index) && pick-- == 0)
                    {
                        return index;
                    }
                }
            }
        }

        return QuestsPool.IndexOf(list[Random.Range(0, list.Count)]);
    }

    /// <summary>A uniformly random quest of level <paramref name="lvl"/>, or nothing.</summary>
    public DailyQuestConfig? GetConfigRandom(int lvl)
    {
        if (lvl < 0 || lvl >= dailyQuest.Count || dailyQuest[lvl].configs.Count == 0)
        {
            return null;
        }

        List<DailyQuestConfig> list = dailyQuest[lvl].configs;
        return list[Random.Range(0, list.Count)];
    }

    /// <summary>The record as the save system holds it (the same object, unless the store was replaced).</summary>
    private void ReloadSave()
    {
        SaveManager? saves = SaveManager.Instance;
        if (_started && saves != null)
        {
            _save = saves.GetSave<SaveDailyQuests>();
        }
    }

    private void Complete(DailyQuestConfig conf)
    {
        conf.Exit();
        if (conf.Reward != null)
        {
            conf.Reward.Run();
        }

        _save.QuestCount = _save.QuestCount < int.MaxValue ? _save.QuestCount + 1 : int.MaxValue;
        _save.NeedSave = true;
        NextQuest(false);
    }

    /// <summary>Once a second of game time, the first at once: a second off; at 0 the quest is replaced without its reward.</summary>
    private IEnumerator Ticking()
    {
        ReloadSave();
        while (IsAlive(this))
        {
            _save.Remaining_time -= 1d;
            _save.Last_time = SecondsNow();
            _save.NeedSave = true;
            if (_save.QuestID == NoQuest || _save.Remaining_time <= 0d)
            {
                NextQuest(false);
            }

            if (questUI != null)
            {
                questUI.UpdateTab(_save.Current, _save.Remaining_time);
            }

            double until = Time.GameTimeAsDouble + 1d;
            while (Time.GameTimeAsDouble + 1e-7 < until)
            {
                yield return null;
            }
        }
    }

    private double SecondsNow() => (UtcClock.Now - _startTime).TotalSeconds;

    /// <summary>The home's level count; without a home, as many levels as the pool's quests reach.</summary>
    private int LevelCount()
    {
        HomeBuilding? building = home != null ? home : HomeBuilding.Instance;
        if (building != null && building.config != null)
        {
            return building.config.Levels.Count;
        }

        int levels = 0;
        foreach (DailyQuestConfig quest in QuestsPool)
        {
            levels = quest != null ? Math.Max(levels, quest.MaxLvl) : levels;
        }

        return levels;
    }

    /// <summary>Holds a loaded record to the pool: every value out of range is mended, with a line in the log.</summary>
    private void Mend()
    {
        if (_save.CompletedQuestIDs == null)
        {
            _save.CompletedQuestIDs = new List<int>();
        }

        int dropped = _save.CompletedQuestIDs.RemoveAll(id => id < 0 || id >= QuestsPool.Count);
        if (dropped > 0)
        {
            Log.Warning($"Daily quest save: {dropped} ended quests not in the pool were dropped", this);
        }

        if (_save.QuestID < NoQuest || _save.QuestID >= QuestsPool.Count || (_save.QuestID >= 0 && QuestsPool[_save.QuestID] == null))
        {
            Log.Warning($"Daily quest save: quest {_save.QuestID} is not in the pool of {QuestsPool.Count}; a new one is drawn", this);
            _save.QuestID = NoQuest;
        }

        if (!double.IsFinite(_save.Remaining_time) || _save.Remaining_time > FullTime)
        {
            Log.Warning($"Daily quest save: {_save.Remaining_time} s left is more than a quest has; set to {FullTime}", this);
            _save.Remaining_time = FullTime;
        }

        if (_save.QuestCount < 0)
        {
            Log.Warning($"Daily quest save: {_save.QuestCount} quests done; set to 0", this);
            _save.QuestCount = 0;
        }

        DailyQuestConfig? quest = CurrentQuest;
        if (_save.Current < 0)
        {
            Log.Warning($"Daily quest save: progress {_save.Current}; set to 0", this);
            _save.Current = 0;
        }

        if (quest != null && _save.Target != quest.Goal)
        {
            Log.Info($"Daily quest save: the goal of \"{quest.Name}\" is now {quest.Goal} (was {_save.Target})", this);
            _save.Target = quest.Goal;
        }
    }

    /// <summary>The quests drawn at one home level.</summary>
    public sealed class DailyData
    {
        public List<DailyQuestConfig> configs = new();
    }

    /// <summary>The daily quests' save record.</summary>
    public sealed class SaveDailyQuests : ISaveData
    {
        /// <summary>Index in the pool of the current quest; −1 while none runs.</summary>
        public int QuestID;

        public int Current;

        /// <summary>The quest's goal when it was drawn.</summary>
        public int Target;

        /// <summary>Seconds left.</summary>
        public double Remaining_time;

        /// <summary>Seconds from 1970-01-09 00:00:00 UTC at the last tick.</summary>
        public double Last_time;

        /// <summary>Quests completed so far.</summary>
        public int QuestCount;

        /// <summary>When true no further quest is drawn; nothing in the game sets it.</summary>
        public bool IsEnd;

        /// <summary>Quests that ended (completed or timed out), oldest first, repeats allowed.</summary>
        public List<int> CompletedQuestIDs = new();

        public bool NeedSave { get; set; }
    }
}
