using System.Globalization;

/// <summary>
/// One step's panel in the pass: the reward's icon and description, the time left while it
/// waits, the collect button once it is ready, and the collected mark afterwards.
/// </summary>
public sealed class PassStep : Behaviour
{
    public Image? IconImg;

    public Text? TextTimer;

    /// <summary>May be absent.</summary>
    public Text? TextDescription;

    /// <summary>Seconds left on this step.</summary>
    [NonSerialized]
    public double TimeToReceive;

    /// <summary>Shown while the step waits.</summary>
    public GameObject? TimerGO;

    /// <summary>Shown once the reward is collected.</summary>
    public GameObject? ReceiveGO;

    [NonSerialized]
    public BattlePassStepConfig? Config;

    /// <summary>Collects the reward.</summary>
    public Button? ButtonReceive;

    /// <summary>The instant stored clock values count from.</summary>
    [NonSerialized]
    public DateTime startTime;

    /// <summary>The step's number, counted from 1, and where it is written.</summary>
    [NonSerialized]
    public int Number;

    public Text? TextStep;

    /// <summary>The frame round the current step.</summary>
    public GameObject? CurrentMark;

    /// <summary>Draws the suit or the table for the rewards that give one.</summary>
    public RewardPicture? Picture;

    [NonSerialized]
    private bool _ready;

    /// <summary>The timer's colour on the current step; later steps show theirs greyed.</summary>
    [NonSerialized]
    private Color _timerColour;

    [NonSerialized]
    private bool _hasTimerColour;

    /// <summary>Raised after the reward is paid; the manager moves to the next step.</summary>
    public event Action? OnReceive;

    /// <summary>The time ran out and the reward waits for a tap.</summary>
    public bool IsReady => _ready;

    /// <summary>How a step's time left is shown: minutes and seconds, two digits each, rounded up to the second.</summary>
    /// <remarks>Minutes run past 59 rather than wrap, so a step of more than an hour never reads as nearly done.</remarks>
    public static string FormatTime(double seconds)
    {
        long whole = seconds > 0d ? (long)Math.Ceiling(seconds - 1e-6) : 0L;
        return (whole / 60L).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60L).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The same time written into a label's own buffer, for clocks that tick during play.</summary>
    public static void ShowTime(Text label, double seconds)
    {
        long whole = seconds > 0d ? (long)Math.Ceiling(seconds - 1e-6) : 0L;
        label.Set($"{whole / 60L:00}:{whole % 60L:00}");
    }

    /// <summary>Sets the panel up from its config and the record: collected, ready or waiting.</summary>
    public void Init()
    {
        if (Config == null)
        {
            return;
        }

        startTime = UtcSeconds.Reference;
        if (IconImg != null)
        {
            IconImg.Sprite = Config.Icon;
        }

        if (Picture != null)
        {
            Picture.Show(Config.Reward);
        }

        if (TextDescription != null)
        {
            TextDescription.Value = Config.Reward != null ? Config.Reward.RewardDescription : string.Empty;
        }

        if (TextStep != null)
        {
            TextStep.Value = "Step " + Number.ToString(CultureInfo.InvariantCulture);
        }

        _ready = false;
        SetShown(ButtonReceive != null ? ButtonReceive.GameObject : null, false);
        SetShown(ReceiveGO, false);
        SetCurrent(false);
        BattlePassManager? manager = BattlePassManager.Instance;
        BattlePassManager.StepSave? entry = manager != null ? manager.GetSaveConfigName(Config.Name) : null;
        if (entry != null && entry.IsReceived)
        {
            SetShown(TextTimer != null ? TextTimer.GameObject : null, false);
            SetShown(TimerGO, false);
            SetShown(ReceiveGO, true);
            return;
        }

        if (entry != null && entry.IsActive && manager != null)
        {
            // The time the game was closed counts, down to nothing left.
            TimeToReceive = Math.Max(0d, entry.Remaining_time - manager.ClosedGap);
        }

        SetShown(TimerGO, true);
        ShowTime();
        if (ButtonReceive != null)
        {
            ButtonReceive.OnClick.RemoveAllListeners();
            ButtonReceive.OnClick.AddListener(Receive);
        }
    }

    /// <summary>The tap on the collect button: pays once, then the next step starts.</summary>
    public void Receive()
    {
        BattlePassManager? manager = BattlePassManager.Instance;
        if (!_ready || Config == null || Config.Reward == null || manager == null || !ReferenceEquals(manager.CurrentStep, this))
        {
            return;
        }

        // Off before paying, so a second press in the same frame finds nothing to collect.
        _ready = false;
        if (ButtonReceive != null)
        {
            ButtonReceive.Interactable = false;
            ButtonReceive.GameObject.SetActive(false);
        }

        RewardConfig reward = Config.Reward;
        reward.Run();
        OnReceive?.Invoke();
        SetShown(TimerGO, false);
        SetShown(ReceiveGO, true);
        SetShown(CurrentMark, false);
        manager.RefreshBuilding();
        if (manager.BPassUi != null)
        {
            if (reward.HasRewardScene)
            {
                manager.BPassUi.RefreshFocus();
            }
            else
            {
                manager.BPassUi.Exit();
            }
        }
    }

    /// <summary>The time ran out: no timer, the collect button.</summary>
    public void Ready()
    {
        _ready = true;
        if (TextTimer != null)
        {
            TextTimer.Value = string.Empty;
        }

        SetShown(TimerGO, false);
        if (ButtonReceive != null)
        {
            ButtonReceive.Interactable = true;
            ButtonReceive.GameObject.SetActive(true);
        }
    }

    /// <summary>The timer runs: its time shown, no button.</summary>
    public void Waiting()
    {
        _ready = false;
        SetShown(TimerGO, true);
        SetShown(TextTimer != null ? TextTimer.GameObject : null, true);
        SetShown(ButtonReceive != null ? ButtonReceive.GameObject : null, false);
        ShowTime();
    }

    public void SetCurrent(bool current)
    {
        SetShown(CurrentMark, current);
        if (TextTimer != null)
        {
            if (!_hasTimerColour)
            {
                _timerColour = TextTimer.Color;
                _hasTimerColour = true;
            }

            TextTimer.Color = current ? _timerColour : Color.Lerp(_timerColour, new Color(0.7f, 0.7f, 0.78f), 0.8f);
        }
    }

    public void ShowTime()
    {
        if (TextTimer != null)
        {
            ShowTime(TextTimer, TimeToReceive);
        }
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}
