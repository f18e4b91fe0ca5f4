using System.Globalization;

/// <summary>
/// The home upgrade panel: opens when the player walks into the home and stops time. One tab per
/// parameter the home level allows, each buying the next level while cells are left, and the home
/// button, which raises the home level once every cell is bought. Mouse, keyboard (arrows, Enter,
/// Esc) and gamepad (stick, A, B) all drive it; the focused button wears a ring.
/// </summary>
/// <remarks>Runs after the pause menu, so the Esc that closes this panel is not also read as a pause.</remarks>
[DefaultExecutionOrder(10)]
public sealed class HomeUpgradeUi : Behaviour
{
    /// <summary>Text after a home level's number (shown counted from 1).</summary>
    public const string LevelSuffix = " lvl";

    /// <summary>Seconds a held stick or arrow waits before the focus moves again.</summary>
    private const float RepeatDelay = 0.3f;

    public ScrollView? scroll;

    /// <summary>Template of one tab.</summary>
    public Prefab? TabPref;

    public Transform? TabParent;

    public Button? ExitButton;

    public Button? UpgradeHomeButton;

    /// <summary>Cost of the next home level.</summary>
    public Text? CostUpText;

    /// <summary>Gives the home's levels.</summary>
    public HomeBuilding? home;

    /// <summary>Shown when the next home level costs nothing.</summary>
    public GameObject? FreeUp;

    /// <summary>Shown when the next home level has a cost.</summary>
    public GameObject? CostUp;

    /// <summary>Holds the current and next level's pictures and texts.</summary>
    public GameObject? AllIcons;

    public Image? CurrIcon;

    public Image? NextIcon;

    public Text? CurrText;

    public Text? NextText;

    /// <summary>Draw the current and next home model beside the level texts.</summary>
    public HomePicture? CurrPicture;

    public HomePicture? NextPicture;

    /// <summary>While its panel is up, this panel leaves the keys alone.</summary>
    public PauseMenu? pauseMenu;

    [NonSerialized]
    private readonly List<UpgradeTab> _tabs = new();

    [NonSerialized]
    private SaveTabsinfo _save = new();

    [NonSerialized]
    private Character? _player;

    [NonSerialized]
    private readonly List<Button> _focusable = new();

    [NonSerialized]
    private int _focus = -1;

    [NonSerialized]
    private float _nextRepeat;

    [NonSerialized]
    private int _heldDirection;

    [NonSerialized]
    private bool _wired;

    /// <summary>The keys or stick the player walked in with are still held: they move nothing until let go.</summary>
    [NonSerialized]
    private bool _waitRelease;

    /// <summary>Raised after the home level has risen.</summary>
    public event Action? OnHomeUp;

    /// <summary>Raised after a parameter level has been bought.</summary>
    public event Action? OnPlayerUp;

    /// <summary>The tabs shown now, in order.</summary>
    public IReadOnlyList<UpgradeTab> Tabs => _tabs;

    /// <summary>The button the keyboard or gamepad would press, or nothing.</summary>
    public Button? FocusedButton => _focus >= 0 && _focus < _focusable.Count ? _focusable[_focus] : null;

    public bool IsOpen => GameObject.ActiveInHierarchy;

    /// <summary>How a home level (counted from 0) is shown.</summary>
    public static string LevelLabel(int homeLevel) => (homeLevel + 1).ToString(CultureInfo.InvariantCulture) + LevelSuffix;

    private HomeConfig? Config => home != null ? home.config : null;

    protected override void Awake() => Wire();

    protected override void OnDisable()
    {
        ClearFocus();

        // Hidden, by its close button or after a home level-up: time runs again.
        Time.TimeScale = 1f;
    }

