/// <summary>
/// Esc, the pause key (P unless rebound) or the gamepad's Start pauses the game: time stops (so no
/// physics step and no save write runs), sound pauses, and the menu offers Resume, Settings,
/// Controls and Quit, which asks first. Every page works with the keyboard alone (arrows or the
/// walk keys, Enter, Esc), a gamepad alone (d-pad or stick, A, B) or the mouse; the focused button
/// wears a ring and the footer names the buttons of the device used last.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The dimmed layer over the game that holds every page.</summary>
    public GameObject? panel;

    public GameObject? mainPage;
    public GameObject? confirmPage;

    public Button? resumeButton;
    public Button? settingsButton;
    public Button? controlsButton;
    public Button? quitButton;

    /// <summary>Ends the tutorial for a player who knows the game; shown only while it runs.</summary>
    public Button? skipTutorialButton;

    /// <summary>On the quit page: quit for good, or go back.</summary>
    public Button? confirmQuitButton;
    public Button? cancelQuitButton;

    public SettingsMenu? settings;
    public ControlsMenu? controls;

    /// <summary>The line under the title (how to go back to the game) and the footer of the page.</summary>
    public Text? hint;
    public Text? prompt;

    /// <summary>Switching to another window pauses the game (a setting).</summary>
    public bool pauseOnFocusLoss = true;

    private readonly FocusList _mainFocus = new();
    private readonly FocusList _confirmFocus = new();
    private readonly MenuInput _nav = new();
    private float _savedTimeScale = 1f;
    private bool _hadFocus = true;
    private bool _wired;

    public bool IsPaused { get; private set; }

    public MenuPage Page { get; private set; }

    /// <summary>The focus of the page shown.</summary>
    public FocusList Focus => Page switch
    {
        MenuPage.Settings when settings != null => settings.Focus,
        MenuPage.Controls when controls != null => controls.Focus,
        MenuPage.ConfirmQuit => _confirmFocus,
        _ => _mainFocus,
    };

    /// <summary>The key that pauses besides Esc.</summary>
    public Key PauseKey => controls != null ? controls.Bindings.PauseKey : Key.P;

    protected override void Start()
    {
        // Only a loss of focus pauses: a window that never had it (a virtual display) plays on.
        _hadFocus = Input.State.HasFocus;
        Wire();
        if (panel != null && !IsPaused)
        {
            panel.SetActive(false);
        }
    }

    /// <summary>Hooks the buttons up once, whether the menu first wakes by its start or by a pause staged before it.</summary>
    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        AddTo(_mainFocus, resumeButton, Resume);
        AddTo(_mainFocus, settingsButton, () => ShowPage(MenuPage.Settings));
        AddTo(_mainFocus, controlsButton, () => ShowPage(MenuPage.Controls));
        AddTo(_mainFocus, quitButton, () => ShowPage(MenuPage.ConfirmQuit));
        AddTo(_mainFocus, skipTutorialButton, SkipTutorial);
        AddTo(_confirmFocus, cancelQuitButton, Back);
        AddTo(_confirmFocus, confirmQuitButton, Quit);
    }

    private static void AddTo(FocusList focus, Button? button, Action onClick)
    {
        if (button != null)
        {
            button.OnClick.AddListener(onClick);
            focus.Add(button);
        }
    }

    protected override void Update()
    {
        InputState input = Input.State;

        // Switching to another window pauses; coming back leaves the choice to the player.
        bool focus = input.HasFocus;
        if (_hadFocus && !focus && pauseOnFocusLoss)
        {
            Pause();
        }

        _hadFocus = focus;
        bool pausePressed = input.GetKeyDown(PauseKey) || input.GetPadButtonDown(PadButton.Start);
        if (!IsPaused)
        {
            // A panel that has stopped time (the home's), or one that owns the keys (the pass's, the hiring panel), keeps Esc while it is open.
            // A cut-scene ignores the keys too.
            bool otherPanel = Time.TimeScale == 0f || KeyPanels.AnyOpen;
            if (!otherPanel && !CutScenes.IsPlaying && (pausePressed || input.GetKeyDown(Key.Escape)))
            {
                Pause();
            }

            return;
        }

        if (Page == MenuPage.Controls && controls != null && controls.IsCapturing)
        {
            // The next key is the player's new choice, not a menu move.
            controls.CaptureTick(input);
            _nav.Reset(input);
            ShowPrompts(input.LastDevice);
            return;
        }

        if (pausePressed)
        {
            Resume();
            return;
        }

        FocusList list = Focus;
        MenuCommand command = _nav.Read(input, Time.UnscaledTime, list);
        if (command.Back)
        {
            Back();
        }
        else if (command.Vertical != 0)
        {
            list.Move(command.Vertical);
        }
        else if (command.Horizontal != 0)
        {
            if (Page == MenuPage.Settings && settings != null)
            {
                settings.AdjustFocused(command.Horizontal);
            }
            else
            {
                list.Move(command.Horizontal);
            }
        }
        else if (command.Accept)
        {
            list.ClickFocused();
        }

        if (IsPaused)
        {
            if (Page == MenuPage.Settings && settings != null)
            {
                settings.Tick();
            }

            ShowPrompts(input.LastDevice);
        }
    }

    /// <summary>Esc or B: one page back, and from the first page back to the game.</summary>
    public void Back()
    {
        switch (Page)
        {
            case MenuPage.Main:
                Resume();
                break;
            case MenuPage.Settings:
                ShowPage(MenuPage.Main, settingsButton);
                break;
            case MenuPage.Controls:
                ShowPage(MenuPage.Main, controlsButton);
                break;
            default:
                ShowPage(MenuPage.Main, quitButton);
                break;
        }
    }

    /// <summary>Asks the host to close; whatever is saved is flushed on the way out.</summary>
    public void Quit() => World.Current.RequestQuit();

    /// <summary>Shows one page, its first button focused (or <paramref name="focus"/>).</summary>
    public void ShowPage(MenuPage page, Button? focus = null)
    {
        if (controls != null && controls.IsCapturing)
        {
            controls.CancelCapture();
        }

        Focus.Blur();
        Page = page;
        SetActive(mainPage, page == MenuPage.Main);
        SetActive(settings != null ? settings.panel : null, page == MenuPage.Settings);
        SetActive(controls != null ? controls.panel : null, page == MenuPage.Controls);
        SetActive(confirmPage, page == MenuPage.ConfirmQuit);
        if (page == MenuPage.Settings && settings != null)
        {
            settings.Refresh();
        }
        else if (page == MenuPage.Controls && controls != null)
        {
            controls.Refresh();
        }

        FocusList list = Focus;
        if (focus != null)
        {
            list.Focus(focus);
        }
        else
        {
            list.Focus(0);
        }

        _nav.Reset(Input.State);
        ShowPrompts(Input.State.LastDevice);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on)
        {
            go.SetActive(on);
        }
    }

    private void ShowPrompts(InputDevice device)
    {
        bool capturing = controls != null && controls.IsCapturing;
        InputPrompts.Show(prompt, InputPrompts.Menu(Page, device, capturing));
        InputPrompts.Show(hint, InputPrompts.ResumeHint(device, PauseKey));
    }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        Wire();

        // Keep whatever scale was in force (a panel may already have stopped time).
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        if (panel != null)
        {
            panel.Transform.SetAsLastSibling();
            panel.SetActive(true);
        }

        if (skipTutorialButton != null)
        {
            TutorialManager? tutorial = TutorialManager.Instance;
            skipTutorialButton.GameObject.SetActive(tutorial != null && tutorial.GetActiveConfig() != null);
        }

        // The menu opens on Resume, so Enter right away goes back to the game.
        ShowPage(MenuPage.Main);
    }

    /// <summary>Skips the rest of the tutorial (saved); the menu stays open on Resume.</summary>
    public void SkipTutorial()
    {
        TutorialManager? tutorial = TutorialManager.Instance;
        if (tutorial != null)
        {
            tutorial.Skip();
        }

        if (skipTutorialButton != null)
        {
            skipTutorialButton.GameObject.SetActive(false);
        }

        if (resumeButton != null)
        {
            _mainFocus.Focus(resumeButton);
        }
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        if (controls != null && controls.IsCapturing)
        {
            controls.CancelCapture();
        }

        IsPaused = false;
        Focus.Blur();
        Time.TimeScale = _savedTimeScale;
        AudioListener.Pause = false;
        if (panel != null)
        {
            panel.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (IsPaused)
        {
            Resume();
        }
    }
}
