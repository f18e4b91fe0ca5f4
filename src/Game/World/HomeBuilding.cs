/// <summary>
/// The player's home: owns its model (rebuilt from the home level), the house extensions around it
/// and their save record, and shows its level and a marker over the roof when something there can
/// be bought.
/// </summary>
public sealed class HomeBuilding : Behaviour
{
    /// <summary>Seconds of real time between checks of whether the marker should show.</summary>
    private const float MarkerCheckInterval = 0.25f;

    /// <summary>Metres between the roof and the level label, and between the label and the marker.</summary>
    private const float LabelGap = 1.2f;

    private const float MarkerGap = 1.8f;

    /// <summary>The one home of the scene.</summary>
    public static HomeBuilding? Instance;

    public HomeConfig? config;

    /// <summary>Holds the home model.</summary>
    public Transform? VisualParent;

    /// <summary>A camera rig aimed at the home, for the cut scenes.</summary>
    public GameObject? VirtualCamera;

    public Transform? HeroLookPoint;

    public HomeUpgradeUi? homeUi;

    /// <summary>Every extension of the scene.</summary>
    public List<HouseExtend> houseExtends = new();

    /// <summary>The home's solid block; it takes the size of whichever model stands, its front edge kept.</summary>
    public BoxCollider? Solid;

    /// <summary>Shows the home level over the roof, readable from across the street.</summary>
    public Text? LevelText;

    /// <summary>Shown over the roof while an upgrade or the next home level is affordable.</summary>
    public GameObject? BuyMarker;

    [NonSerialized]
    private SaveExtends _save = new();

    [NonSerialized]
    private GameObject? _model;

    [NonSerialized]
    private float _nextMarkerCheck;

    [NonSerialized]
    private Vector3 _markerRest;

    /// <summary>The model shown now.</summary>
    public GameObject? Model => _model;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        HoldHomeLevel();
        if (BuyMarker != null)
        {
            _markerRest = BuyMarker.Transform.LocalPosition;
            BuyMarker.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        if (homeUi != null)
        {
            homeUi.OnHomeUp -= CheckHouseExtends;
        }
    }

    protected override void Start()
    {
        InstVis();
        houseExtends.Clear();
        List<HouseExtend> found = FindObjectsOfType<HouseExtend>(includeInactive: true);
        SaveManager? saves = SaveManager.Instance;
        if (saves != null && saves.HasSave<SaveExtends>())
        {
            _save = saves.GetSave<SaveExtends>();
            MendRecord();
            foreach (HouseExtend extend in found)
            {
                ExtendData? data = GetExtendDataSave(extend.Id);
                if (data == null)
                {
                    // An extension added since the record was written starts unpaid.
                    data = new ExtendData { Id = extend.Id, Value = 0, IsUnlocked = extend.IsUnlocked };
                    _save.extendDatas.Add(data);
                    _save.NeedSave = true;
                }

                // A record edited by hand is held to the price.
                extend._value = Math.Clamp(data.Value, 0, Math.Max(0, extend.ValueForBuy));
                extend.IsUnlocked = data.IsUnlocked || (extend.ValueForBuy > 0 && extend._value >= extend.ValueForBuy);
                extend.UpdateUi();
                if (extend.IsUnlocked)
                {
                    extend.SpawnVisual();
                }

                houseExtends.Add(extend);
            }
        }
        else
        {
            _save = saves != null ? saves.GetSave<SaveExtends>() : new SaveExtends();
            foreach (HouseExtend extend in found)
            {
                _save.extendDatas.Add(new ExtendData { Id = extend.Id, Value = 0, IsUnlocked = extend.IsUnlocked });
                extend.UpdateUi();
                if (extend.IsUnlocked)
                {
                    extend.SpawnVisual();
                }

                houseExtends.Add(extend);
            }

            _save.NeedSave = true;
        }

        if (homeUi != null)
        {
            homeUi.OnHomeUp += CheckHouseExtends;
        }

        CheckHouseExtends();
    }

    /// <summary>
    /// A saved home level outside the authored levels (a damaged or hand-edited save) is held to
    /// them before anything reads it, and the log says so.
    /// </summary>
    private void HoldHomeLevel()
    {
        if (config == null || config.Levels.Count == 0)
        {
            return;
        }

        int stored = SavesPrefs.HomeLvl;
        int held = Math.Clamp(stored, 0, config.Levels.Count - 1);
        if (held != stored)
        {
            Log.Warning($"HomeBuilding: saved home level {stored} is out of range; using {held}", this);
            SavesPrefs.HomeLvl = held;
        }
    }

    /// <summary>Empty entries of a record read from disk are dropped; a missing list starts empty.</summary>
    private void MendRecord()
    {
        if (_save.extendDatas == null)
        {
            _save.extendDatas = new List<ExtendData>();
            _save.NeedSave = true;
        }

        int dropped = _save.extendDatas.RemoveAll(d => d == null);
        if (dropped > 0)
        {
            Log.Warning($"HomeBuilding: dropped {dropped} empty saved extension entries", this);
            _save.NeedSave = true;
        }
    }

