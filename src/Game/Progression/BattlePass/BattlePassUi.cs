/// <summary>
/// The pass panel: every step in a scrolling grid and a close button. While it is open the player
/// stands still and time runs on, so the timers count on screen. Mouse, keyboard (arrows, Enter,
/// Esc) and gamepad (d-pad or stick, A, B) all drive it; the focused button wears a ring.
/// </summary>
/// <remarks>Runs after the pause menu, so the Esc that closes this panel is not also read as a pause.</remarks>
[DefaultExecutionOrder(10)]
public sealed class BattlePassUi : Behaviour
{
    /// <summary>Canvas units one arrow press scrolls while no button but close can take the focus.</summary>
    private const float ScrollStep = 120f;

    public ScrollView? scroll;

    public List<Button> ButtonsExit = new();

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

    public bool IsOpen => GameObject.ActiveInHierarchy;

    /// <summary>The panel's buttons in reading order: the collect buttons shown, then close.</summary>
    public FocusList Focus => _focus;

    protected override void Awake() => Wire();

    protected override void OnEnable() => KeyPanels.Opened(this);

    protected override void OnDisable()
    {
        KeyPanels.Closed(this);
        _focus.Blur();
    }

    /// <summary>Shows the panel scrolled to the top, stops the player and hides the joystick.</summary>
    public void Open()
    {
        Wire();

        // Over the display's other panels; the pause menu puts itself over this one when it opens.
        GameObject.Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        if (scroll != null && scroll.Content != null)
        {
            LayoutRebuilder.ForceRebuild(scroll.Content);
            scroll.NormalizedPosition = new Vector2(0f, 1f);
            LayoutRebuilder.ForceRebuild(scroll.Content);
        }

        PlayerMoveAbility? move = PassPanelPlayer.Move();
        if (move != null)
        {
            move.StopMove();
        }

        PassPanelPlayer.SetJoystickShown(false);
        _nav.Reset(Input.State);
        RefreshFocus();
        ShowPrompt(Input.State.LastDevice);
    }

    /// <summary>Gives the player back walking and the joystick, and hides the panel.</summary>
    public void Exit()
    {
        if (!IsOpen)
        {
            return;
        }

        PlayerMoveAbility? move = PassPanelPlayer.Move();
        if (move != null)
        {
            move.StartMove();
        }

        PassPanelPlayer.SetJoystickShown(true);
        GameObject.SetActive(false);
    }

    /// <summary>Puts the focus on the collect button when one is shown, else on close.</summary>
    public void RefreshFocus()
    {
        _focus.Clear();
        if (!IsOpen)
        {
            return;
        }

        BattlePassManager? manager = BattlePassManager.Instance;
        int ready = -1;
        if (manager != null)
        {
            for (int i = 0; i < manager.steps.Count; i++)
            {
                Button? collect = manager.steps[i].ButtonReceive;
                if (collect != null && collect.GameObject.ActiveSelf)
                {
                    _focus.Add(collect);
                    ready = ready < 0 ? i : ready;
                }
            }
        }

        for (int i = 0; i < ButtonsExit.Count; i++)
        {
            if (ButtonsExit[i] != null)
            {
                _focus.Add(ButtonsExit[i]);
            }
        }

        _focus.Focus(0);
        if (ready >= 0)
        {
            ScrollToStep(ready);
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
            // Knocked out with the panel up (time runs behind it): the knock-out takes the player over.
            GameObject.SetActive(false);
            return;
        }

        InputState input = Input.State;
        MenuCommand command = _nav.Read(input, Time.UnscaledTime, _focus);
        if (command.Back)
        {
            Exit();
            return;
        }

        int step = command.Vertical != 0 ? command.Vertical : command.Horizontal;
        if (step != 0)
        {
            if (_focus.Count > 1)
            {
                _focus.Move(step);
            }
            else if (scroll != null)
            {
                // Nothing to choose but close: the arrows look through the steps instead.
                scroll.ScrollBy(new Vector2(0f, -step * ScrollStep));
            }
        }
        else if (command.Accept)
        {
            _focus.ClickFocused();
        }

        ShowPrompt(input.LastDevice);
    }

    private void ShowPrompt(InputDevice device) => InputPrompts.Show(prompt, InputPrompts.PassSteps(device));

    /// <summary>Brings the row of step <paramref name="index"/> into the scroll view.</summary>
    private void ScrollToStep(int index)
    {
        if (scroll == null || scroll.Content == null)
        {
            return;
        }

        GridLayoutGroup? grid = scroll.Content.GetComponent<GridLayoutGroup>();
        BattlePassManager? manager = BattlePassManager.Instance;
        int columns = grid != null && grid.Columns > 0 ? grid.Columns : 1;
        int rows = manager != null ? (manager.steps.Count + columns - 1) / columns : 1;
        if (rows > 1)
        {
            scroll.VerticalNormalizedPosition = 1f - ((index / columns) / (float)(rows - 1));
        }
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        for (int i = 0; i < ButtonsExit.Count; i++)
        {
            if (ButtonsExit[i] != null)
            {
                ButtonsExit[i].OnClick.AddListener(Exit);
            }
        }
    }
}
