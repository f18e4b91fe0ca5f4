/// <summary>
/// Runs the authored tutorial one step at a time, beside the quest chain. Progress is saved; after
/// a restart the step before the saved one runs again, so a step that only sets the scene up comes
/// back before the step that waits. After the last step the tutorial is over for good.
/// </summary>
/// <remarks>
/// The tutorial's arrows are its own: the quest guide takes its markers down at every new quest,
/// and must not take the tutorial's with them.
/// </remarks>
public sealed class TutorialManager : Behaviour
{
    private static TutorialManager? s_instance;
    private static World? s_instanceWorld;

    /// <summary>Index of the active step.</summary>
    public int ActiveStep;

    [NonSerialized]
    public TutorStepSaves _save = new();

    public List<TutorStep> Steps = new();

    /// <summary>The arrows the tutorial has put up.</summary>
    [NonSerialized]
    public List<GameObject> Arrows = new();

    [NonSerialized]
    private bool _started;

    public static TutorialManager? Instance
    {
        get => World.HasCurrent && ReferenceEquals(s_instanceWorld, World.Current) && s_instance.IsPresent() ? s_instance : null;
        private set
        {
            s_instance = value;
            s_instanceWorld = World.HasCurrent ? World.Current : null;
        }
    }

    /// <summary>Raised when another step becomes active (and when the tutorial ends).</summary>
    public event Action? OnStepChanged;

