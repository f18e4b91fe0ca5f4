/// <summary>
/// A busking spot. While the player stands in its trigger it plays: passers-by take the free
/// listening spots, clap and pay, and the noise builds up on the bar over the spot; a full bar
/// draws the officer who watches it. Leaving, or an empty hunger meter, ends the performance and
/// the noise fades a step a second.
/// </summary>
public partial class GuitarPoint : Behaviour
{
    private const float StepSeconds = 1f;

    /// <summary>Where the listeners' money lands.</summary>
    public Transform? pointMoney;

    /// <summary>Noise of a full bar, in seconds of playing.</summary>
    public float noiseTime = 5f;

    /// <summary>The noise bar; its fill is noise ÷ <see cref="noiseTime"/>.</summary>
    public Image? bar;

    /// <summary>The bar's holder, shown only while the player plays.</summary>
    public GameObject? barObject;

    public AudioSource? audioGuitar;

    // The noise rises a step a second while the player plays and fades a step a second after;
    // the busker's hunger is looked at each second. Timers, not routines: every walk on and off
    // the spot starts them again.
    [NonSerialized]
    private int _noiseDirection;

    [NonSerialized]
    private double _nextNoiseStep;

    [NonSerialized]
    private Character? _busker;

    [NonSerialized]
    private bool _checksHunger;

    [NonSerialized]
    private double _nextHungerCheck;

    [NonSerialized]
    private float _value;

    [SerializeField]
    internal List<Point> _points = new();

    /// <summary>The tutorial arrow over this spot, shown until the player has busked once.</summary>
    public GameObject? Arrow;

    /// <summary>The plate that names an idle spot; the noise bar takes its place while the player plays.</summary>
    public GameObject? sign;

    /// <summary>Raised each time the player steps in.</summary>
    public event Action? OnEnter;

    /// <summary>The noise has reached its full level.</summary>
    public bool isFull => _value >= noiseTime;

    /// <summary>The current noise level, in whole steps.</summary>
    public float Noise => _value;

    public IReadOnlyList<Point> Points => _points;

    public bool IsPlaying => _checksHunger;

    protected override void Start()
    {
        if (audioGuitar)
        {
            // Started and paused at once, so each performance resumes the loop where it stopped.
            audioGuitar!.Play();
            audioGuitar.Pause();
        }

        if (Arrow)
        {
            Arrow!.SetActive(SavesPrefs.GuitarOnce == 0);
        }

        ChangeBar(_value / MathF.Max(noiseTime, 1e-6f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Character? player = PlayerOf(other);
        if (!player)
        {
            return;
        }

        AbilityGuitar? guitar = player!.GetAbility<AbilityGuitar>();
        if (guitar)
        {
            guitar!.guitarPoint = this;
            guitar.isGuitarEnabled = true;
        }

        if (barObject)
        {
            barObject!.SetActive(true);
        }

        if (sign)
        {
            sign!.SetActive(false);
        }

        if (audioGuitar)
        {
            audioGuitar!.UnPause();
        }

        StartNoise(1);
        if (GameObject.ActiveInHierarchy)
        {
            _busker = player;
            _checksHunger = true;
            _nextHungerCheck = Time.GameTimeAsDouble + StepSeconds;
        }

        OnEnter?.Invoke();
        if (SavesPrefs.GuitarOnce == 0 && Arrow)
        {
            Arrow!.SetActive(false);
            SavesPrefs.GuitarOnce = 1;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        Character? player = PlayerOf(other);
        if (player)
        {
            StopGuitar(player!);
        }
    }

    /// <summary>The first free listening spot in list order.</summary>
    public bool IsHaveFreePoint(out Point? point)
    {
        for (int i = 0; i < _points.Count; i++)
        {
            if (!_points[i].isFull)
            {
                point = _points[i];
                return true;
            }
        }

        point = null;
        return false;
    }

    /// <summary>Ends the performance: the player stops playing, the bar hides, the noise starts to fade and every spot is free.</summary>
    public void StopGuitar(Character character)
    {
        AbilityGuitar? guitar = character ? character.GetAbility<AbilityGuitar>() : null;
        if (guitar)
        {
            guitar!.isGuitarEnabled = false;
            guitar.guitarPoint = null;
        }

        if (barObject)
        {
            barObject!.SetActive(false);
        }

        if (sign)
        {
            sign!.SetActive(true);
        }

        if (audioGuitar)
        {
            audioGuitar!.Pause();
        }

        _checksHunger = false;
        _busker = null;
        StartNoise(-1);
        FreeAllPoints();
    }

    public void FreeAllPoints()
    {
        for (int i = 0; i < _points.Count; i++)
        {
            _points[i].isFull = false;
        }
    }

    public void ChangeBar(float amount)
    {
        if (bar)
        {
            bar!.FillAmount = amount;
        }
    }

    // Where the routines these replace resumed: after every frame callback.
    protected override void LateUpdate()
    {
        double now = Time.GameTimeAsDouble + 1e-7;
        if (_noiseDirection != 0 && now >= _nextNoiseStep)
        {
            _value = _noiseDirection > 0 ? MathF.Min(_value + 1f, noiseTime) : MathF.Max(_value - 1f, 0f);
            SetBarFromValue();
            ScheduleNoise();
        }

        if (_checksHunger && now >= _nextHungerCheck)
        {
            _nextHungerCheck = Time.GameTimeAsDouble + StepSeconds;
            Character? busker = _busker;
            HungryAbility? hungry = busker.IsPresent() ? busker.GetAbility<HungryAbility>() : null;
            if (busker.IsPresent() && hungry.IsPresent() && hungry.HungryValue <= 0f)
            {
                StopGuitar(busker);
            }
        }
    }

    protected override void OnDisable()
    {
        // Switched off, the noise and the hunger check stop where they stand, as routines would.
        _noiseDirection = 0;
        _checksHunger = false;
        _busker = null;
    }

    private void StartNoise(int direction)
    {
        SetBarFromValue();
        _noiseDirection = GameObject.ActiveInHierarchy ? direction : 0;
        ScheduleNoise();
    }

    // The next step comes a second after this one; there is none once the noise is full (rising) or gone (fading).
    private void ScheduleNoise()
    {
        if ((_noiseDirection > 0 && _value >= noiseTime) || (_noiseDirection < 0 && _value <= 0f))
        {
            _noiseDirection = 0;
            return;
        }

        _nextNoiseStep = Time.GameTimeAsDouble + StepSeconds;
    }

    private void SetBarFromValue() => ChangeBar(noiseTime > 0f ? _value / noiseTime : 1f);

    private static Character? PlayerOf(Collider other)
    {
        Character? ch = other.GetComponentInParent<Character>();
        return ch && ch!.Type == ChTypes.Player ? ch : null;
    }
}
