using System.Globalization;

/// <summary>
/// The purchase panel at the pass building: the price and the buy button from the opening home
/// level, below it the level it opens at. The pass is paid in the game's own money; there is no
/// real payment anywhere. While it is open the player stands still; keys and pad work as in the
/// pass panel.
/// </summary>
/// <remarks>Runs after the pause menu, so the Esc that closes this panel is not also read as a pause.</remarks>
[DefaultExecutionOrder(10)]
public sealed class BPassBuyUi : Behaviour
{
    public Button? ButtonBuy;

    public List<Button> ButtonsExit = new();

    /// <summary>The price.</summary>
    public Text? TextButton;

    public GameObject? BuySection;

    public GameObject? CannotSection;

    public Text? LvlText;

    /// <summary>While its panel is up, this panel leaves the keys alone.</summary>
    public PauseMenu? pauseMenu;

    /// <summary>The footer naming the buttons of the device used last.</summary>
    public Text? prompt;

    [NonSerialized]
    private readonly FocusList _focus = new();

    [NonSerialized]
    private readonly MenuInput _nav = new();

    [NonSerialized]
    private bool _wired;

    /// <summary>This panel stopped the player, so closing it gives walking back.</summary>
    [NonSerialized]
    private bool _stoppedPlayer;

    public bool IsOpen => GameObject.ActiveInHierarchy;

    public FocusList Focus => _focus;

    /// <summary>The level text for a pass that opens at stored home level <paramref name="levelToOpen"/> (shown counted from 1).</summary>
    public static string OpensAt(int levelToOpen) => "Opens at " + (levelToOpen + 1).ToString(CultureInfo.InvariantCulture) + " level";

    protected override void Awake() => Wire();

    /// <summary>Each time it is shown: the section the home level allows, the player stopped, the focus on the first button.</summary>
    protected override void OnEnable()
    {
        Wire();
        KeyPanels.Opened(this);

        // Over the display's other panels; the pause menu puts itself over this one when it opens.
        Transform.SetAsLastSibling();
        BattlePassManager? manager = BattlePassManager.Instance;
        bool closed = manager == null || SavesPrefs.HomeLvl < manager.LevelToOpen;
        SetShown(CannotSection, closed);
        SetShown(BuySection, !closed);
        if (manager != null)
        {
            SetText(LvlText, OpensAt(manager.LevelToOpen));
            SetText(TextButton, manager.Cost.ToString(CultureInfo.InvariantCulture));
        }

        PlayerMoveAbility? move = PassPanelPlayer.Move();
        if (move != null)
        {
            move.StopMove();
            _stoppedPlayer = true;
        }

        PassPanelPlayer.SetJoystickShown(false);
        _nav.Reset(Input.State);
        _focus.Clear();
        if (ButtonBuy != null && !closed)
        {
            _focus.Add(ButtonBuy);
        }

        foreach (Button exit in ButtonsExit)
        {
            if (exit != null)
            {
                _focus.Add(exit);
            }
        }

        _focus.Focus(0);
        ShowPrompt(Input.State.LastDevice);
    }

    protected override void OnDisable()
    {
        KeyPanels.Closed(this);
        _focus.Blur();
        if (!_stoppedPlayer)
        {
            return;
        }

        _stoppedPlayer = false;
        PlayerMoveAbility? move = PassPanelPlayer.Move();
        if (move != null)
        {
            move.StartMove();
        }

        PassPanelPlayer.SetJoystickShown(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// With the price in hand, pays it once, opens the pass and starts the building's reveal.
    /// Short of money, below the opening level or with the pass already bought, nothing happens.
    /// </summary>
    public void Purchase()
    {
        BattlePassManager? manager = BattlePassManager.Instance;
        if (manager == null || SavesPrefs.BuyBP != 0 || SavesPrefs.HomeLvl < manager.LevelToOpen)
        {
            return;
        }

        BPassBuilding? building = manager.build;
        if (building != null && building.IsRevealing)
        {
            return;
        }

        PlayerManager? players = PlayerManager.Instance;
        AbilityReses? wallet = players != null && players.player != null ? players.player.GetAbility<AbilityReses>() : null;
        ResData? money = wallet != null ? wallet.GetRes(ResTypes.Money) : null;
        if (wallet == null || money == null || money.Value < manager.Cost)
        {
            return;
        }

        if (manager.Cost > 0)
        {
            wallet.ResesPlus(ResTypes.Money, -manager.Cost);
        }

        manager.InitPass();
        Hide();
        if (building != null)
        {
            building.StartReveal();
        }
        else
        {
            // No building to stage it: the pass is open at once.
            SavesPrefs.BuyBP = 1;
        }
    }

    protected override void Update()
    {
        if (pauseMenu != null && pauseMenu.IsPaused)
        {
            return;
        }

        if (PassPanelPlayer.PlayerDown())
        {
            // Knocked out with the panel up: the knock-out gives walking back, not this panel.
            _stoppedPlayer = false;
            Hide();
            return;
        }

        InputState input = Input.State;
        MenuCommand command = _nav.Read(input, Time.UnscaledTime, _focus);
        if (command.Back)
        {
            Hide();
            return;
        }

        int step = command.Vertical != 0 ? command.Vertical : command.Horizontal;
        if (step != 0)
        {
            _focus.Move(step);
        }
        else if (command.Accept)
        {
            _focus.ClickFocused();
        }

        ShowPrompt(input.LastDevice);
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        foreach (Button exit in ButtonsExit)
        {
            if (exit != null)
            {
                exit.OnClick.AddListener(Hide);
            }
        }

        if (ButtonBuy != null)
        {
            ButtonBuy.OnClick.AddListener(Purchase);
        }
    }

    private void ShowPrompt(InputDevice device) => InputPrompts.Show(prompt, InputPrompts.PassBuy(device));

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
