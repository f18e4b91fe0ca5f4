using System.Collections;

/// <summary>
/// Owns the quest chain: which quest is active, its progress in the save record, the panels in
/// their slots and the rewards waiting to be claimed. Reporters reach the active quest through
/// <see cref="ProgressionHooks"/>; each report counts only if it matches the active quest's kind.
/// </summary>
/// <remarks>
/// The saved record has one entry per quest of the chain. A chain that grew since the record was
/// made gets fresh entries for its new quests on load; a player who had finished the shorter
/// chain carries on with its first new quest.
/// </remarks>
public sealed class QuestsManager : Singleton<QuestsManager>
{
    /// <summary>How far the sub-panels and a sent-out panel slide to leave the screen (up, in canvas units).</summary>
    public const float OutY = -400f;

    /// <summary>Slot 0 holds reward panels; slot 2 is the active panel's place while a reward stands in slot 0.</summary>
    public const int RewardSlot = 0;

    public const int SecondActiveSlot = 2;

    /// <summary>Panels that may stand at once after a restart: pending rewards beyond these wait for a later start.</summary>
    public const int RewardPanelsOnLoad = 2;

    public QuestArrows? questArrows;

    /// <summary>Parent of every quest panel.</summary>
    public Transform? tabParent;

    /// <summary>The chain in order: quest number n is entry n − 1.</summary>
    public List<QuestConf> Quests = new();

    /// <summary>The template of the path pointer at the player's feet (an <see cref="ArrowPath"/> on its root).</summary>
    public Prefab? ArrowPathPref;

    /// <summary>The panel slots; at least three (slot 1 is never assigned).</summary>
    public List<PointData> Points = new();

    /// <summary>Every live panel, in creation order.</summary>
    [NonSerialized]
    public List<QuestTab> Tabs = new();

    /// <summary>The panel template (a <see cref="QuestTab"/> on its root).</summary>
    public Prefab? QuestTabPref;

    /// <summary>Index of the active quest in <see cref="Quests"/>.</summary>
    [NonSerialized]
    public int ActiveQuest;

    [NonSerialized]
    public Coroutine? GiveRewHandler;

    [NonSerialized]
    public QuestSaves save = new();

    /// <summary>Play time since launch, in seconds, at the last completion (for analytics).</summary>
    [NonSerialized]
    private int _lastTime;

    [NonSerialized]
    private bool _loaded;

    [NonSerialized]
    private Func<IQuestProgress?>? _activeSource;

    [NonSerialized]
    private Func<bool>? _firstActive;

    [NonSerialized]
    private Action<Character>? _arrowsRemove;

    [NonSerialized]
    private Action<IParkPoint, float, int>? _parkPointProgress;

    [NonSerialized]
    private Action<QuestTypes>? _creditAhead;

    [NonSerialized]
    private readonly WaitForSeconds _rewardWait = new(0.1f);

    /// <summary>Raised each time the chain has moved on to a new quest.</summary>
    public event Action? OnNewQuest;

    /// <summary>Whether the chain has been loaded (panels made, record read).</summary>
    public bool IsLoaded => _loaded;

    protected override void Initialize()
    {
        base.Initialize();
        _activeSource = GetActiveQuest;
        _firstActive = () => _loaded && ActiveQuest == 0 && !save.QuestEnds;
        _arrowsRemove = RemoveFromArrows;
        _parkPointProgress = ParkPointProgress;
        _creditAhead = CreditAhead;
        ProgressionHooks.ActiveQuestSource = _activeSource;
        ProgressionHooks.QuestCreditAhead = _creditAhead;
        HealthProgressionHooks.FirstQuestActive = _firstActive;
        HealthProgressionHooks.QuestArrowsRemove = _arrowsRemove;
        HealthProgressionHooks.ParkPointProgress = _parkPointProgress;
    }

    protected override void Start()
    {
        base.Start();
        Load();
    }