    /// <summary>Replaces the home model with the current level's, with the level-up effect.</summary>
    public void InstVis()
    {
        if (VisualParent == null || config == null)
        {
            return;
        }

        if (config.FxUp != null)
        {
            Instantiate(config.FxUp, VisualParent);
        }

        // The model is tracked by reference: an effect may sit before it among the children.
        if (_model != null)
        {
            Destroy(_model);
            _model = null;
        }

        HomeConfig.HomeLevel? level = config.GetLevel(Math.Clamp(SavesPrefs.HomeLvl, 0, Math.Max(0, config.Levels.Count - 1)));
        if (level != null && level.HomePref != null)
        {
            _model = Instantiate(level.HomePref, VisualParent);
        }

        // The label and the marker ride just over the roof of whichever model stands, and the
        // solid block fits its walls, so the player walks right up to the door.
        if (level != null && level.Look != null)
        {
            if (Solid != null)
            {
                float front = Solid.Center.Z - (Solid.Size.Z * 0.5f);
                Solid.Size = new Vector3(level.Look.FullWidth, Solid.Size.Y, level.Look.Depth);
                Solid.Center = new Vector3(Solid.Center.X, Solid.Center.Y, front + (level.Look.Depth * 0.5f));
            }

            float top = level.Look.TopHeight + LabelGap;
            if (LevelText != null && LevelText.Transform.Parent != null)
            {
                Transform label = LevelText.Transform.Parent;
                label.LocalPosition = new Vector3(label.LocalPosition.X, top, label.LocalPosition.Z);
            }

            _markerRest = new Vector3(_markerRest.X, top + MarkerGap, _markerRest.Z);
        }

        UpdateLevelText();
    }

    /// <summary>Shows every extension the home level has reached. It never hides one.</summary>
    public void CheckHouseExtends()
    {
        int level = SavesPrefs.HomeLvl;
        foreach (HouseExtend extend in houseExtends)
        {
            if (extend != null && level >= extend.LvlToUnlock)
            {
                extend.GameObject.SetActive(true);
            }
        }

        UpdateLevelText();
    }

    public void SaveExtend(HouseExtend? extend)
    {
        if (extend == null)
        {
            return;
        }

        SaveManager? saves = SaveManager.Instance;
        if (saves != null)
        {
            _save = saves.GetSave<SaveExtends>();
        }

        ExtendData? data = GetExtendDataSave(extend.Id);
        if (data == null)
        {
            data = new ExtendData { Id = extend.Id };
            _save.extendDatas ??= new List<ExtendData>();
            _save.extendDatas.Add(data);
        }

        data.Value = extend._value;
        data.IsUnlocked = extend.IsUnlocked;
        _save.NeedSave = true;
    }

    public HouseExtend? GetHouseExtend(int id)
    {
        foreach (HouseExtend extend in houseExtends)
        {
            if (extend != null && extend.Id == id)
            {
                return extend;
            }
        }

        return null;
    }

    public ExtendData? GetExtendDataSave(int id)
    {
        if (_save.extendDatas == null)
        {
            return null;
        }

        foreach (ExtendData data in _save.extendDatas)
        {
            if (data != null && data.Id == id)
            {
                return data;
            }
        }

        return null;
    }

    protected override void Update()
    {
        if (BuyMarker == null)
        {
            return;
        }

        float now = Time.UnscaledTime;
        if (now >= _nextMarkerCheck)
        {
            _nextMarkerCheck = now + MarkerCheckInterval;
            PlayerManager? players = PlayerManager.Instance;
            Character? player = players != null ? players.player : null;
            bool show = homeUi != null && player != null && homeUi.CanBuySomething(player);
            if (BuyMarker.ActiveSelf != show)
            {
                BuyMarker.SetActive(show);
            }
        }

        if (BuyMarker.ActiveSelf)
        {
            // A slow bob and turn, so it catches the eye from across the map.
            BuyMarker.Transform.LocalPosition = _markerRest + new Vector3(0f, 0.35f * MathF.Sin(now * 3f), 0f);
            BuyMarker.Transform.LocalEulerAngles = new Vector3(0f, now * 90f % 360f, 0f);
        }
    }

    private void UpdateLevelText()
    {
        if (LevelText != null)
        {
            LevelText.Value = HomeUpgradeUi.LevelLabel(SavesPrefs.HomeLvl);
        }
    }

    /// <summary>Paid amounts of the house extensions.</summary>
    public sealed class SaveExtends : ISaveData
    {
        public List<ExtendData> extendDatas = new();

        public bool NeedSave { get; set; }
    }

    public sealed class ExtendData
    {
        public int Id;

        /// <summary>Amount paid so far.</summary>
        public int Value;

        public bool IsUnlocked;
    }
}