    /// <summary>Hides the panel.</summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>Builds and shows the tabs for the current home level, and stops time.</summary>
    public void OpenUi(Character player)
    {
        Wire();
        Time.TimeScale = 0f;
        _player = player;
        _waitRelease = true;
        if (TabParent != null)
        {
            for (int i = TabParent.ChildCount - 1; i >= 0; i--)
            {
                Destroy(TabParent.GetChild(i).GameObject);
            }
        }

        _tabs.Clear();
        ShowNextLevel();
        PlayerConfigAbility? configs = player.GetAbility<PlayerConfigAbility>();
        SaveManager? saves = SaveManager.Instance;
        if (saves != null)
        {
            _save = saves.GetSave<SaveTabsinfo>();
        }

        MendRecord();
        int money = Money();
        if (configs != null && TabPref != null && TabParent != null)
        {
            foreach (PlayerConfig.Param entry in configs.confs)
            {
                if (entry.config == null)
                {
                    continue;
                }

                ParamTypes type = entry.config.Type;
                HomeConfig.AmountTypes? amount = GetAmountUp(type);
                if (amount == null)
                {
                    continue;
                }

                UpgradeTab? tab = Instantiate(TabPref, TabParent).GetComponent<UpgradeTab>();
                if (tab == null)
                {
                    continue;
                }

                tab.Type = type;
                SetText(tab.Title, entry.Title);
                SetText(tab.Descr, entry.Descr);
                if (tab.Icon != null)
                {
                    tab.Icon.Sprite = entry.Icon;
                }

                if (tab.Picture != null)
                {
                    tab.Picture.Show(type);
                }

                TabInfo? info = FindTab(type);
                if (info == null)
                {
                    info = new TabInfo { Type = type, ActivatedCells = 0, AllCells = amount.UpgradeAmount };
                    _save.TabsInfo.Add(info);
                    _save.NeedSave = true;
                }

                tab.FillUps(info.ActivatedCells, amount.UpgradeAmount);
                UpgradeConfig? next = entry.config.NextConfig;
                if (next != null && tab.BuyButton != null)
                {
                    tab.Cost = next.Cost;
                    SetText(tab.CostText, next.Cost.ToString(CultureInfo.InvariantCulture));
                    PlayerConfig.Param live = entry;
                    UpgradeTab row = tab;
                    tab.BuyButton.OnClick.RemoveAllListeners();
                    tab.BuyButton.OnClick.AddListener(() => BuyUp(row, live.config != null ? live.config.NextConfig : null));

                    // An allowance of 0 has no cell to buy, like a full one.
                    if (info.ActivatedCells < amount.UpgradeAmount)
                    {
                        bool poor = money < tab.Cost;
                        tab.SetOff(poor);
                        tab.BuyButton.Interactable = !poor;
                    }
                    else
                    {
                        tab.BuyButton.GameObject.SetActive(false);
                    }
                }
                else if (tab.BuyButton != null)
                {
                    tab.BuyButton.GameObject.SetActive(false);
                }

                _tabs.Add(tab);
            }
        }

        if (scroll != null && scroll.Content != null)
        {
            LayoutRebuilder.ForceRebuild(scroll.Content);
            scroll.VerticalNormalizedPosition = 1f;
            LayoutRebuilder.ForceRebuild(scroll.Content);
        }

        if (UpgradeHomeButton != null)
        {
            UpgradeHomeButton.Interactable = CheckAllUps();
        }

        RebuildFocus(keepButton: null);
    }

    /// <summary>The allowance of a parameter at the current home level, or nothing.</summary>
    public HomeConfig.AmountTypes? GetAmountUp(ParamTypes type)
    {
        HomeConfig.HomeLevel? level = Config != null ? Config.GetLevel(SavesPrefs.HomeLvl) : null;
        if (level == null)
        {
            return null;
        }

        foreach (HomeConfig.AmountTypes amount in level.Amounts)
        {
            if (amount != null && amount.Type == type)
            {
                return amount;
            }
        }

        return null;
    }

    /// <summary>The stored cells of a parameter at this home level, or nothing.</summary>
    public TabInfo? GetTabSave(ParamTypes type)
    {
        SaveManager? saves = SaveManager.Instance;
        if (saves != null)
        {
            _save = saves.GetSave<SaveTabsinfo>();
        }

        return FindTab(type);
    }

