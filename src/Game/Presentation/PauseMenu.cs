/// <summary>
/// Esc or P pauses the game: time stops (so no physics step and no save write runs), sound
/// pauses, and a panel offers Resume and Quit. A press on the panel never reaches the joystick;
/// the arrows, W/S, Tab or the stick move the choice and Enter, Space or the gamepad's A take it.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    private static readonly Color s_resumeColour = new(0.2f, 0.75f, 0.4f);
    private static readonly Color s_quitColour = new(0.8f, 0.3f, 0.3f);
    private static readonly Color s_focusRing = new(1f, 0.92f, 0.4f);
    private static readonly Color s_noRing = new(1f, 1f, 1f, 0f);

    private const float StickStep = 0.5f;

    public GameObject? panel;
    public Button? resumeButton;
    public Button? quitButton;

    /// <summary>The rings that show which button Enter takes: Resume's, then Quit's.</summary>
    public Image? resumeRing;
    public Image? quitRing;

    private int _selected;
    private bool _stickHeld;

    /// <summary>0 for Resume, 1 for Quit.</summary>
    public int Selected => _selected;

    private float _savedTimeScale = 1f;
    private bool _hadFocus = true;

    public bool IsPaused { get; private set; }

    protected override void Start()
    {
        // Only a loss of focus pauses: a window that never had it (a virtual display) plays on.
        _hadFocus = Input.State.HasFocus;
        if (panel != null && !IsPaused)
        {
            panel.SetActive(false);
        }

        if (resumeButton != null)
        {
            resumeButton.OnClick.AddListener(Resume);
        }

        if (quitButton != null)
        {
            quitButton.OnClick.AddListener(Quit);
        }
    }

    protected override void Update()
    {
        // Switching to another window pauses; coming back leaves the choice to the player.
        bool focus = Input.State.HasFocus;
        if (_hadFocus && !focus)
        {
            Pause();
        }

        _hadFocus = focus;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P))
        {
            if (IsPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }

            return;
        }

        if (IsPaused)
        {
            ChooseWithKeys();
        }
    }

    /// <summary>Asks the host to close; whatever is saved is flushed on the way out.</summary>
    public void Quit() => World.Current.RequestQuit();

    private void ChooseWithKeys()
    {
        InputState input = Input.State;
        float stick = input.GamepadStick.Y;
        bool stickMoved = !_stickHeld && MathF.Abs(stick) >= StickStep;
        _stickHeld = MathF.Abs(stick) >= StickStep;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || (stickMoved && stick > 0f))
        {
            Select(0);
        }
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || (stickMoved && stick < 0f))
        {
            Select(1);
        }
        else if (input.GetKeyDown(Key.Tab))
        {
            Select(1 - _selected);
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GamepadButtonADown)
        {
            Button? chosen = _selected == 0 ? resumeButton : quitButton;
            if (chosen != null)
            {
                chosen.Click();
            }
        }
    }

    private void Select(int index)
    {
        _selected = index;
        if (resumeRing != null)
        {
            resumeRing.Color = index == 0 ? s_focusRing : s_noRing;
        }

        if (quitRing != null)
        {
            quitRing.Color = index == 1 ? s_focusRing : s_noRing;
        }
    }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;

        // Keep whatever scale was in force (a panel may already have stopped time).
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        if (panel != null)
        {
            panel.Transform.SetAsLastSibling();
            panel.SetActive(true);
        }

        // The panel opens on Resume, so Enter right away goes back to the game.
        _stickHeld = true;
        Select(0);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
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

    /// <summary>Adds the pause menu and its hidden panel under a screen canvas.</summary>
    public static PauseMenu Create(GameObject canvasRoot)
    {
        PauseMenu menu = canvasRoot.AddComponent<PauseMenu>();
        var panel = new GameObject("PausePanel", canvasRoot.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        Image dim = panel.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.04f, 0.1f, 0.6f);
        dim.RaycastTarget = true;

        Label(panel, "Title", "Paused", 70f, new Vector2(0f, -90f), new Vector2(600f, 90f), bold: true);
        Label(panel, "Hint", "Press Esc or P to go on", 30f, new Vector2(0f, -10f), new Vector2(700f, 50f), bold: false);

        menu.panel = panel;
        (menu.resumeButton, menu.resumeRing) = AddButton(panel, "Resume", s_resumeColour, 90f);
        (menu.quitButton, menu.quitRing) = AddButton(panel, "Quit", s_quitColour, 190f);
        return menu;
    }

    private static (Button Button, Image Ring) AddButton(GameObject panel, string title, Color colour, float y)
    {
        var ringObject = new GameObject(title + "Focus", panel.Transform);
        RectTransform ringRect = ringObject.AddComponent<RectTransform>();
        ringRect.SizeDelta = new Vector2(276f, 96f);
        ringRect.AnchoredPosition = new Vector2(0f, y);
        Image ring = ringObject.AddComponent<Image>();
        ring.Color = s_noRing;
        ring.RaycastTarget = false;

        var button = new GameObject(title, panel.Transform);
        RectTransform rect = button.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(260f, 80f);
        rect.AnchoredPosition = new Vector2(0f, y);
        Image face = button.AddComponent<Image>();
        face.Color = colour;
        Button pressable = button.AddComponent<Button>();
        pressable.TargetGraphic = face;
        Label(button, "Text", title, 40f, Vector2.Zero, new Vector2(260f, 80f), bold: true);
        return (pressable, ring);
    }

    private static void Label(GameObject parent, string name, string value, float size, Vector2 position, Vector2 box, bool bold)
    {
        var go = new GameObject(name, parent.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = box;
        rect.AnchoredPosition = position;
        Text text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = Color.White;
        text.Alignment = UiAlignment.Center;
    }
}
