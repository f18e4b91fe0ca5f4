/// <summary>
/// A line under the hunger meter that puts the police into words for a new player: when an
/// officer heads for the player, and what the arrest cost once the penalty is taken.
/// </summary>
public sealed class PoliceNotice : Behaviour
{
    public const string AlertMessage = "The police heard you - get out of their sight!";

    /// <summary>Seconds a line stays at least.</summary>
    public float showFor = 3.5f;

    public Text? text;

    public GameObject? panel;

    /// <summary>The officers whose alert markers count as "coming".</summary>
    public AbilityPoliceScan[] officers = [];

    [NonSerialized]
    private AbilityPolicePenalty? _penalty;

    [NonSerialized]
    private bool _alert;

    [NonSerialized]
    private float _left;

    [NonSerialized]
    private bool _showsAlert;

    /// <summary>What the notice shows now, or empty.</summary>
    public string Showing => panel && panel!.ActiveSelf && text ? text!.Value : string.Empty;

    public static string PenaltyMessage(int taken) =>
        taken > 0 ? $"Busted! The police took {taken} coins" : "Busted! Lucky you - too little money to fine";

    /// <summary>Listens to the player's penalty; called once the player's abilities exist.</summary>
    public void Watch(AbilityPolicePenalty? penalty)
    {
        if (_penalty)
        {
            _penalty!.OnPenalty -= OnPenalty;
        }

        _penalty = penalty;
        if (_penalty)
        {
            _penalty!.OnPenalty += OnPenalty;
        }
    }

    protected override void Start()
    {
        if (panel)
        {
            panel!.SetActive(false);
        }
    }

    protected override void Update()
    {
        bool alert = false;
        for (int i = 0; i < officers.Length; i++)
        {
            AbilityPoliceScan scan = officers[i];
            if (scan && scan.ping && scan.ping!.ActiveSelf)
            {
                alert = true;
                break;
            }
        }

        if (alert && !_alert)
        {
            Show(AlertMessage);
            _showsAlert = true;
        }

        _alert = alert;
        if (_left <= 0f)
        {
            return;
        }

        // An alert line stays while an officer is on its way.
        _left = MathF.Max(0f, _left - Time.DeltaTime);
        if (_left <= 0f && !(alert && _showsAlert))
        {
            Hide();
        }
    }

    protected override void OnDestroy() => Watch(null);

    // The fine's figure goes into the label's own buffer: every arrest has one.
    private void OnPenalty(int taken)
    {
        if (taken > 0 && text.IsPresent())
        {
            text.Set($"Busted! The police took {taken} coins");
            ShowPanel();
        }
        else
        {
            Show(PenaltyMessage(taken));
        }

        _showsAlert = false;
    }

    private void Show(string message)
    {
        if (text)
        {
            text!.Value = message;
        }

        ShowPanel();
    }

    private void ShowPanel()
    {
        if (panel)
        {
            panel!.SetActive(true);
        }

        _left = showFor;
    }

    private void Hide()
    {
        _left = 0f;
        if (panel)
        {
            panel!.SetActive(false);
        }
    }

    /// <summary>Adds the hidden notice under the hunger meter of a screen canvas.</summary>
    public static PoliceNotice Create(GameObject canvasRoot)
    {
        PoliceNotice notice = canvasRoot.AddComponent<PoliceNotice>();
        var panel = new GameObject("PoliceNotice", canvasRoot.Transform);
        RectTransform rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(640f, 50f);
        rect.AnchoredPosition = new Vector2(0f, 104f);
        Image back = panel.AddComponent<Image>();
        back.Color = new Color(0.62f, 0.1f, 0.1f, 0.9f);
        back.RaycastTarget = false;
        var line = new GameObject("Text", panel.Transform);
        line.AddComponent<RectTransform>().Stretch();
        Text label = line.AddComponent<Text>();
        label.FontSize = 24f;
        label.Bold = true;
        label.Color = Color.White;
        label.Alignment = UiAlignment.Center;
        notice.text = label;
        notice.panel = panel;
        return notice;
    }
}
