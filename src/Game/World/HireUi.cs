using System.Collections;
using System.Globalization;

/// <summary>
/// The hiring panel: opens when the player walks into a base's hiring area. A tab per worker with
/// its price, or its shift's time left while it is out; the bank as "Money/Bank" with the take
/// button; the close button, which before the first hire ever waits until a worker is hired (as
/// long as one can be paid for). Time runs on while it is open, so the player is held still and
/// the panel owns Esc, Enter and A. Mouse, keyboard (arrows, Enter, Esc) and gamepad (stick, A, B)
/// all drive it; the focused button wears a ring.
/// </summary>
/// <remarks>
/// Its refresh routine runs from the first opening on, also while the panel is hidden, until the
/// next opening replaces it; the component sits on an object that stays active for that reason.
/// Runs after the pause menu, so the Esc that closes this panel is not also read as a pause.
/// </remarks>
[DefaultExecutionOrder(10)]
public sealed class HireUi : Behaviour
{
    /// <summary>Seconds between two refreshes of the tabs.</summary>
    public const float RefreshSeconds = 0.5f;

    /// <summary>Shift clocks are cached up to this many seconds (99:59), so a running timer allocates nothing.</summary>
    private const int ClockCacheSeconds = 100 * 60;

    private static HireUi? s_instance;
    private static World? s_instanceWorld;
    private static readonly string?[] s_clocks = new string?[ClockCacheSeconds];
    private static readonly WaitForSeconds s_refreshWait = new(RefreshSeconds);

    /// <summary>The panel itself, shown and hidden.</summary>
    public GameObject? ui;

    /// <summary>The dimmer behind the panel until the first hire of the session.</summary>
    public GameObject? TutorDark;

    /// <summary>Holds the tabs.</summary>
    public Transform? GridLayoutTr;

    public Prefab? tabPref;

    public Text? TextBank;

    public Button? ButtonTake;

    public Button? ButtonExit;

    [NonSerialized]
    public List<TabEmployee> tabs = new();

    /// <summary>While its panel is up, this panel leaves the keys alone.</summary>
    public PauseMenu? pauseMenu;

    /// <summary>Shown while the close button waits for the first hire.</summary>
    public GameObject? FirstHireNote;

    /// <summary>Plays as a worker is hired.</summary>
    public AudioSource? audioHire;

    [NonSerialized]
    private HireBaseBuilding? _base;

    [NonSerialized]
    private Coroutine? _refresh;

    [NonSerialized]
    private readonly FocusList _focus = new();

    [NonSerialized]
    private readonly MenuInput _menu = new();

    [NonSerialized]
    private Action? _take;

    [NonSerialized]
    private Action? _exit;

    [NonSerialized]
    private PlayerMoveAbility? _heldPlayer;

    [NonSerialized]
    private int _shownBank = int.MinValue;

    [NonSerialized]
    private int _shownBankCap = int.MinValue;

    [NonSerialized]
    private int _refreshes;

    /// <summary>The panel of the running world.</summary>
    public static HireUi? Instance
    {
        get => World.HasCurrent && ReferenceEquals(s_instanceWorld, World.Current) && s_instance.IsPresent() ? s_instance : null;
        private set
        {
            s_instance = value;
            s_instanceWorld = World.HasCurrent ? World.Current : null;
        }
    }

    public bool IsOpen => ui.IsPresent() && ui.ActiveInHierarchy;

    /// <summary>The base whose tabs are shown (the last one opened).</summary>
    public HireBaseBuilding? Base => _base;

    /// <summary>The button the keyboard or gamepad would press, or nothing.</summary>
    public Button? FocusedButton => _focus.Focused;

    /// <summary>Refreshes run since the start; two routines would count twice as fast.</summary>
    internal int Refreshes => _refreshes;

    /// <summary>Whole minutes and seconds of <paramref name="seconds"/> as "{0:00}:{1:00}" (01:30); cached, so a ticking clock allocates nothing.</summary>
    public static string Clock(float seconds)
    {
        int total = float.IsNaN(seconds) ? 0 : (int)Math.Clamp(seconds, 0f, ClockCacheSeconds - 1);
        return s_clocks[total] ??= string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", total / 60, total % 60);
    }

    protected override void Awake()
    {
        HireUi? current = Instance;
        if (current.IsPresent() && !ReferenceEquals(current, this))
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        _exit ??= Exit;
        if (ButtonExit.IsPresent())
        {
            ButtonExit.OnClick.AddListener(_exit);
        }
    }

