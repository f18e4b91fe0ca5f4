/// <summary>
/// Owns the chain of blockers: only the current one counts the player's drains, and only once the
/// home has reached its zone level; a drain short of that is lost, not kept for later. Reaching
/// the target opens it at once and the next becomes current. Progress lives in <see cref="BlockerSave"/>.
/// </summary>
/// <remarks>
/// The target that opens a blocker is the one authored on it: the record follows it at every
/// start, so the label and the opening always agree and a retuned target reaches old saves,
/// progress kept.
/// </remarks>
public sealed class BlockersManager : Behaviour
{
    private static BlockersManager? s_instance;
    private static World? s_instanceWorld;

    /// <summary>Handed to every blocker.</summary>
    public HomeUpgradeUi? homeUi;

    /// <summary>The chain in opening order.</summary>
    public List<Blocker> Blockers = new();

    [NonSerialized]
    private BlockerSave _save = new();

    [NonSerialized]
    private bool _started;

    [NonSerialized]
    private Action<int>? _progress;

    [NonSerialized]
    private Func<Object, bool>? _locked;

    /// <summary>The live manager of the running world.</summary>
    public static BlockersManager? Instance
    {
        get => World.HasCurrent && ReferenceEquals(s_instanceWorld, World.Current) && s_instance != null ? s_instance : null;
        private set
        {
            s_instance = value;
            s_instanceWorld = World.HasCurrent ? World.Current : null;
        }
    }

    /// <summary>Index of the current blocker; as many as are open.</summary>
    public int ActualId => _save.ActualId;

    /// <summary>The chain's current blocker, or none once all are open.</summary>
    public Blocker? Current => _save.ActualId >= 0 && _save.ActualId < Blockers.Count ? Blockers[_save.ActualId] : null;

    protected override void Awake()
    {
        BlockersManager? live = Instance;
        if (live != null && !ReferenceEquals(live, this))
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        SaveManager? saves = SaveManager.Instance;
        if (saves != null && saves.HasSave<BlockerSave>())
        {
            _save = saves.GetSave<BlockerSave>();
            Mend();
            for (int i = 0; i < Blockers.Count; i++)
            {
                Blocker? blocker = Blockers[i];
                if (blocker == null)
                {
                    continue;
                }

                // Opened ones are gone without their scene, and what lives behind them is out.
                blocker.SetSpawners(i < _save.ActualId);
                if (i < _save.ActualId)
                {
                    blocker.GameObject.SetActive(false);
                }

                blocker.homeUi = homeUi;
                blocker.Waiting = i > _save.ActualId;
                BlockerData? data = GetBlockerData(i);
                blocker.ActualProg = data != null ? data.ProgValue : 0;
                blocker.SetLabel(TargetOf(blocker, data));
            }
        }
        else
        {
            _save = saves != null ? saves.GetSave<BlockerSave>() : new BlockerSave();
            _save.ActualId = 0;
            _save.BlockersData = new List<BlockerData>();
            for (int i = 0; i < Blockers.Count; i++)
            {
                Blocker? blocker = Blockers[i];
                int target = blocker != null ? blocker.TargetValue : 0;
                _save.BlockersData.Add(new BlockerData { Id = i, ProgValue = 0, TargetValue = target });
                if (blocker != null)
                {
                    blocker.SetSpawners(false);
                    blocker.homeUi = homeUi;
                    blocker.Waiting = i > 0;
                    blocker.ActualProg = 0;
                    blocker.SetLabel(target);
                }
            }

            _save.NeedSave = true;
        }

        _started = true;
        _progress = RegProgress;
        _locked = IsLocked;
        ProgressionHooks.BlockersProgress = _progress;
        EnemySpawnHooks.BlockerLocked = _locked;
        if (homeUi != null)
        {
            homeUi.OnHomeUp += RefreshLabels;
        }
    }