    /// <summary>Whether the home upgrade may be pressed: every cell bought and the next level paid for.</summary>
    public bool CheckAllUps()
    {
        if (_save.TabsInfo != null)
        {
            foreach (TabInfo info in _save.TabsInfo)
            {
                if (info != null && info.ActivatedCells < info.AllCells)
                {
                    return false;
                }
            }
        }

        HomeConfig? config = Config;
        int level = SavesPrefs.HomeLvl;
        if (config == null || level + 1 >= config.Levels.Count)
        {
            return true;
        }

        return Money() >= config.Levels[level + 1].Cost;
    }

    /// <summary>Buys the level <paramref name="conf"/> for the tab's parameter.</summary>
    public void BuyUp(UpgradeTab tab, UpgradeConfig? conf)
    {
        if (conf == null || _player == null || Money() < conf.Cost)
        {
            return;
        }

        // A full tab hides its button; a stray click (or a key on a stale focus) buys nothing.
        TabInfo? info = FindTab(tab.Type);
        if (info != null && info.ActivatedCells >= info.AllCells)
        {
            return;
        }

        ProgressionHooks.Haptic(0.5f);
        AbilityReses? wallet = _player.GetAbility<AbilityReses>();
        if (wallet != null)
        {
            wallet.ResesPlus(ResTypes.Money, -conf.Cost);
        }

        PlayerConfigAbility? configs = _player.GetAbility<PlayerConfigAbility>();
        if (configs != null)
        {
            configs.SetUp(conf);
        }

        AbilitySuck? suck = _player.GetAbility<AbilitySuck>();
        if (suck != null)
        {
            suck.UpdateSettings();
        }

        PlayerMoveAbility? move = _player.GetAbility<PlayerMoveAbility>();
        if (move != null)
        {
            move.UpdateSettings();
        }

        OnPlayerUp?.Invoke();
        if (info != null)
        {
            info.ActivatedCells++;
        }

        ProgressionHooks.QuestUpgradeParam(tab.Type);
        HomeConfig.AmountTypes? amount = GetAmountUp(tab.Type);
        tab.FillUps(info != null ? info.ActivatedCells : 0, amount != null ? amount.UpgradeAmount : 0);
        _save.NeedSave = true;

        Button? buy = tab.BuyButton;
        if (buy != null)
        {
            UpgradeConfig? after = conf.NextConfig;
            buy.OnClick.RemoveAllListeners();
            buy.OnClick.AddListener(() => BuyUp(tab, after));
            if (after != null)
            {
                SetText(tab.CostText, after.Cost.ToString(CultureInfo.InvariantCulture));
                tab.Cost = after.Cost;
            }
            else
            {
                buy.GameObject.SetActive(false);
            }

            if (info != null && info.ActivatedCells >= info.AllCells)
            {
                buy.GameObject.SetActive(false);
            }
        }

        int money = Money();
        foreach (UpgradeTab other in _tabs)
        {
            TabInfo? otherInfo = FindTab(other.Type);
            if (money < other.Cost && otherInfo != null && otherInfo.ActivatedCells < otherInfo.AllCells)
            {
                if (other.BuyButton != null)
                {
                    other.BuyButton.Interactable = false;
                }

                other.SetOff(true);
            }
        }

        if (UpgradeHomeButton != null)
        {
            UpgradeHomeButton.Interactable = CheckAllUps();
        }

        PlayerConfigAbility.SaveConf? saved = configs != null ? configs.GetSaveConf(tab.Type) : null;
        GameAnalytics.Report("player_up", "type", tab.Type.ToString(), "level", saved != null ? saved.Level : 0);
        GameAnalytics.Send();
        RebuildFocus(FocusedButton);
    }