    protected override void Start()
    {
        if (TutorDark.IsPresent())
        {
            TutorDark.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Builds a tab per worker of <paramref name="baseBuild"/>, shows the bank and the panel, and (re)starts the refresh.</summary>
    public void OpenUi(HireBaseBuilding baseBuild)
    {
        _base = baseBuild;
        if (GridLayoutTr.IsPresent())
        {
            for (int i = GridLayoutTr.ChildCount - 1; i >= 0; i--)
            {
                // Hidden at once, so the layout of this frame already leaves the old tabs out.
                GameObject old = GridLayoutTr.GetChild(i).GameObject;
                old.SetActive(false);
                Destroy(old);
            }
        }

        tabs.Clear();
        List<Character> crew = baseBuild.Empoloyees;
        for (int i = 0; i < crew.Count && tabPref != null && GridLayoutTr.IsPresent(); i++)
        {
            Character worker = crew[i];
            EmployeeAiAbility? employee = worker.IsPresent() ? worker.GetAbility<EmployeeAiAbility>() : null;
            if (!employee.IsPresent())
            {
                continue;
            }

            TabEmployee? tab = Instantiate(tabPref, GridLayoutTr).GetComponent<TabEmployee>();
            if (!tab.IsPresent())
            {
                continue;
            }

            tab.SetUp(worker, employee.CostForHire);
            Sprite? icon = i < baseBuild.EmployeeSetups.Count && baseBuild.EmployeeSetups[i] != null ? baseBuild.EmployeeSetups[i].Icon : null;
            if (tab.Icon.IsPresent() && icon != null)
            {
                tab.Icon.Sprite = icon;
            }

            tabs.Add(tab);
        }

        if (SavesPrefs.HireOnce <= 0 && tabs.Count > 0)
        {
            GameObject? hint = tabs[0].TutorArrow;
            if (hint.IsPresent())
            {
                hint.SetActive(true);
            }

            HideBaseArrows(baseBuild);
            SavesPrefs.HireOnce = 1;
        }

        _shownBank = int.MinValue;
        ShowBank();
        if (ButtonTake.IsPresent())
        {
            _take ??= Take;
            ButtonTake.OnClick.RemoveAllListeners();
            ButtonTake.OnClick.AddListener(_take);
            ButtonTake.Interactable = baseBuild.Money > 0;
        }

        if (ui.IsPresent())
        {
            ui.SetActive(true);
            KeyPanels.Opened(ui);
        }

        HoldPlayer();
        if (_refresh != null)
        {
            StopCoroutine(_refresh);
        }

        _refresh = StartCoroutine(CheckEmployeers());
        RebuildFocus();
        _menu.Reset(Input.State);
    }

    /// <summary>Every half second: a working worker's tab shows its time left instead of the hire button; the bank and the take button follow the bank.</summary>
    public IEnumerator CheckEmployeers()
    {
        while (true)
        {
            Refresh();
            yield return s_refreshWait;
        }
    }

    /// <summary>Hides the panel unless the first hire is still awaited and a worker can be paid for.</summary>
    public void Exit()
    {
        if (ExitWaitsForFirstHire())
        {
            return;
        }

        Hide();
    }

    /// <summary>Hands the bank to the player and closes the panel.</summary>
    public void Take()
    {
        if (!_base.IsPresent() || _base.Money <= 0)
        {
            return;
        }

        _base.GetMoneyToPlayer();
        if (ButtonTake.IsPresent())
        {
            ButtonTake.Interactable = false;
        }

        Hide();
    }

    public void Hide()
    {
        _focus.Blur();
        if (ui.IsPresent())
        {
            ui.SetActive(false);
        }

        if (ui.IsPresent())
        {
            KeyPanels.Closed(ui);
        }

        if (_heldPlayer.IsPresent())
        {
            _heldPlayer.StartMove();
        }

        _heldPlayer = null;
    }

    /// <summary>
    /// Whether the close button waits: before the first hire ever it does, so the first visit ends
    /// with a worker out, but never while no idle worker's price is in reach (the panel would hold
    /// a poor player for good).
    /// </summary>
    public bool ExitWaitsForFirstHire()
    {
        if (SavesPrefs.HireOnce >= 2)
        {
            return false;
        }

        int money = PlayerMoney();
        for (int i = 0; i < tabs.Count; i++)
        {
            EmployeeAiAbility? employee = tabs[i].Employee;
            if (employee.IsPresent() && !employee.IsWorking && money >= tabs[i].Cost)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>After a hire: the sound, and the tabs at once rather than at the next tick.</summary>
    public void OnHired()
    {
        if (audioHire.IsPresent())
        {
            audioHire.Play();
        }

        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen || (pauseMenu.IsPresent() && pauseMenu.IsPaused))
        {
            return;
        }

        // A knocked-out player leaves the panel; the respawn gives the walking back.
        PlayerManager? players = PlayerManager.Instance;
        Character? player = players.IsPresent() ? players.player : null;
        AbilityHealth? health = player.IsPresent() ? player.GetAbility<AbilityHealth>() : null;
        if (health.IsPresent() && health.isDead)
        {
            _heldPlayer = null;
            Hide();
            return;
        }

        MenuCommand command = _menu.Read(Input.State, Time.UnscaledTime, _focus);
        int step = command.Vertical != 0 ? command.Vertical : command.Horizontal;
        if (step != 0)
        {
            _focus.Move(step);
        }

        if (command.Accept)
        {
            _focus.ClickFocused();
        }
        else if (command.Back)
        {
            Exit();
        }
    }

    private void Refresh()
    {
        _refreshes++;
        int money = PlayerMoney();
        for (int i = 0; i < tabs.Count; i++)
        {
            TabEmployee tab = tabs[i];
            EmployeeAiAbility? employee = tab.Employee;
            if (!tab.IsPresent() || !employee.IsPresent())
            {
                continue;
            }

            bool working = employee.IsWorking;
            if (tab.ButtonHire.IsPresent())
            {
                SetShown(tab.ButtonHire.GameObject, !working);

                // A price out of reach greys the button: the hire is refused, not run into debt.
                tab.ButtonHire.Interactable = !working && money >= tab.Cost;
            }

            SetShown(tab.OffPanel, !working && money < tab.Cost);
            SetShown(tab.TimerPanel, working);
            if (tab.TextTimer.IsPresent())
            {
                SetShown(tab.TextTimer.GameObject, working);
                if (working)
                {
                    tab.TextTimer.Value = Clock(employee.GetTimeWork());
                }
            }
        }

        ShowBank();
        if (ButtonTake.IsPresent() && _base.IsPresent())
        {
            ButtonTake.Interactable = _base.Money > 0;
        }

        SetShown(FirstHireNote, ExitWaitsForFirstHire());

        // A hired worker's button goes: the focus moves on rather than ringing nothing.
        Button? focused = _focus.Focused;
        if (IsOpen && (!focused.IsPresent() || !focused.GameObject.ActiveInHierarchy))
        {
            RebuildFocus();
        }
    }

    private void ShowBank()
    {
        if (!_base.IsPresent() || !TextBank.IsPresent() || (_base.Money == _shownBank && _base.MoneyBank == _shownBankCap))
        {
            return;
        }

        _shownBank = _base.Money;
        _shownBankCap = _base.MoneyBank;
        TextBank.Set($"{_shownBank}/{_shownBankCap}");
    }

    /// <summary>The tabs' hire buttons, then take and close; the focus on the first one that can be pressed.</summary>
    private void RebuildFocus()
    {
        _focus.Clear();
        for (int i = 0; i < tabs.Count; i++)
        {
            Button? hire = tabs[i].ButtonHire;
            if (hire.IsPresent())
            {
                _focus.Add(hire);
            }
        }

        if (ButtonTake.IsPresent())
        {
            _focus.Add(ButtonTake);
        }

        if (ButtonExit.IsPresent())
        {
            _focus.Add(ButtonExit);
        }

        int first = -1;
        int visible = -1;
        for (int i = 0; i < _focus.Count; i++)
        {
            Button b = _focus[i];
            if (!b.GameObject.ActiveInHierarchy && IsOpen)
            {
                continue;
            }

            if (visible < 0)
            {
                visible = i;
            }

            if (b.Interactable)
            {
                first = i;
                break;
            }
        }

        int at = first >= 0 ? first : (visible >= 0 ? visible : _focus.Count - 1);
        if (at >= 0)
        {
            _focus.Focus(at);
        }
    }

    private void HoldPlayer()
    {
        PlayerManager? players = PlayerManager.Instance;
        Character? player = players.IsPresent() ? players.player : null;
        PlayerMoveAbility? move = player.IsPresent() ? player.GetAbility<PlayerMoveAbility>() : null;
        if (move.IsPresent() && !ReferenceEquals(_heldPlayer, move))
        {
            move.StopMove();
            _heldPlayer = move;
        }
    }

    /// <summary>The hint arrows over the bases have done their work once a panel has been opened: the opened base's and every other's go.</summary>
    private static void HideBaseArrows(HireBaseBuilding opened)
    {
        if (opened.Arrow.IsPresent())
        {
            opened.Arrow.SetActive(false);
        }

        HireBasesSaveManager? saves = HireBasesSaveManager.Instance;
        if (!saves.IsPresent())
        {
            return;
        }

        foreach (HireBaseBuilding site in saves.HireBases)
        {
            if (site.IsPresent() && site.Arrow.IsPresent())
            {
                site.Arrow.SetActive(false);
            }
        }
    }

    private static int PlayerMoney()
    {
        PlayerManager? players = PlayerManager.Instance;
        Character? player = players.IsPresent() ? players.player : null;
        AbilityReses? wallet = player.IsPresent() ? player.GetAbility<AbilityReses>() : null;
        ResData? money = wallet.IsPresent() ? wallet.GetRes(ResTypes.Money) : null;
        return money != null ? money.Value : 0;
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go.IsPresent() && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}
