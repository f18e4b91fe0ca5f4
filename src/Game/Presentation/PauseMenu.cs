/// <summary>
/// Esc or P pauses the game: time stops (so no physics step and no save write runs), sound
/// pauses, and a panel says how to go on. A press on the panel never reaches the joystick.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public GameObject? panel;
    public Button? resumeButton;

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

        // A panel that has stopped time (the home's) owns Esc while it is open.
        bool otherPanel = !IsPaused && Time.TimeScale == 0f;
        if (!otherPanel && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P)))
        {
            if (IsPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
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

        var button = new GameObject("Resume", panel.Transform);
        RectTransform rect = button.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(260f, 80f);
        rect.AnchoredPosition = new Vector2(0f, 90f);
        Image face = button.AddComponent<Image>();
        face.Color = new Color(0.2f, 0.75f, 0.4f);
        Button resume = button.AddComponent<Button>();
        resume.TargetGraphic = face;
        Label(button, "Text", "Resume", 40f, Vector2.Zero, new Vector2(260f, 80f), bold: true);

        menu.panel = panel;
        menu.resumeButton = resume;
        return menu;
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
