/// <summary>
/// Keeps the hiring bases' banks in one save record, an entry per base by its id. The record is
/// checked as it is read: a base without an entry gets a fresh one, and amounts a bank cannot
/// hold are brought back within it, each with a line in the log.
/// </summary>
/// <remarks>Entries of bases this city does not have are kept as they are, so a base that comes back finds its bank.</remarks>
public sealed class HireBasesSaveManager : Behaviour
{
    private static HireBasesSaveManager? s_instance;
    private static World? s_instanceWorld;

    /// <summary>Every hiring base of the scene, collected at start.</summary>
    [NonSerialized]
    public List<HireBaseBuilding> HireBases = new();

    [NonSerialized]
    private SaveBasesData _save = new();

    [NonSerialized]
    private bool _loaded;

    /// <summary>The manager of the running world; the first one made stays.</summary>
    public static HireBasesSaveManager? Instance
    {
        get => World.HasCurrent && ReferenceEquals(s_instanceWorld, World.Current) && s_instance.IsPresent() ? s_instance : null;
        private set
        {
            s_instance = value;
            s_instanceWorld = World.HasCurrent ? World.Current : null;
        }
    }

    protected override void Awake()
    {
        HireBasesSaveManager? current = Instance;
        if (current.IsPresent() && !ReferenceEquals(current, this))
        {
            // Only this component goes: it shares its object with the other managers.
            Destroy(this);
            return;
        }

        Instance = this;
    }

    protected override void Start()
    {
        HireBases.Clear();
        World.Current.Scene.FindObjectsOfType(HireBases);
        _loaded = true;
        SaveManager? saves = SaveManager.Instance;
        if (!saves.IsPresent())
        {
            return;
        }

        if (saves.HasSave<SaveBasesData>())
        {
            _save = saves.GetSave<SaveBasesData>();
            Mend();
            foreach (HireBaseBuilding site in HireBases)
            {
                SaveBaseData? entry = GetSaveById(site.Id);
                if (entry != null)
                {
                    site.Money = entry.Money;
                }
            }

            return;
        }

        _save = saves.GetSave<SaveBasesData>();
        _save.SaveBases ??= new List<SaveBaseData>();
        foreach (HireBaseBuilding site in HireBases)
        {
            if (GetSaveById(site.Id) == null)
            {
                _save.SaveBases.Add(new SaveBaseData { Id = site.Id, Money = 0 });
            }
        }

        _save.NeedSave = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Takes in a base that started after the record was read (one made later than the scene):
    /// its bank comes from its entry, or a fresh entry is made for it.
    /// </summary>
    public void Register(HireBaseBuilding site)
    {
        if (!_loaded || HireBases.Contains(site))
        {
            return;
        }

        HireBases.Add(site);
        SaveBaseData? entry = GetSaveById(site.Id);
        if (entry != null)
        {
            site.Money = Math.Clamp(entry.Money, 0, Math.Max(0, site.MoneyBank));
            return;
        }

        _save.SaveBases ??= new List<SaveBaseData>();
        _save.SaveBases.Add(new SaveBaseData { Id = site.Id, Money = site.Money });
        _save.NeedSave = true;
    }

    /// <summary>Copies every base's bank into its entry and marks the record for the next write.</summary>
    public void SaveAll()
    {
        SaveManager? saves = SaveManager.Instance;
        if (saves.IsPresent())
        {
            _save = saves.GetSave<SaveBasesData>();
        }

        _save.SaveBases ??= new List<SaveBaseData>();
        foreach (HireBaseBuilding site in HireBases)
        {
            if (!site.IsPresent())
            {
                continue;
            }

            SaveBaseData? entry = GetSaveById(site.Id);
            if (entry == null)
            {
                entry = new SaveBaseData { Id = site.Id };
                _save.SaveBases.Add(entry);
            }

            entry.Money = site.Money;
        }

        _save.NeedSave = true;
    }

    /// <summary>The first entry with <paramref name="id"/>, or nothing.</summary>
    public SaveBaseData? GetSaveById(int id)
    {
        List<SaveBaseData>? entries = _save.SaveBases;
        for (int i = 0; entries != null && i < entries.Count; i++)
        {
            if (entries[i] != null && entries[i].Id == id)
            {
                return entries[i];
            }
        }

        return null;
    }

    /// <summary>The stored record at the door: empty or repeated entries go, a bank holds between nothing and its capacity, every base has an entry.</summary>
    private void Mend()
    {
        bool changed = false;
        if (_save.SaveBases == null)
        {
            _save.SaveBases = new List<SaveBaseData>();
            changed = true;
        }

        List<SaveBaseData> entries = _save.SaveBases;
        var seen = new HashSet<int>();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i] == null)
            {
                entries.RemoveAt(i);
                Log.Warning("HireBasesSaveManager: dropped an empty entry of the stored banks", this);
                changed = true;
            }
        }

        // Of repeated ids the first entry is the one kept, as the look-up by id would read it.
        for (int i = 0; i < entries.Count; i++)
        {
            if (!seen.Add(entries[i].Id))
            {
                Log.Warning($"HireBasesSaveManager: dropped a second stored bank for base {entries[i].Id}", this);
                entries.RemoveAt(i--);
                changed = true;
            }
        }

        foreach (SaveBaseData entry in entries)
        {
            HireBaseBuilding? site = Find(entry.Id);
            int most = site.IsPresent() ? Math.Max(0, site.MoneyBank) : int.MaxValue;
            int kept = Math.Clamp(entry.Money, 0, most);
            if (kept != entry.Money)
            {
                Log.Warning($"HireBasesSaveManager: the stored bank of base {entry.Id} held {entry.Money}; it holds {kept}", this);
                entry.Money = kept;
                changed = true;
            }
        }

        foreach (HireBaseBuilding site in HireBases)
        {
            if (GetSaveById(site.Id) == null)
            {
                Log.Info($"HireBasesSaveManager: base {site.Id} had no stored bank; it starts empty", this);
                entries.Add(new SaveBaseData { Id = site.Id, Money = 0 });
                changed = true;
            }
        }

        if (changed)
        {
            _save.NeedSave = true;
        }
    }

    private HireBaseBuilding? Find(int id)
    {
        foreach (HireBaseBuilding site in HireBases)
        {
            if (site.IsPresent() && site.Id == id)
            {
                return site;
            }
        }

        return null;
    }

    /// <summary>The banks of the hiring bases.</summary>
    public sealed class SaveBasesData : ISaveData
    {
        public List<SaveBaseData> SaveBases = new();

        public bool NeedSave { get; set; }
    }

    public sealed class SaveBaseData
    {
        /// <summary>The base's <see cref="HireBaseBuilding.Id"/>.</summary>
        public int Id;

        /// <summary>The bank's contents.</summary>
        public int Money;
    }
}
