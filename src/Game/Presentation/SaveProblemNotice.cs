/// <summary>
/// Tells the player, at start, that the save file could not be read and was set aside (never
/// overwritten), and whether the backup brought the progress back. Goes on a click, Enter, Space,
/// the gamepad's A or B, or after a while; the full reason is in the log.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public GameObject? panel;
    public Text? headline;
    public Text? detail;

    /// <summary>Seconds of real time the notice stays at most.</summary>
    public float showFor = 15f;

    private float _shown;

    public bool IsShowing => panel != null && panel.ActiveSelf;

    protected override void Start()
    {
        PreferencesStore? prefs = World.Current.Preferences;
        if (panel == null || prefs == null || prefs.LoadProblem == null)
        {
            if (panel != null)
            {
                panel.SetActive(false);
            }

            Enabled = false;
            return;
        }

        if (headline != null)
        {
            headline.Value = "Your save file could not be read. It was set aside, not overwritten.";
        }

        if (detail != null)
        {
            detail.Value = prefs.RestoredFromBackup
                ? "Your progress was restored from the backup of the previous save. Details are in the log."
                : "The game starts afresh. The damaged file and the details are in the data folder.";
        }

        panel.Transform.SetAsLastSibling();
        panel.SetActive(true);
    }

    protected override void Update()
    {
        if (panel == null || !panel.ActiveSelf)
        {
            return;
        }

        _shown += Time.UnscaledDeltaTime;
        InputState input = World.Current.Input;
        if (_shown >= showFor || (_shown > 0.5f && Dismissed(input)))
        {
            panel.SetActive(false);
            Enabled = false;
        }
    }

    private static bool Dismissed(InputState input) =>
        input.PointerDown || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) ||
        input.GamepadButtonADown || input.GamepadButtonBDown;

    /// <summary>Adds the hidden notice near the top of a screen canvas.</summary>
    public static SaveProblemNotice Create(GameObject canvasRoot)
    {
        SaveProblemNotice notice = canvasRoot.AddComponent<SaveProblemNotice>();
        GameObject panel = UiParts.AnchoredPanel(canvasRoot, "SaveProblem", new Vector2(0.5f, 0f), new Vector2(1000f, 110f), new Vector2(0f, 100f), new Color(0.55f, 0.12f, 0.1f, 0.92f)).GameObject;
        notice.headline = Line(panel, "Headline", 24f, -18f, bold: true);
        notice.detail = Line(panel, "Detail", 20f, 22f, bold: false);
        notice.panel = panel;
        return notice;
    }

    private static Text Line(GameObject panel, string name, float size, float y, bool bold)
    {
        var go = new GameObject(name, panel.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(980f, 40f);
        rect.AnchoredPosition = new Vector2(0f, y);
        Text text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Bold = bold;
        text.Color = Color.White;
        text.Alignment = UiAlignment.Center;
        return text;
    }
}