    /// <summary>Enter, Space or the gamepad's A claims the oldest reward, as a tap on its panel does.</summary>
    protected override void Update()
    {
        // A panel that owns the keys (the pass's, the hiring panel) takes Enter and A for its own buttons.
        if (save.Rewards.Count == 0 || Time.TimeScale <= 0f || KeyPanels.AnyOpen || CutScenes.IsPlaying || !HasRewardPanel())
        {
            return;
        }

        InputState input = Input.State;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GamepadButtonADown)
        {
            GiveReward();
        }
    }

    protected override void OnComponentDestroyed()
    {
        // Only unplug what is still ours: a newer chain may have plugged in since.
        if (ReferenceEquals(ProgressionHooks.ActiveQuestSource, _activeSource))
        {
            ProgressionHooks.ActiveQuestSource = null;
        }

        if (ReferenceEquals(ProgressionHooks.QuestCreditAhead, _creditAhead))
        {
            ProgressionHooks.QuestCreditAhead = null;
        }

        if (ReferenceEquals(HealthProgressionHooks.FirstQuestActive, _firstActive))
        {
            HealthProgressionHooks.FirstQuestActive = null;
        }

        if (ReferenceEquals(HealthProgressionHooks.QuestArrowsRemove, _arrowsRemove))
        {
            HealthProgressionHooks.QuestArrowsRemove = null;
        }

        if (ReferenceEquals(HealthProgressionHooks.ParkPointProgress, _parkPointProgress))
        {
            HealthProgressionHooks.ParkPointProgress = null;
        }

        base.OnComponentDestroyed();
    }

    /// <summary>The active quest, or nothing when the chain is empty.</summary>
    public QuestConf? GetActiveQuest() => ActiveQuest >= 0 && ActiveQuest < Quests.Count ? Quests[ActiveQuest] : null;

    /// <summary>The first quest of that kind whose progress has not reached its target, or nothing.</summary>
    public QuestConf? GetQuest(QuestTypes type)
    {
        for (int i = 0; i < Quests.Count && i < save.datas.Count; i++)
        {
            if (Quests[i].Type == type && save.datas[i].Current < save.datas[i].Target)
            {
                return Quests[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Progress ahead of time, from the home upgrade panel: when the active quest is not of
    /// <paramref name="type"/> and a later one is, that later quest gains 1, so it completes the
    /// moment the chain reaches it.
    /// </summary>
    public void CreditAhead(QuestTypes type)
    {
        QuestConf? active = GetActiveQuest();
        if (active == null || active.Type == type || save.QuestEnds)
        {
            return;
        }

        QuestConf? later = GetQuest(type);
        int index = later == null ? -1 : Quests.IndexOf(later);
        if (index <= ActiveQuest)
        {
            return;
        }

        DataQuestSave entry = save.datas[index];
        entry.Current = Math.Min(entry.Current + 1, entry.Target);
        save.NeedSave = true;
    }

    /// <summary>The record as the save system holds it (the same object, unless the store was replaced).</summary>
    public QuestSaves ReloadSave()
    {
        SaveManager? saves = SaveManager.Instance;
        if (saves != null && _loaded)
        {
            save = saves.GetSave<QuestSaves>();
        }

        return save;
    }

    /// <summary>The panel standing in a slot for quest <paramref name="id"/>, or nothing.</summary>
    public QuestTab? GetQuestTab(int id)
    {
        if (id < 0 || id >= Quests.Count)
        {
            return null;
        }

        QuestConf conf = Quests[id];
        for (int i = 0; i < Points.Count; i++)
        {
            QuestTab? tab = Points[i].Tab;
            if (tab != null && ReferenceEquals(tab.Conf, conf))
            {
                return tab;
            }
        }

        return null;
    }

    /// <summary>Reads the record (or starts one) and puts up the panels.</summary>
    public void Load()
    {
        if (_loaded)
        {
            return;
        }

        SaveManager? saves = SaveManager.Instance;
        bool hadRecord = saves != null && saves.HasSave<QuestSaves>();
        save = saves != null ? saves.GetSave<QuestSaves>() : new QuestSaves();
        _loaded = true;
        if (Quests.Count == 0)
        {
            return;
        }

        if (hadRecord)
        {
            Mend(save);
            ActiveQuest = save.ActiveQuest;
            AddRewardPanels();

            if (!save.QuestEnds)
            {
                AddActivePanel();

                // Already complete (content lowered a goal, or an entry was credited): move on now.
                DataQuestSave entry = save.datas[ActiveQuest];
                if (entry.Current >= entry.Target)
                {
                    NextQuest();
                }
            }
        }
        else
        {
            for (int i = 0; i < Quests.Count; i++)
            {
                save.datas.Add(new DataQuestSave { Current = 0, Target = Math.Max(1, Quests[i].Goal) });
            }

            ActiveQuest = 0;
            AddActivePanel();
            save.ActiveQuest = 0;
            save.NeedSave = true;
        }
    }

    /// <summary>
    /// Takes the chain as content now gives it, while the game runs. Quests not yet done take
    /// their new goals; a chain cut short under the player's quest counts as finished (the log
    /// says so) and, grown again, goes on from the first quest not done; no reward is paid twice.
    /// The panels are put up again when the active quest moved.
    /// </summary>
    public void TakeChain(List<QuestConf> chain)
    {
        bool same = chain.Count == Quests.Count;
        for (int i = 0; same && i < chain.Count; i++)
        {
            same = ReferenceEquals(chain[i], Quests[i]);
        }

        if (!same)
        {
            Quests.Clear();
            Quests.AddRange(chain);
        }

        if (!_loaded || Quests.Count == 0)
        {
            return;
        }

        ReloadSave();
        int before = ActiveQuest;
        bool endedBefore = save.QuestEnds;
        for (int i = 0; i < Quests.Count && i < save.datas.Count; i++)
        {
            DataQuestSave? entry = save.datas[i];
            int goal = Math.Max(1, Quests[i].Goal);
            if (entry != null && entry.Target != goal && entry.Current < entry.Target)
            {
                entry.Target = goal;
                entry.Current = Math.Min(entry.Current, goal);
            }
        }

        if (save.ActiveQuest >= Quests.Count)
        {
            Log.Warning($"Quests: the chain now has {Quests.Count} quests, fewer than the player's quest {save.ActiveQuest + 1}; the chain counts as finished", this);
            save.ActiveQuest = Quests.Count - 1;
            save.QuestEnds = true;
        }
        else if (save.QuestEnds && save.ActiveQuest < Quests.Count - 1)
        {
            // The player had finished a shorter chain: the first quest past it not yet done is next
            // (quests done before the chain was cut short stay done, their rewards paid once).
            int next = save.ActiveQuest + 1;
            while (next < Quests.Count && next < save.datas.Count && save.datas[next] is { } done && done.Current >= done.Target)
            {
                next++;
            }

            if (next < Quests.Count)
            {
                save.QuestEnds = false;
                save.ActiveQuest = next;
            }
            else
            {
                save.ActiveQuest = Quests.Count - 1;
            }
        }

        Mend(save);
        ActiveQuest = save.ActiveQuest;
        save.NeedSave = true;
        if (same && before == ActiveQuest && endedBefore == save.QuestEnds)
        {
            for (int i = 0; i < Tabs.Count; i++)
            {
                UpdateQuestTab(Tabs[i]);
            }
        }
        else
        {
            PutUpPanelsAgain();
        }

        if (!save.QuestEnds && save.datas[ActiveQuest].Current >= save.datas[ActiveQuest].Target)
        {
            NextQuest();
        }
    }

    private void PutUpPanelsAgain()
    {
        if (GiveRewHandler != null)
        {
            StopCoroutine(GiveRewHandler);
            GiveRewHandler = null;
        }

        for (int i = 0; i < Tabs.Count; i++)
        {
            if (Tabs[i] != null)
            {
                FreeSlots(Tabs[i]);
                Destroy(Tabs[i].GameObject);
            }
        }

        Tabs.Clear();
        AddRewardPanels();

        if (!save.QuestEnds)
        {
            AddActivePanel();
        }
    }

    /// <summary>A panel for each pending reward, as many as the column shows on load.</summary>
    private void AddRewardPanels()
    {
        for (int i = 0; i < save.Rewards.Count && i < RewardPanelsOnLoad; i++)
        {
            QuestTab? reward = CreateNewQuest(Quests[save.Rewards[i]], QuestTab.States.Reward);
            if (reward != null)
            {
                Tabs.Add(reward);
                SetRewTabPoint(reward);
            }
        }
    }

    /// <summary>The finished active quest becomes a pending reward and the chain moves on.</summary>
    public void NextQuest()
    {
        ReloadSave();
        save.Rewards.Add(ActiveQuest);
        QuestTab? finished = GetQuestTab(ActiveQuest);
        if (finished != null)
        {
            SetRewTabPoint(finished);
        }

        if (ActiveQuest < Quests.Count - 1)
        {
            ActiveQuest++;
            save.ActiveQuest = ActiveQuest;
            GameAnalytics.Report("tutor_start", "level_number", ActiveQuest + 1);
            int now = SavesPrefs.SessionTime * 60;
            GameAnalytics.Report("tutor_finish", "level_number", ActiveQuest, "time", now - _lastTime);
            _lastTime = now;
            GameAnalytics.Send();
            AddActivePanel();
            DataQuestSave entry = save.datas[ActiveQuest];
            if (entry.Current >= entry.Target)
            {
                NextQuest();
            }

            OnNewQuest?.Invoke();
        }
        else
        {
            save.QuestEnds = true;
        }

        save.NeedSave = true;
    }

    /// <summary>Pays the oldest pending reward; a tap while one is being paid, or with none pending, does nothing.</summary>
    public void GiveReward()
    {
        if (save.Rewards.Count == 0 || GiveRewHandler != null)
        {
            return;
        }

        GiveRewHandler = StartCoroutine(GiveRewardRoutine());
    }

    /// <summary>Makes a panel for <paramref name="conf"/> under <see cref="tabParent"/>; its texts are the active quest's.</summary>
    public QuestTab? CreateNewQuest(QuestConf conf, QuestTab.States state)
    {
        if (QuestTabPref == null)
        {
            return null;
        }

        GameObject go = Instantiate(QuestTabPref, tabParent);
        QuestTab? tab = go.GetComponent<QuestTab>();
        if (tab == null)
        {
            Destroy(go);
            return null;
        }

        tab.Conf = conf;
        tab.State = state;
        if (tab.IconRew != null)
        {
            tab.IconRew.Sprite = MoneyIcon();
        }

        WriteTexts(tab, trailingSpace: false);
        QuestConf? active = GetActiveQuest();
        if (tab.IconQuest != null && active != null && active.IconQuest != null)
        {
            tab.IconQuest.Sprite = active.IconQuest;
        }

        return tab;
    }

    /// <summary>Puts a finished quest's panel in the reward slot (several stack there).</summary>
    public void SetRewTabPoint(QuestTab tab)
    {
        FreeSlots(tab);
        PointData? slot = Slot(RewardSlot);
        if (slot == null)
        {
            return;
        }

        if (slot.Tab == null)
        {
            slot.Tab = tab;
        }

        tab.Point = slot.Point;
        if (slot.Tab != null)
        {
            slot.Tab.Transform.SetSiblingIndex(2);
        }

        tab.State = QuestTab.States.Reward;
        tab.MoveToPoint();
    }

    /// <summary>Puts the active panel in slot 0, or in slot 2 while a reward stands in slot 0.</summary>
    public void SetToActivePoint(QuestTab tab)
    {
        FreeSlots(tab);
        PointData? first = Slot(RewardSlot);
        PointData? second = Slot(SecondActiveSlot);
        if (first != null && first.Tab == null)
        {
            first.Tab = tab;
            tab.Point = first.Point;
        }
        else if (second != null && second.Tab == null)
        {
            second.Tab = tab;
            tab.Point = second.Point;
        }

        if (second != null && second.Tab != null)
        {
            second.Tab.Transform.SetSiblingIndex(0);
        }

        tab.State = QuestTab.States.Active;
        tab.MoveToPoint();
    }

    /// <summary>Writes the active quest's progress and text on a panel; nothing when the panel is gone.</summary>
    public void UpdateQuestTab(QuestTab? tab)
    {
        if (tab == null)
        {
            return;
        }

        WriteTexts(tab, trailingSpace: true);
    }

    private bool HasRewardPanel()
    {
        for (int i = 0; i < Tabs.Count; i++)
        {
            QuestTab tab = Tabs[i];
            if (tab != null && tab.State == QuestTab.States.Reward)
            {
                return true;
            }
        }

        return false;
    }

    private void AddActivePanel()
    {
        QuestTab? tab = CreateNewQuest(Quests[ActiveQuest], QuestTab.States.Active);
        if (tab != null)
        {
            Tabs.Add(tab);
            SetToActivePoint(tab);
        }
    }

    private IEnumerator GiveRewardRoutine()
    {
        yield return _rewardWait;
        ReloadSave();
        if (save.Rewards.Count > 0)
        {
            QuestConf paid = Quests[save.Rewards[0]];
            Pay(paid.RewCoins);
            for (int i = 0; i < Tabs.Count; i++)
            {
                QuestTab tab = Tabs[i];
                if (tab != null && ReferenceEquals(tab.Conf, paid))
                {
                    FreeSlots(tab);
                    tab.GetOut();
                    Tabs.RemoveAt(i);
                    break;
                }
            }

            for (int i = 0; i < Tabs.Count; i++)
            {
                QuestTab tab = Tabs[i];
                if (tab == null)
                {
                    continue;
                }

                UpdateQuestTab(tab);
                if (tab.State == QuestTab.States.Reward)
                {
                    SetRewTabPoint(tab);
                }
                else
                {
                    SetToActivePoint(tab);
                }
            }

            save.Rewards.RemoveAt(0);
            save.ActiveQuest = ActiveQuest;
            save.NeedSave = true;
        }

        GiveRewHandler = null;
    }

    private static void Pay(int coins)
    {
        // A reward of nothing shows no figure; it never takes money away.
        if (coins <= 0)
        {
            return;
        }

        PlayerManager? players = PlayerManager.Instance;
        AbilityReses? wallet = players != null && players.player != null ? players.player.GetAbility<AbilityReses>() : null;
        if (wallet != null)
        {
            wallet.ResesPlus(ResTypes.Money, coins);
        }
    }

    private static Sprite? MoneyIcon()
    {
        PlayerManager? players = PlayerManager.Instance;
        AbilityReses? wallet = players != null && players.player != null ? players.player.GetAbility<AbilityReses>() : null;
        ResData? money = wallet != null ? wallet.GetRes(ResTypes.Money) : null;
        return money != null && money.conf != null ? money.conf.Icon : null;
    }

    private void WriteTexts(QuestTab tab, bool trailingSpace)
    {
        QuestConf? active = GetActiveQuest();
        if (active != null && ActiveQuest < save.datas.Count)
        {
            DataQuestSave entry = save.datas[ActiveQuest];
            if (tab.TextProg != null)
            {
                tab.TextProg.Set($"{entry.Current}/{entry.Target}");
            }
            SetText(tab.TextOfQuest, active.TextQuest);
        }

        if (tab.Conf != null && tab.Conf.RewCoins > 0)
        {
            SetText(tab.RewText, trailingSpace ? tab.Conf.RewCoins + " " : tab.Conf.RewCoins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null)
        {
            label.Value = value;
        }
    }

    private PointData? Slot(int index) => index < Points.Count ? Points[index] : null;

    private void FreeSlots(QuestTab tab)
    {
        for (int i = 0; i < Points.Count; i++)
        {
            if (ReferenceEquals(Points[i].Tab, tab))
            {
                Points[i].Tab = null;
            }
        }
    }

    private void RemoveFromArrows(Character character)
    {
        if (questArrows != null)
        {
            questArrows.Characters.Remove(character);
        }
    }

    private void ParkPointProgress(IParkPoint parkPoint, float fraction, int cnt)
    {
        QuestConf? quest = GetActiveQuest();
        if (quest != null)
        {
            quest.QuestkillParkPointProg(parkPoint, fraction, cnt);
        }
    }

    /// <summary>
    /// Checks a loaded record at the door: missing or broken entries are made fresh, entries for
    /// quests added to the chain since are appended, indices outside the chain are dropped.
    /// Everything dropped is logged.
    /// </summary>
    private void Mend(QuestSaves record)
    {
        record.datas ??= new List<DataQuestSave>();
        record.Rewards ??= new List<int>();
        int stored = record.datas.Count;
        for (int i = 0; i < record.datas.Count; i++)
        {
            DataQuestSave? entry = record.datas[i];
            if (entry == null)
            {
                Log.Warning($"Quest save: entry {i + 1} was empty; it starts again", this);
                record.datas[i] = new DataQuestSave { Target = i < Quests.Count ? Math.Max(1, Quests[i].Goal) : 1 };
                continue;
            }

            if (entry.Current < 0)
            {
                Log.Warning($"Quest save: entry {i + 1} had progress {entry.Current}; set to 0", this);
                entry.Current = 0;
            }

            if (entry.Target < 1 && i < Quests.Count)
            {
                Log.Warning($"Quest save: entry {i + 1} had target {entry.Target}; set to the quest's goal", this);
                entry.Target = Math.Max(1, Quests[i].Goal);
            }
        }

        for (int i = stored; i < Quests.Count; i++)
        {
            record.datas.Add(new DataQuestSave { Current = 0, Target = Math.Max(1, Quests[i].Goal) });
        }

        if (stored < Quests.Count)
        {
            Log.Info($"Quest save: the chain grew from {stored} to {Quests.Count} quests; the new ones start fresh", this);
            if (record.QuestEnds)
            {
                // The player had finished the shorter chain: the first new quest is next.
                record.QuestEnds = false;
                record.ActiveQuest = stored;
            }
        }

        if (record.ActiveQuest < 0 || record.ActiveQuest >= Quests.Count)
        {
            Log.Warning($"Quest save: active quest {record.ActiveQuest + 1} is outside the chain of {Quests.Count}; set to {Math.Clamp(record.ActiveQuest, 0, Quests.Count - 1) + 1}", this);
            record.ActiveQuest = Math.Clamp(record.ActiveQuest, 0, Quests.Count - 1);
        }

        for (int i = record.Rewards.Count - 1; i >= 0; i--)
        {
            int r = record.Rewards[i];
            bool duplicate = record.Rewards.IndexOf(r) != i;
            if (r < 0 || r >= Quests.Count || duplicate || (r >= record.ActiveQuest && !(record.QuestEnds && r == record.ActiveQuest)))
            {
                Log.Warning($"Quest save: pending reward for quest {r + 1} dropped (not a finished quest of the chain)", this);
                record.Rewards.RemoveAt(i);
            }
        }
    }

    /// <summary>A panel slot and the panel standing in it.</summary>
    [Serializable]
    public sealed class PointData
    {
        public Transform? Point;

        public QuestTab? Tab;
    }

    /// <summary>Progress of one quest: the count so far and the count that completes it.</summary>
    [Serializable]
    public sealed class DataQuestSave
    {
        public int Current;

        public int Target;
    }

    /// <summary>The chain's save record.</summary>
    public sealed class QuestSaves : ISaveData
    {
        public List<DataQuestSave> datas = new();

        /// <summary>Finished quests whose reward is not claimed yet, oldest first.</summary>
        public List<int> Rewards = new();

        public int ActiveQuest;

        public bool QuestEnds;

        public bool NeedSave { get; set; }
    }
}