    /// <summary>Raises the home level, when every cell is bought and the player can pay.</summary>
    public void HomeUp()
    {
        HomeConfig? config = Config;
        int level = SavesPrefs.HomeLvl;
        if (config == null || level + 1 >= config.Levels.Count || Money() < config.Levels[level + 1].Cost)
        {
            return;
        }

        // The button is only pressable with every cell bought; a key press on it is held to the same rule.
        if (!CheckAllUps())
        {
            return;
        }

        if (_player != null)
        {
            AbilityReses? wallet = _player.GetAbility<AbilityReses>();
            if (wallet != null && config.Levels[level + 1].Cost > 0)
            {
                wallet.ResesPlus(ResTypes.Money, -config.Levels[level + 1].Cost);
            }
        }

        GameAnalytics.Report("level_start", "level_id", level + 1);
        GameAnalytics.Send();
        ProgressionHooks.QuestHomeUp();
        _save.TabsInfo = new List<TabInfo>();
        _save.NeedSave = true;
        if (level + 2 < config.Levels.Count)
        {
            HomeConfig.HomeLevel reached = config.Levels[level + 1];
            HomeConfig.HomeLevel after = config.Levels[level + 2];
            SetText(CostUpText, after.Cost.ToString(CultureInfo.InvariantCulture));
            SetIcons(reached, after, level + 1);
            bool free = after.Cost <= 0;
            SetShown(CostUp, !free);
            SetShown(FreeUp, free);
        }
        else
        {
            SetShown(AllIcons, false);
            if (UpgradeHomeButton != null)
            {
                UpgradeHomeButton.GameObject.SetActive(false);
            }
        }

        SavesPrefs.HomeLvl = level + 1;
        OnHomeUp?.Invoke();
        if (UpgradeHomeButton != null)
        {
            UpgradeHomeButton.Interactable = false;
        }

        Hide();
    }

    /// <summary>
    /// Whether the player could buy something here now: a parameter with cells left and its price
    /// in hand, or the next home level. Reads only, allocates nothing.
    /// </summary>
    public bool CanBuySomething(Character player)
    {
        PlayerConfigAbility? configs = player.GetAbility<PlayerConfigAbility>();
        AbilityReses? wallet = player.GetAbility<AbilityReses>();
        ResData? money = wallet != null ? wallet.GetRes(ResTypes.Money) : null;
        HomeConfig? config = Config;
        if (configs == null || money == null || config == null)
        {
            return false;
        }

        HomeConfig.HomeLevel? level = config.GetLevel(SavesPrefs.HomeLvl);
        if (level == null)
        {
            return false;
        }

        SaveManager? saves = SaveManager.Instance;
        SaveTabsinfo record = saves != null && saves.Saves.TryGetValue(typeof(SaveTabsinfo), out ISaveData? data) && data is SaveTabsinfo live ? live : _save;
        List<TabInfo>? cells = record.TabsInfo;
        bool allFull = true;
        for (int i = 0; i < level.Amounts.Count; i++)
        {
            HomeConfig.AmountTypes amount = level.Amounts[i];
            int bought = 0;
            for (int j = 0; cells != null && j < cells.Count; j++)
            {
                if (cells[j] != null && cells[j].Type == amount.Type)
                {
                    bought = cells[j].ActivatedCells;
                    break;
                }
            }

            if (bought >= amount.UpgradeAmount)
            {
                continue;
            }

            allFull = false;
            UpgradeConfig? current = configs.GetConfig(amount.Type);
            if (current != null && current.NextConfig != null && money.Value >= current.NextConfig.Cost)
            {
                return true;
            }
        }

        int index = SavesPrefs.HomeLvl;
        return allFull && index + 1 < config.Levels.Count && money.Value >= config.Levels[index + 1].Cost;
    }

    protected override void Update()
    {
        if (pauseMenu != null && pauseMenu.IsPaused)
        {
            return;
        }

        InputState input = Input.State;
        if (input.GetKeyDown(Key.Escape) || input.GamepadButtonBDown)
        {
            Hide();
            return;
        }

        int direction = Direction(input);
        float now = Time.UnscaledTime;
        if (direction == 0)
        {
            _heldDirection = 0;
            _waitRelease = false;
        }
        else if (!_waitRelease && (direction != _heldDirection || now >= _nextRepeat))
        {
            _nextRepeat = now + (direction != _heldDirection ? RepeatDelay * 1.6f : RepeatDelay);
            _heldDirection = direction;
            MoveFocus(direction);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GamepadButtonADown)
        {
            Button? focused = FocusedButton;
            if (focused != null)
            {
                focused.Click();
            }
        }
    }