    protected override void OnDestroy()
    {
        // Only unplug what is still ours.
        if (_progress is not null && ReferenceEquals(ProgressionHooks.BlockersProgress, _progress))
        {
            ProgressionHooks.BlockersProgress = null;
        }

        if (_locked is not null && ReferenceEquals(EnemySpawnHooks.BlockerLocked, _locked))
        {
            EnemySpawnHooks.BlockerLocked = null;
        }

        if (homeUi != null)
        {
            homeUi.OnHomeUp -= RefreshLabels;
        }

        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            s_instanceWorld = null;
        }
    }

    /// <summary>One enemy finished by the player's drain: progress for the current blocker, if the home level lets it count.</summary>
    public void RegProgress(int prog)
    {
        if (!_started || prog <= 0)
        {
            return;
        }

        SaveManager? saves = SaveManager.Instance;
        if (saves != null)
        {
            _save = saves.GetSave<BlockerSave>();
        }

        if (_save.ActualId < 0 || _save.ActualId >= Blockers.Count)
        {
            return;
        }

        Blocker? blocker = Blockers[_save.ActualId];
        if (blocker == null || SavesPrefs.HomeLvl < blocker.ZoneLvl)
        {
            return;
        }

        BlockerData? data = GetBlockerData(_save.ActualId);
        if (data == null)
        {
            data = new BlockerData { Id = _save.ActualId, TargetValue = blocker.TargetValue };
            _save.BlockersData.Add(data);
        }

        blocker.ActualProg += prog;
        blocker.SetLabel(data.TargetValue);
        data.ProgValue = blocker.ActualProg;
        if (blocker.ActualProg >= data.TargetValue)
        {
            blocker.UnlockBlocker();
            _save.ActualId++;
            Blocker? next = _save.ActualId < Blockers.Count ? Blockers[_save.ActualId] : null;
            if (next.IsPresent())
            {
                // Its turn has come: the padlock goes, unless the home is still below its level.
                next.Waiting = false;
                next.SetLabel(TargetOf(next, GetBlockerData(_save.ActualId)));
            }

            // Cleared before the chain asks for it, it still counts: drains open blockers from the
            // first minutes, and a roadblock quest reached after the last one would wait for good.
            ProgressionHooks.CreditLaterQuest(QuestTypes.OpenBlocks);
            ProgressionHooks.QuestBlockOpenProg(1);
        }

        _save.NeedSave = true;
    }

    /// <summary>
    /// Whether a blocker holds back what is tied to it: true for the current blocker and every
    /// opened one, and for one that is not in the chain; false for no blocker.
    /// </summary>
    public bool IsBlockerLocked(Blocker? blocker)
    {
        if (blocker == null)
        {
            return false;
        }

        int index = Blockers.IndexOf(blocker);
        return index < 0 || index <= _save.ActualId;
    }

    /// <summary>The first record entry with that id, or none.</summary>
    public BlockerData? GetBlockerData(int id)
    {
        if (_save.BlockersData == null)
        {
            return null;
        }

        foreach (BlockerData data in _save.BlockersData)
        {
            if (data != null && data.Id == id)
            {
                return data;
            }
        }

        return null;
    }

    private bool IsLocked(Object blocker) => blocker is Blocker b ? IsBlockerLocked(b) : blocker != null;

    private static int TargetOf(Blocker blocker, BlockerData? data) => data != null ? data.TargetValue : blocker.TargetValue;

    private void RefreshLabels()
    {
        foreach (Blocker blocker in Blockers)
        {
            if (blocker != null && !blocker.IsOpening)
            {
                blocker.SetLabel(TargetOf(blocker, GetBlockerData(Blockers.IndexOf(blocker))));
            }
        }
    }

    /// <summary>A record read from disk is held to the chain: each fix is logged, nothing crashes.</summary>
    private void Mend()
    {
        int dropped = 0;
        if (_save.BlockersData == null)
        {
            _save.BlockersData = new List<BlockerData>();
            dropped++;
        }

        dropped += _save.BlockersData.RemoveAll(d => d == null || d.Id < 0);
        int held = Math.Clamp(_save.ActualId, 0, Blockers.Count);
        if (held != _save.ActualId)
        {
            Log.Warning($"BlockersManager: saved current blocker {_save.ActualId} is outside the chain of {Blockers.Count}; using {held}", this);
            _save.ActualId = held;
            _save.NeedSave = true;
        }

        for (int i = 0; i < Blockers.Count; i++)
        {
            Blocker? blocker = Blockers[i];
            int target = blocker != null ? Math.Max(1, blocker.TargetValue) : 1;
            BlockerData? data = GetBlockerData(i);
            if (data == null)
            {
                // A blocker added to the chain since the record was written starts at nothing.
                _save.BlockersData.Add(new BlockerData { Id = i, ProgValue = 0, TargetValue = target });
                _save.NeedSave = true;
                continue;
            }

            int progress = Math.Clamp(data.ProgValue, 0, target);
            if (progress != data.ProgValue)
            {
                Log.Warning($"BlockersManager: saved progress {data.ProgValue} of blocker {i} is out of range; using {progress}", this);
                data.ProgValue = progress;
                _save.NeedSave = true;
            }

            if (data.TargetValue != target)
            {
                data.TargetValue = target;
                _save.NeedSave = true;
            }
        }

        if (dropped > 0)
        {
            Log.Warning($"BlockersManager: dropped {dropped} empty or broken saved blocker entries", this);
            _save.NeedSave = true;
        }
    }

    /// <summary>The chain's progress.</summary>
    public sealed class BlockerSave : ISaveData
    {
        /// <summary>Index of the current blocker; every one before it is open.</summary>
        public int ActualId;

        public List<BlockerData> BlockersData = new();

        public bool NeedSave { get; set; }
    }

    public sealed class BlockerData
    {
        /// <summary>The blocker's index in the chain.</summary>
        public int Id;

        public int ProgValue;

        /// <summary>The drains that open it.</summary>
        public int TargetValue;
    }
}