    /// <summary>Whether the tutorial is over (finished or skipped).</summary>
    public bool IsOver => _save.QuestEnds;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            Instance = null;
        }
    }

    protected override void Start() => Begin();

    /// <summary>Reads the record and runs the step to resume at (once).</summary>
    public void Begin()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        SaveManager? saves = SaveManager.Instance;
        bool had = saves != null && saves.HasSave<TutorStepSaves>();
        _save = saves != null ? saves.GetSave<TutorStepSaves>() : new TutorStepSaves();
        if (Steps.Count == 0)
        {
            return;
        }

        if (had)
        {
            Mend();
            ActiveStep = _save.ActiveStep;
            if (_save.QuestEnds)
            {
                return;
            }

            if (ActiveStep >= 1)
            {
                ActiveStep--;
                _save.ActiveStep = ActiveStep;
            }

            _save.NeedSave = true;
            RunActive();
            return;
        }

        _save.datas.Clear();
        foreach (TutorStep step in Steps)
        {
            _save.datas.Add(new DataStepSave { Current = 0, Target = step.Config != null ? step.Config.Goal : 1 });
        }

        ActiveStep = Math.Clamp(ActiveStep, 0, Steps.Count - 1);
        _save.ActiveStep = ActiveStep;
        RunActive();
    }

    /// <summary>The active step's asset, or nothing once the tutorial is over.</summary>
    public StepConfig? GetActiveConfig() =>
        !_save.QuestEnds && ActiveStep >= 0 && ActiveStep < Steps.Count ? Steps[ActiveStep].Config : null;

    public void RegStepProgress(StepConfig conf, int cnt)
    {
        ReloadSave();
        StepConfig? active = ActiveStep >= 0 && ActiveStep < Steps.Count ? Steps[ActiveStep].Config : null;
        // Listeners outlive their steps (a kill listener hears every kill): only reports that count are logged.
        if (_save.QuestEnds || active == null || active.GetType() != conf.GetType())
        {
            return;
        }

        Log.Info($"Tutor report: active {active.GetType().Name}, from {conf.GetType().Name}");

        DataStepSave e = _save.datas[ActiveStep];
        if (e.Current < conf.Goal)
        {
            e.Current += cnt;
        }

        if (e.Current >= conf.Goal)
        {
            NextStep();
        }

        Log.Info($"Tutor step {active.Name}: {e.Current}/{conf.Goal}");
        _save.NeedSave = true;
    }

    public void NextStep()
    {
        ReloadSave();
        if (ActiveStep < Steps.Count - 1)
        {
            if (_save.ActiveStep >= ActiveStep)
            {
                ActiveStep++;
            }

            _save.ActiveStep = ActiveStep;
            _save.NeedSave = true;
            RunActive();
        }
        else
        {
            _save.QuestEnds = true;
            RemoveAllArrows();
            OnStepChanged?.Invoke();
        }

        _save.NeedSave = true;
    }

    /// <summary>The first step entry holding <paramref name="config"/> that is not yet complete.</summary>
    public TutorStep? GetStep(StepConfig config)
    {
        for (int i = 0; i < Steps.Count && i < _save.datas.Count; i++)
        {
            if (ReferenceEquals(Steps[i].Config, config) && _save.datas[i].Current < _save.datas[i].Target)
            {
                return Steps[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Ends the tutorial from the pause menu: everything a step still to come would have switched
    /// on is switched on, its arrows go, and the record says it is over.
    /// </summary>
    public void Skip()
    {
        ReloadSave();
        if (_save.QuestEnds)
        {
            return;
        }

        for (int i = Math.Max(0, ActiveStep); i < Steps.Count; i++)
        {
            StepConfig? conf = Steps[i].Config;
            if (conf != null)
            {
                conf.ApplySkipped();
            }
        }

        // Whatever the active step held back comes back too.
        Character? player = PlayerManager.Instance is { } players && players.player.IsPresent() ? players.player : null;
        HungryAbility? hunger = player != null ? player.GetAbility<HungryAbility>() : null;
        if (hunger != null)
        {
            hunger.IsHungryActive = true;
        }

        AbilitySuck? suck = player != null ? player.GetAbility<AbilitySuck>() : null;
        if (suck != null)
        {
            suck.IsEnable = true;
        }

        StepConfig? active = GetActiveConfig();
        if (active != null)
        {
            active.Abort();
        }
        RemoveAllArrows();
        _save.QuestEnds = true;
        _save.Skipped = true;
        _save.NeedSave = true;
        OnStepChanged?.Invoke();
    }

    public GameObject? CreateArrow(Transform at, float height, bool isPath)
    {
        QuestArrows? arrows = QuestArrows.Instance;
        return arrows != null ? arrows.CreateArrow(at, height, isPath, Arrows) : null;
    }

    public void RemoveAllArrows()
    {
        QuestArrows? arrows = QuestArrows.Instance;
        if (arrows != null)
        {
            arrows.RemoveAllArrows(Arrows);
        }
        else
        {
            Arrows.Clear();
        }
    }

    private void RunActive()
    {
        OnStepChanged?.Invoke();
        StepConfig? conf = ActiveStep >= 0 && ActiveStep < Steps.Count ? Steps[ActiveStep].Config : null;
        if (conf != null)
        {
            conf.Run();
        }
    }

    private void ReloadSave()
    {
        SaveManager? saves = SaveManager.Instance;
        if (saves != null && _started)
        {
            _save = saves.GetSave<TutorStepSaves>();
        }
    }

    /// <summary>A record read from disk is checked: one entry per step, an index inside the list, no negative progress.</summary>
    private void Mend()
    {
        _save.datas ??= new();
        _save.Rewards ??= new();
        for (int i = _save.datas.Count - 1; i >= 0; i--)
        {
            if (_save.datas[i] == null)
            {
                Log.Warning($"Tutorial save: entry {i + 1} was empty; it starts again", this);
                _save.datas[i] = new DataStepSave();
            }
        }

        for (int i = 0; i < Steps.Count; i++)
        {
            StepConfig? conf = Steps[i].Config;
            int goal = conf != null ? conf.Goal : 1;
            if (i >= _save.datas.Count)
            {
                _save.datas.Add(new DataStepSave { Target = goal });
            }

            DataStepSave e = _save.datas[i];
            if (e.Current < 0)
            {
                Log.Warning($"Tutorial save: step {i + 1} had progress {e.Current}; set to 0", this);
                e.Current = 0;
            }

            if (e.Target <= 0)
            {
                e.Target = goal;
            }
        }

        if (_save.ActiveStep < 0 || _save.ActiveStep >= Steps.Count)
        {
            int clamped = Math.Clamp(_save.ActiveStep, 0, Steps.Count - 1);
            Log.Warning($"Tutorial save: step {_save.ActiveStep} is not in the list; resuming at {clamped}", this);
            _save.ActiveStep = clamped;
        }
    }

    public sealed class TutorStep
    {
        public StepConfig? Config;
    }

    public sealed class TutorStepSaves : ISaveData
    {
        public List<DataStepSave> datas = new();

        public List<int> Rewards = new();

        public int ActiveStep;

        public bool QuestEnds;

        /// <summary>Ended from the pause menu rather than played through.</summary>
        public bool Skipped;

        public bool NeedSave { get; set; }
    }

    public sealed class DataStepSave
    {
        public int Current;

        public int Target;
    }
}
