/// <summary>
/// Tells the player, at start, that saved progress was damaged and set aside (never
/// overwritten), and whether the backup brought it back. Goes on a click, Enter, Space, the gamepad's A
/// or B, or after a while; the full reason is in the log. When saving fails (a full disk, a folder that cannot be
/// written) it says that progress is not being saved and why, until dismissed or a save goes
/// through again.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string NotSavingHeadline = "Progress is not being saved.";

    public GameObject? panel;
    public Text? headline;
    public Text? detail;
    public Text? reason;

    /// <summary>Seconds of real time the notice stays at most.</summary>
    public float showFor = 15f;

    private float _shown;
    private bool _damageTold;
    private string? _failureShown;

    public bool IsShowing => panel != null && panel.ActiveSelf;

    /// <summary>True while the notice says that saving fails.</summary>
    public bool IsTellingSaveFailure => IsShowing && _failureShown != null;

    protected override void Start()
    {
        if (panel != null)
        {
            panel.SetActive(false);
        }

        TellDamage();
    }

    protected override void Update()
    {
        if (panel == null)
        {
            return;
        }

        PreferencesStore? prefs = World.Current.Preferences;
        string? failure = prefs == null ? null : prefs.LastSaveError;
        if (failure != null && failure != _failureShown)
        {
            // Each new reason is told once; a dismissed notice does not come back for the same one.
            _failureShown = failure;
            Show(NotSavingHeadline, "The game goes on, but what you do now may be lost.", failure);
            return;
        }

        if (failure == null && _failureShown != null)
        {
            // Saving works again.
            _failureShown = null;
            panel.SetActive(false);
            return;
        }

        if (!panel.ActiveSelf)
        {
            // Records load during the first frames; damage found there is told as well.
            TellDamage();
            return;
        }

        _shown += Time.UnscaledDeltaTime;
        InputState input = World.Current.Input;
        bool timedOut = _failureShown == null && _shown >= showFor;
        if (timedOut || (_shown > 0.5f && Dismissed(input)))
        {
            panel.SetActive(false);
        }
    }

    private static bool Dismissed(InputState input) =>
        input.PointerDown || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) ||
        input.GamepadButtonADown || input.GamepadButtonBDown;

    /// <summary>A problem outside the save, such as content edited while the game runs; it goes as the others do.</summary>
    public void Tell(string head, string text, string why)
    {
        if (panel != null && _failureShown == null)
        {
            Show(head, text, why);
        }
    }

    /// <summary>Takes the notice down if it is telling <paramref name="head"/> (the problem went away).</summary>
    public void Withdraw(string head)
    {
        if (panel != null && panel.ActiveSelf && _failureShown == null && headline != null && headline.Value == head)
        {
            panel.SetActive(false);
        }
    }

    private void TellDamage()
    {
        PreferencesStore? prefs = World.Current.Preferences;
        if (_damageTold || panel == null || prefs == null || prefs.Problems.Count == 0)
        {
            return;
        }

        _damageTold = true;
        Show(
            "Your save file could not be read. It was set aside, not overwritten.",
            prefs.ProgressLost
                ? "Some progress starts afresh. The damaged file and the details are in the data folder."
                : "Your progress was restored from the backup of the previous save. Details are in the log.",
            string.Empty);
    }

    private void Show(string head, string text, string why)
    {
        if (headline != null)
        {
            headline.Value = head;
        }

        if (detail != null)
        {
            detail.Value = text;
        }

        if (reason != null)
        {
            reason.Value = why;
        }

        _shown = 0f;
        panel!.Transform.SetAsLastSibling();
        panel.SetActive(true);
    }

    /// <summary>Adds the hidden notice near the top of a screen canvas.</summary>
    public static SaveProblemNotice Create(GameObject canvasRoot)
    {
        SaveProblemNotice notice = canvasRoot.AddComponent<SaveProblemNotice>();
        GameObject panel = UiParts.AnchoredPanel(canvasRoot, "SaveProblem", new Vector2(0.5f, 0f), new Vector2(1000f, 130f), new Vector2(0f, 100f), new Color(0.55f, 0.12f, 0.1f, 0.92f)).GameObject;
        notice.headline = Line(panel, "Headline", 24f, -34f, bold: true);
        notice.detail = Line(panel, "Detail", 20f, 4f, bold: false);
        notice.reason = Line(panel, "Reason", 16f, 36f, bold: false);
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
