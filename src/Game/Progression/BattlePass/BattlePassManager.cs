using System.Collections;

/// <summary>
/// The battle pass: a chain of timed reward steps bought once with money at the pass building.
/// Exactly one step is current at a time: its timer runs once a second of game time, then its
/// reward waits for the player's tap, and collecting it starts the next step. The time the game
/// was closed counts against the current step at the next launch.
/// </summary>
/// <remarks>
/// The record is checked at the door: steps are matched to the record by name (new ones start
/// fresh, removed ones are dropped), a stored time that is not a time or lies in the future counts
/// as no time, and only one step ever counts down, so a changed clock can ready at most the
/// current step. A purchase whose reveal was cut short by closing the game (the record exists,
/// "BuyBP" is still 0) is honoured at the next launch.
/// </remarks>
public sealed class BattlePassManager : Singleton<BattlePassManager>, ITutorPass
{
    /// <summary>The pass building.</summary>
    public BPassBuilding? build;

    /// <summary>Price of the pass in money.</summary>
    public int Cost = 10;

    /// <summary>The stored home level (counted from 0) from which the pass can be bought.</summary>
    public int LevelToOpen = 3;

    /// <summary>The pass panel.</summary>
    public BattlePassUi? BPassUi;

    /// <summary>Template of a step panel (a <see cref="PassStep"/> on its root).</summary>
    public Prefab? StepPref;

    /// <summary>Parent of the step panels.</summary>
    public Transform? StepGridTr;

    /// <summary>The live step panels, in <see cref="configs"/> order.</summary>
    [NonSerialized]
    public List<PassStep> steps = new();

    /// <summary>The steps in order.</summary>
    public List<BattlePassStepConfig> configs = new();

    [NonSerialized]
    private PassSave _save = new();

    [NonSerialized]
    private Coroutine? _timer;

    /// <summary>The gap since the last tick, worked out once per <see cref="InitPass"/>.</summary>
    [NonSerialized]
    private double _closedGap = double.NaN;

    /// <summary>Raised whenever a step's reward is collected.</summary>
    public event Action? OnGetReward;

    /// <summary>The record as the save system holds it.</summary>
    public PassSave Save => _save;

