using Veltrane.UnitFramework;

/// <summary>
/// Keeps the current level asset of each of the player's parameters, restores them from the save
/// record at start and swaps one in when an upgrade is bought.
/// </summary>
public sealed class PlayerConfigAbility : Ability<Character>
{
    /// <summary>The live list: one entry per parameter, whose config is the current level.</summary>
    public List<PlayerConfig.Param> confs = new();

    /// <summary>The template: the first level of every chain, with icon, title and description.</summary>
    public PlayerConfig? config;

    /// <summary>Camera rig the level flow switches on while the player's level-up is shown.</summary>
    public GameObject? virtualCamera_upgrade;

    public bool isLoad;

    [NonSerialized]
    private SaveConfig _save = new();

    /// <summary>Raised once, when <see cref="confs"/> has been filled.</summary>
    public event Action? OnLoad;

    /// <summary>Raised after every bought level.</summary>
    public event Action? OnUpgrade;

    /// <summary>Raised when the levels' values were edited in place while the game runs (live content): readers take them again.</summary>
    public event Action? OnLevelsEdited;

    protected override void Initialize()
    {
        base.Initialize();
        Load();
    }

    /// <summary>The current level of a parameter, or nothing.</summary>
    public UpgradeConfig? GetConfig(ParamTypes type)
    {
        for (int i = 0; i < confs.Count; i++)
        {
            UpgradeConfig? c = confs[i].config;
            if (c != null && c.Type == type)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The template entry of a parameter, or nothing.</summary>
    public PlayerConfig.Param? GetParam(ParamTypes type)
    {
        if (config == null)
        {
            return null;
        }

        foreach (PlayerConfig.Param p in config.Params)
        {
            if (p.config != null && p.config.Type == type)
            {
                return p;
            }
        }

        return null;
    }

    public SaveConf? GetSaveConf(ParamTypes type)
    {
        foreach (SaveConf s in _save.Configs)
        {
            if (s.Type == type)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// The level asset with that name among every level the template's chains reach, or nothing.
    /// Level names are unique across chains, which is what lets the record store a name.
    /// </summary>
    public UpgradeConfig? FindConfig(string? name) =>
        config == null || string.IsNullOrEmpty(name) ? null : config.FindConfig(name);

    /// <summary>Makes <paramref name="newConf"/> the current level of its parameter. The caller checks and charges the price.</summary>
    public void SetUp(UpgradeConfig? newConf)
    {
        if (newConf == null)
        {
            return;
        }

        SaveManager? saves = SaveManager.Instance;
        if (saves != null)
        {
            _save = saves.GetSave<SaveConfig>();
        }

        for (int i = 0; i < confs.Count; i++)
        {
            UpgradeConfig? c = confs[i].config;
            if (c != null && c.Type == newConf.Type)
            {
                confs[i].config = newConf;
                break;
            }
        }

        SaveConf? save = GetSaveConf(newConf.Type);
        if (save != null)
        {
            save.NameConf = newConf.Name;
            save.Level++;
            _save.NeedSave = true;
        }

        OnUpgrade?.Invoke();
    }

    /// <summary>
    /// The content was edited in place: the current levels keep their place, the shown icon and
    /// texts are taken again from the template, and every reader of a level is told.
    /// </summary>
    public void TakeEditedLevels()
    {
        for (int i = 0; config != null && i < confs.Count; i++)
        {
            UpgradeConfig? current = confs[i].config;
            PlayerConfig.Param? template = current != null ? config.GetParam(current.Type) : null;
            if (template != null)
            {
                confs[i].Icon = template.Icon;
                confs[i].Title = template.Title;
                confs[i].Descr = template.Descr;
            }
        }

        OnLevelsEdited?.Invoke();
    }

    private void Load()
    {
        confs.Clear();
        // Without a save manager (a bare test scene) the levels live in memory only.
        SaveManager? saves = SaveManager.Instance;
        if (saves != null && saves.HasSave<SaveConfig>())
        {
            _save = saves.GetSave<SaveConfig>();
            CheckStored();
            foreach (SaveConf s in _save.Configs)
            {
                PlayerConfig.Param? template = GetParam(s.Type);
                if (template == null)
                {
                    // Written by a build with a parameter this one lacks: kept in the record, not shown.
                    continue;
                }

                UpgradeConfig? current = FindConfig(s.NameConf);
                if (current == null || current.Type != s.Type)
                {
                    // A level this build does not know: back to the chain's first level rather than a hole in the list.
                    Log.Warning($"Unknown level '{s.NameConf}' for {s.Type} in the saved parameters; using the first level", this);
                    current = template.config;
                    s.NameConf = current!.Name;
                    s.Level = 0;
                    _save.NeedSave = true;
                }

                confs.Add(CopyOf(template, current));
            }

            AddMissingParams();
        }
        else
        {
            _save = saves != null ? saves.GetSave<SaveConfig>() : new SaveConfig();
            AddMissingParams();
            _save.NeedSave = true;
        }

        isLoad = true;
        OnLoad?.Invoke();
    }

    /// <summary>The stored levels, checked at the door: a negative level count becomes 0, a parameter stored twice keeps its first entry.</summary>
    private void CheckStored()
    {
        string key = SaveManager.KeyOf(typeof(SaveConfig));
        for (int i = _save.Configs.Count - 1; i >= 0; i--)
        {
            SaveConf entry = _save.Configs[i];
            if (_save.Configs.FindIndex(c => c.Type == entry.Type) < i)
            {
                Log.Warning($"SaveManager: in the saved record \"{key}\", Configs[{i}] repeats {entry.Type}; dropped", this);
                _save.Configs.RemoveAt(i);
                _save.NeedSave = true;
            }
            else if (entry.Level < 0)
            {
                Log.Warning($"SaveManager: in the saved record \"{key}\", Configs[{i}].Level is {entry.Level}; set to 0", this);
                entry.Level = 0;
                _save.NeedSave = true;
            }
        }
    }

    /// <summary>Template parameters the record lacks (a first start, or a parameter added since) start at their first level.</summary>
    private void AddMissingParams()
    {
        if (config == null)
        {
            return;
        }

        foreach (PlayerConfig.Param p in config.Params)
        {
            if (p.config == null || GetSaveConf(p.config.Type) != null)
            {
                continue;
            }

            confs.Add(CopyOf(p, p.config));
            _save.Configs.Add(new SaveConf { Type = p.config.Type, NameConf = p.config.Name, Level = 0 });
            _save.NeedSave = true;
        }
    }

    private static PlayerConfig.Param CopyOf(PlayerConfig.Param template, UpgradeConfig? current) => new()
    {
        config = current,
        Icon = template.Icon,
        Descr = template.Descr,
        Title = template.Title,
    };

    /// <summary>Saved parameter levels.</summary>
    public sealed class SaveConfig : ISaveData
    {
        public List<SaveConf> Configs = new();

        public bool NeedSave { get; set; }
    }

    public sealed class SaveConf
    {
        public ParamTypes Type;

        /// <summary>Asset name of the current level.</summary>
        public string? NameConf;

        /// <summary>Levels bought for this parameter; 0 at a first start.</summary>
        public int Level;
    }
}
