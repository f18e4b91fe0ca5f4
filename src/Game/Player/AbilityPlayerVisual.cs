using Veltrane.UnitFramework;

/// <summary>
/// The player's outfit: one set of visible objects per home level, a battle-pass outfit worn while
/// the home stays at the level it was received at, and a battle-pass table kept for good.
/// </summary>
public sealed class AbilityPlayerVisual : Ability<Character>
{
    public const string ClothRewardKey = "battlepassclothreward";
    public const string ClothRewardLevelKey = "battlepassclothrewardlevel";
    public const string TableRewardKey = "battlepasstablereward";

    /// <summary>One outfit per home level.</summary>
    public List<VisualLevel> _visualLevels = new();

    /// <summary>Every outfit object of the player; all are hidden before an outfit is shown.</summary>
    public List<GameObject> _visualObjects = new();

    /// <summary>The table whose shape the table reward replaces.</summary>
    public MeshRenderer? _meshRendererTable;

    public PrimitiveMesh _battlePassTableMesh = PrimitiveMesh.Cylinder;

    /// <summary>Colour of the reward table.</summary>
    public Color _battlePassTableColor = new(1f, 0.8f, 0.25f);

    /// <summary>The reward outfit.</summary>
    public VisualLevel? _battlePassVisualLevel;

    /// <summary>The objects shown now.</summary>
    [NonSerialized]
    public List<GameObject> _visualCurrent = new();

    public static int _battlepassclothreward
    {
        get => SaveStore.Current.GetInt(ClothRewardKey);
        set => SaveStore.Current.SetInt(ClothRewardKey, value);
    }

    public static int _battlePassClothRewardLevel
    {
        get => SaveStore.Current.GetInt(ClothRewardLevelKey);
        set => SaveStore.Current.SetInt(ClothRewardLevelKey, value);
    }

    public static int _battlepasstablereward
    {
        get => SaveStore.Current.GetInt(TableRewardKey);
        set => SaveStore.Current.SetInt(TableRewardKey, value);
    }

    /// <summary>The level flow skips the outfit show once the looks are at their top.</summary>
    public bool isMaxLevel => SavesPrefs.HomeLvl >= GetMaxLevel();

    public int GetMaxLevel() => _visualLevels.Count;

    protected override void Initialize()
    {
        base.Initialize();
        UpdateVisual();
    }

    /// <summary>Shows the outfit for the current home level, then the table reward if received.</summary>
    public void UpdateVisual()
    {
        // Past the last outfit the last one stays on; a level below 0 (a damaged save) wears the first.
        int level = Math.Clamp(SavesPrefs.HomeLvl, 0, Math.Max(0, GetMaxLevel() - 1));

        HideAllVisual();
        _visualCurrent = GetVisualLevelObjects(level) ?? new List<GameObject>();
        ShowVisualCurrent();
        if (_battlepasstablereward == 1 && _meshRendererTable != null)
        {
            _meshRendererTable.Mesh = _battlePassTableMesh;
            _meshRendererTable.Color = _battlePassTableColor;
        }
    }

    /// <summary>Puts the reward outfit on until the next home level-up.</summary>
    public void OpenBattlePassCloth()
    {
        _battlepassclothreward = 1;
        _battlePassClothRewardLevel = SavesPrefs.HomeLvl;
        UpdateVisual();
    }

    public void OpenBattlePassTable()
    {
        _battlepasstablereward = 1;
        UpdateVisual();
    }

    public VisualLevel? GetVisualLevel(int level)
    {
        foreach (VisualLevel v in _visualLevels)
        {
            if (v != null && v.level == level)
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>The objects of the outfit for <paramref name="level"/>, the reward outfit while it is worn; nothing when none is marked.</summary>
    public List<GameObject>? GetVisualLevelObjects(int level)
    {
        VisualLevel? outfit = GetVisualLevel(level);
        if (_battlepassclothreward != 0 && SavesPrefs.HomeLvl == _battlePassClothRewardLevel)
        {
            outfit = _battlePassVisualLevel;
        }

        if (outfit == null)
        {
            return null;
        }

        var list = new List<GameObject>();
        foreach (Visual v in outfit.visualObjects)
        {
            if (v != null && v.isSet && v.visualObject != null)
            {
                list.Add(v.visualObject);
            }
        }

        return list.Count > 0 ? list : null;
    }

    public void HideAllVisual()
    {
        foreach (GameObject go in _visualObjects)
        {
            if (go != null)
            {
                go.SetActive(false);
            }
        }
    }

    public void ShowVisualCurrent()
    {
        foreach (GameObject go in _visualCurrent)
        {
            if (go != null)
            {
                go.SetActive(true);
            }
        }
    }

    public sealed class VisualLevel
    {
        /// <summary>The home level this outfit belongs to.</summary>
        public int level;

        public List<Visual> visualObjects = new();
    }

    public sealed class Visual
    {
        public GameObject? visualObject;

        /// <summary>The object is part of this outfit.</summary>
        public bool isSet;
    }
}