    /// <summary>The step whose timer runs or whose reward waits; nothing before the purchase and after the last step.</summary>
    public PassStep? CurrentStep
    {
        get
        {
            int i = _save.ActualStep;
            if (i < 0 || i >= steps.Count || steps[i].Config == null)
            {
                return null;
            }

            StepSave? entry = GetSaveConfigName(steps[i].Config!.Name);
            return entry != null && !entry.IsReceived ? steps[i] : null;
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        CheckPurchaseFlag();
    }

    /// <summary>The stall, for the tutorial's camera and arrows.</summary>
    public Transform? Building => build != null ? build.Transform : null;

    /// <summary>The stall's reveal camera.</summary>
    public GameObject? CamReveal => build != null ? build.CamReveal : null;

    protected override void Start()
    {
        base.Start();
        TutorialHooks.Pass = this;
        if (SavesPrefs.BuyBP == 1)
        {
            InitPass();
        }
    }

    protected override void OnComponentDestroyed()
    {
        if (World.HasCurrent && ReferenceEquals(TutorialHooks.Pass, this))
        {
            TutorialHooks.Pass = null;
        }

        StopTimer();
        base.OnComponentDestroyed();
    }

    /// <summary>Builds the step panels from the record (or a fresh one) and starts the current step.</summary>
    public void InitPass()
    {
        StopTimer();
        ClearPanels();
        SaveManager? saves = SaveManager.Instance;
        bool hadRecord = saves != null && saves.HasSave<PassSave>();
        _save = saves != null ? saves.GetSave<PassSave>() : new PassSave();
        double now = UtcSeconds.Now;
        if (hadRecord)
        {
            int current = Reconcile();
            _closedGap = UtcSeconds.SinceStored(_save.LastRegTime, now, out string? problem);
            if (problem != null)
            {
                Log.Warning("Battle pass save: " + problem + "; the time closed counts as none", this);
            }

            for (int i = 0; i < configs.Count; i++)
            {
                StepSave? entry = GetSaveConfigName(configs[i].Name);
                AddPanel(configs[i], entry != null ? entry.Remaining_time : configs[i].Time);
            }

            if (current < steps.Count)
            {
                StartStep(current, atLaunch: true);
            }
        }
        else
        {
            _closedGap = 0d;
            _save.Steps = new List<StepSave>();
            for (int i = 0; i < configs.Count; i++)
            {
                AddPanel(configs[i], configs[i].Time);
                _save.Steps.Add(new StepSave { ConfigName = configs[i].Name, Remaining_time = configs[i].Time, IsReceived = false });
            }

            _save.LastRegTime = now;
            _save.ActualStep = 0;
            _save.NeedSave = true;
            if (steps.Count > 0)
            {
                StartStep(0, atLaunch: false);
            }
        }

        RefreshBuilding();
        if (BPassUi != null)
        {
            BPassUi.RefreshFocus();
        }
    }

    /// <summary>After a collection: the next step not yet collected becomes current and its timer starts.</summary>
    public void NextStep()
    {
        OnGetReward?.Invoke();
        int at = _save.ActualStep;
        if (at >= 0 && at < steps.Count && steps[at].Config != null)
        {
            StepSave? entry = GetSaveConfigName(steps[at].Config!.Name);
            if (entry != null)
            {
                entry.IsReceived = true;
            }
        }

        // Normally the step after; a step added before the current one since the purchase comes next.
        int next = NextOpen(0);
        if (next < steps.Count)
        {
            _save.ActualStep = next;
            StartStep(next, atLaunch: false);
        }

        _save.NeedSave = true;
        RefreshBuilding();
    }

    /// <summary>Stores a step's remaining time and the pass's last tick.</summary>
    public void SaveTime(string name, double remaining_time, double newTime)
    {
        StepSave? entry = GetSaveConfigName(name);
        if (entry != null)
        {
            entry.Remaining_time = remaining_time;
            _save.LastRegTime = newTime;
        }

        _save.NeedSave = true;
    }

    /// <summary>The save entry of the step named <paramref name="name"/>, or nothing.</summary>
    public StepSave? GetSaveConfigName(string name)
    {
        List<StepSave>? list = _save.Steps;
        if (list == null)
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i].ConfigName == name)
            {
                return list[i];
            }
        }

        return null;
    }

    public double GetLastSavedTime() => _save.LastRegTime;

    /// <summary>Seconds the game was closed before this launch's <see cref="InitPass"/>, checked; 0 before it.</summary>
    public double ClosedGap => double.IsNaN(_closedGap) ? 0d : _closedGap;

    /// <summary>Shows the building the current step's state: waiting, ready, or nothing left.</summary>
    public void RefreshBuilding()
    {
        if (build == null || (SavesPrefs.BuyBP == 0 && steps.Count == 0))
        {
            return;
        }

        PassStep? current = CurrentStep;
        if (current == null)
        {
            build.PassEnded();
        }
        else if (current.IsReady)
        {
            build.TimerReady();
        }
        else
        {
            build.WaitTime();
            build.ShowTime(current.TimeToReceive);
        }
    }

    /// <summary>"BuyBP" at the door: any value but 0 is a bought pass, and a paid pass whose reveal never ended is one too.</summary>
    private void CheckPurchaseFlag()
    {
        int flag = SavesPrefs.BuyBP;
        if (flag != 0 && flag != 1)
        {
            Log.Warning($"Battle pass: the purchase flag read {flag}; taken as bought", this);
            SavesPrefs.BuyBP = 1;
        }
        else if (flag == 0 && SaveStore.Current.HasKey(SaveManager.KeyOf(typeof(PassSave))))
        {
            Log.Info("Battle pass: paid for before the game closed during its reveal; the pass is open", this);
            SavesPrefs.BuyBP = 1;
        }
    }

    /// <summary>
    /// Lines the record up with the steps: one entry per step, by name, in step order; entries of
    /// steps no longer in the pass are dropped and new steps get fresh entries. The saved current
    /// step stays current while it is still in the pass and not collected (else the first step not
    /// collected is), and only it is left ticking. Returns its index (the step count when all are
    /// collected).
    /// </summary>
    private int Reconcile()
    {
        List<StepSave> stored = _save.Steps ?? new List<StepSave>();
        int savedAt = _save.ActualStep;
        string? savedCurrent = savedAt >= 0 && savedAt < stored.Count && stored[savedAt] != null ? stored[savedAt].ConfigName : null;
        var used = new bool[stored.Count];
        var lined = new List<StepSave>(configs.Count);
        int added = 0;
        for (int i = 0; i < configs.Count; i++)
        {
            BattlePassStepConfig config = configs[i];
            StepSave? entry = null;
            for (int j = 0; j < stored.Count; j++)
            {
                if (!used[j] && stored[j] != null && stored[j].ConfigName == config.Name)
                {
                    used[j] = true;
                    entry = stored[j];
                    break;
                }
            }

            if (entry == null)
            {
                entry = new StepSave { ConfigName = config.Name, Remaining_time = config.Time };
                added++;
            }
            else if (!double.IsFinite(entry.Remaining_time) || entry.Remaining_time > config.Time)
            {
                Log.Warning($"Battle pass save: step \"{config.Name}\" had {entry.Remaining_time} s left; set to {config.Time}", this);
                entry.Remaining_time = config.Time;
            }

            lined.Add(entry);
        }

        int dropped = 0;
        for (int j = 0; j < used.Length; j++)
        {
            dropped += used[j] ? 0 : 1;
        }

        if (added > 0 || dropped > 0)
        {
            Log.Info($"Battle pass save: the pass changed; {added} new steps start fresh, {dropped} saved steps no longer in it were dropped", this);
        }

        _save.Steps = lined;
        int current = NextOpen(0);
        for (int i = 0; i < configs.Count; i++)
        {
            if (configs[i].Name == savedCurrent && !lined[i].IsReceived)
            {
                current = i;
                break;
            }
        }

        for (int i = 0; i < lined.Count; i++)
        {
            if (i != current)
            {
                lined[i].IsActive = false;
            }
        }

        _save.ActualStep = Math.Clamp(current, 0, Math.Max(0, lined.Count - 1));
        _save.NeedSave = true;
        return current;
    }

    /// <summary>The first step from <paramref name="from"/> on whose reward is not collected; the step count when none is.</summary>
    private int NextOpen(int from)
    {
        for (int i = Math.Max(0, from); i < configs.Count; i++)
        {
            StepSave? entry = GetSaveConfigName(configs[i].Name);
            if (entry == null || !entry.IsReceived)
            {
                return i;
            }
        }

        return configs.Count;
    }

    private void AddPanel(BattlePassStepConfig config, double time)
    {
        if (StepPref == null || StepGridTr == null)
        {
            return;
        }

        PassStep? step = Instantiate(StepPref, StepGridTr).GetComponent<PassStep>();
        if (step == null)
        {
            return;
        }

        step.Config = config;
        step.Number = steps.Count + 1;
        step.TimeToReceive = time;
        step.Init();
        step.OnReceive += NextStep;
        steps.Add(step);
    }

    /// <summary>Makes step <paramref name="index"/> current: it is active from now, and counts down unless already done.</summary>
    private void StartStep(int index, bool atLaunch)
    {
        PassStep step = steps[index];
        StepSave? entry = step.Config != null ? GetSaveConfigName(step.Config.Name) : null;
        if (entry == null)
        {
            return;
        }

        entry.IsActive = true;
        if (!atLaunch)
        {
            step.TimeToReceive = entry.Remaining_time;
        }

        // The timer starts now: the time this step waited for its turn never counts against it.
        SaveTime(entry.ConfigName, step.TimeToReceive, UtcSeconds.Now);
        for (int i = 0; i < steps.Count; i++)
        {
            steps[i].SetCurrent(i == index);
        }

        StopTimer();
        if (step.TimeToReceive <= 0d)
        {
            step.Ready();
        }
        else
        {
            step.Waiting();
            _timer = World.Current.Scheduler.Run(StepTimer(step));
        }
    }

    /// <summary>Once a second of game time: a second off, stored; at 0 the reward is ready.</summary>
    private IEnumerator StepTimer(PassStep step)
    {
        while (true)
        {
            double until = Time.GameTimeAsDouble + 1d;
            while (Time.GameTimeAsDouble + 1e-7 < until)
            {
                yield return null;
            }

            if (!IsAlive(this) || !IsAlive(step) || step.Config == null)
            {
                yield break;
            }

            step.TimeToReceive = Math.Max(0d, step.TimeToReceive - 1d);
            step.ShowTime();
            SaveTime(step.Config.Name, step.TimeToReceive, UtcSeconds.Now);
            if (build != null)
            {
                build.ShowTime(step.TimeToReceive);
            }

            if (step.TimeToReceive <= 0d)
            {
                _timer = null;
                step.Ready();
                RefreshBuilding();
                if (BPassUi != null)
                {
                    BPassUi.RefreshFocus();
                }

                yield break;
            }
        }
    }

    private void StopTimer()
    {
        if (_timer != null)
        {
            if (World.HasCurrent)
            {
                World.Current.Scheduler.Kill(_timer);
            }

            _timer = null;
        }
    }

    private void ClearPanels()
    {
        for (int i = 0; i < steps.Count; i++)
        {
            if (IsAlive(steps[i]))
            {
                steps[i].OnReceive -= NextStep;
                Destroy(steps[i].GameObject);
            }
        }

        steps.Clear();
    }

    /// <summary>The pass's save record.</summary>
    public sealed class PassSave : ISaveData
    {
        /// <summary>Index of the step whose timer runs or whose reward waits.</summary>
        public int ActualStep;

        /// <summary>Nothing in the game sets it.</summary>
        public bool IsEnd;

        /// <summary>Seconds from 1970-01-09 00:00:00 UTC at the last timer tick.</summary>
        public double LastRegTime;

        /// <summary>One entry per step, in step order.</summary>
        public List<StepSave> Steps = new();

        public bool NeedSave { get; set; }
    }

    /// <summary>One step's progress: its timer started, the seconds left, its reward collected.</summary>
    public sealed class StepSave
    {
        public string ConfigName = string.Empty;

        public bool IsActive;

        public double Remaining_time;

        public bool IsReceived;
    }
}