    /// <summary>Moves the focus by <paramref name="step"/> through the pressable buttons, wrapping round.</summary>
    public void MoveFocus(int step)
    {
        if (_focusable.Count == 0)
        {
            RebuildFocus(null);
            if (_focusable.Count == 0)
            {
                return;
            }
        }

        int next = _focus < 0 ? 0 : (((_focus + step) % _focusable.Count) + _focusable.Count) % _focusable.Count;
        SetFocus(next);
    }

    private static int Direction(InputState input)
    {
        if (input.GetKey(Key.Down) || input.GetKey(Key.Right) || input.GetKey(Key.S) || input.GetKey(Key.D))
        {
            return 1;
        }

        if (input.GetKey(Key.Up) || input.GetKey(Key.Left) || input.GetKey(Key.W) || input.GetKey(Key.A))
        {
            return -1;
        }

        Vector2 stick = input.GamepadStick;
        if (MathF.Abs(stick.Y) >= 0.5f || MathF.Abs(stick.X) >= 0.5f)
        {
            // Stick up (+Y) or left goes back up the list.
            return MathF.Abs(stick.Y) >= MathF.Abs(stick.X) ? (stick.Y > 0f ? -1 : 1) : (stick.X < 0f ? -1 : 1);
        }

        return 0;
    }

    /// <summary>The pressable buttons in reading order: tabs, the home button, close. Keeps the focus on <paramref name="keepButton"/> when it is still pressable.</summary>
    private void RebuildFocus(Button? keepButton)
    {
        ClearFocus();
        _focusable.Clear();
        foreach (UpgradeTab tab in _tabs)
        {
            AddFocusable(tab.BuyButton);
        }

        AddFocusable(UpgradeHomeButton);
        AddFocusable(ExitButton);
        int keep = keepButton != null ? _focusable.IndexOf(keepButton) : -1;
        if (keep < 0)
        {
            // The first thing worth pressing: an affordable tab, else the home button, else close.
            keep = _focusable.Count - 1;
            for (int i = 0; i < _focusable.Count; i++)
            {
                if (_focusable[i].Interactable)
                {
                    keep = i;
                    break;
                }
            }
        }

        if (keep >= 0)
        {
            SetFocus(keep);
        }
    }

    private void AddFocusable(Button? button)
    {
        // Hidden buttons (full tabs) cannot be focused; greyed ones can, so the player sees why.
        if (button != null && button.GameObject.ActiveSelf)
        {
            _focusable.Add(button);
        }
    }

    private void SetFocus(int index)
    {
        ClearFocus();
        _focus = index;
        Button button = _focusable[index];
        button.Focused = true;
        ScrollTo(button);
    }

    private void ClearFocus()
    {
        Button? focused = FocusedButton;
        if (focused != null)
        {
            focused.Focused = false;
        }

        _focus = -1;
    }

    /// <summary>Keeps a focused tab inside the scroll view.</summary>
    private void ScrollTo(Button button)
    {
        if (scroll == null || _tabs.Count < 2)
        {
            return;
        }

        for (int i = 0; i < _tabs.Count; i++)
        {
            if (ReferenceEquals(_tabs[i].BuyButton, button))
            {
                scroll.VerticalNormalizedPosition = 1f - (i / (float)(_tabs.Count - 1));
                return;
            }
        }
    }

    /// <summary>Wires the buttons and shows the next home level; once.</summary>
    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        if (ExitButton != null)
        {
            ExitButton.OnClick.AddListener(Hide);
        }

        if (UpgradeHomeButton != null)
        {
            UpgradeHomeButton.OnClick.AddListener(HomeUp);
        }

        ShowNextLevel();
    }

    /// <summary>The home button's side: the current and next level, and the cost or "free".</summary>
    private void ShowNextLevel()
    {
        HomeConfig? config = Config;
        if (config == null)
        {
            return;
        }

        int level = SavesPrefs.HomeLvl;
        if (level + 1 >= config.Levels.Count)
        {
            SetShown(CostUp, true);
            SetShown(FreeUp, false);
            SetText(CostUpText, string.Empty);
            SetShown(AllIcons, false);
            if (UpgradeHomeButton != null)
            {
                UpgradeHomeButton.Interactable = false;
            }

            return;
        }

        HomeConfig.HomeLevel next = config.Levels[level + 1];
        if (next.Cost > 0)
        {
            SetText(CostUpText, next.Cost.ToString(CultureInfo.InvariantCulture));
            HomeConfig.HomeLevel? current = config.GetLevel(level);
            if (current != null)
            {
                SetIcons(current, next, level);
            }

            SetShown(CostUp, true);
            SetShown(FreeUp, false);
        }
        else
        {
            // The pictures show the way up whatever the price.
            HomeConfig.HomeLevel? current = config.GetLevel(level);
            if (current != null)
            {
                SetIcons(current, next, level);
            }

            SetShown(CostUp, false);
            SetShown(FreeUp, true);
        }
    }

    private void SetIcons(HomeConfig.HomeLevel current, HomeConfig.HomeLevel next, int currentLevel)
    {
        if (CurrIcon != null)
        {
            CurrIcon.Sprite = current.Icon;
        }

        if (NextIcon != null)
        {
            NextIcon.Sprite = next.Icon;
        }

        if (CurrPicture != null)
        {
            CurrPicture.Show(current.Look);
        }

        if (NextPicture != null)
        {
            NextPicture.Show(next.Look);
        }

        SetText(CurrText, LevelLabel(currentLevel));
        SetText(NextText, LevelLabel(currentLevel + 1));
    }

    /// <summary>
    /// Holds the cells record to this home level: an entry that is empty, of an unknown or a
    /// repeated parameter, or of one this level does not allow is dropped (it could only lock the
    /// home for good); the granted cells follow the level's allowance and the bought ones stay
    /// within them.
    /// </summary>
    private void MendRecord()
    {
        List<TabInfo>? stored = _save.TabsInfo;
        var kept = new List<TabInfo>();
        int dropped = 0;
        bool changed = stored == null;
        if (stored != null)
        {
            foreach (TabInfo info in stored)
            {
                HomeConfig.AmountTypes? amount = info != null && Enum.IsDefined(info.Type) ? GetAmountUp(info.Type) : null;
                if (info == null || amount == null || kept.Exists(k => k.Type == info.Type))
                {
                    dropped++;
                    continue;
                }

                int all = Math.Max(0, amount.UpgradeAmount);
                int bought = Math.Clamp(info.ActivatedCells, 0, all);
                changed |= info.AllCells != all || info.ActivatedCells != bought;
                info.AllCells = all;
                info.ActivatedCells = bought;
                kept.Add(info);
            }
        }

        if (dropped > 0)
        {
            Log.Warning($"HomeUpgradeUi: dropped {dropped} saved cell entries this home level has no use for", this);
        }

        if (changed || dropped > 0)
        {
            _save.TabsInfo = kept;
            _save.NeedSave = true;
        }
    }

    private TabInfo? FindTab(ParamTypes type)
    {
        if (_save.TabsInfo == null)
        {
            return null;
        }

        foreach (TabInfo info in _save.TabsInfo)
        {
            if (info != null && info.Type == type)
            {
                return info;
            }
        }

        return null;
    }

    private int Money()
    {
        AbilityReses? wallet = _player != null ? _player.GetAbility<AbilityReses>() : null;
        ResData? money = wallet != null ? wallet.GetRes(ResTypes.Money) : null;
        return money != null ? money.Value : 0;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null)
        {
            go.SetActive(shown);
        }
    }

    /// <summary>The cells bought at the current home level, per parameter.</summary>
    public sealed class SaveTabsinfo : ISaveData
    {
        public List<TabInfo> TabsInfo = new();

        public bool NeedSave { get; set; }
    }

    public sealed class TabInfo
    {
        public ParamTypes Type;

        /// <summary>Cells bought at the current home level.</summary>
        public int ActivatedCells;

        /// <summary>Cells granted at the current home level.</summary>
        public int AllCells;
    }
}
