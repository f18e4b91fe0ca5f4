/// <summary>
/// The player's sound cues that no ability plays itself: the drain beam's hum while targets are
/// held (a little higher for each one), a pop at every drain kill, and the till at every bought
/// upgrade.
/// </summary>
public sealed class PlayerSoundCues : Behaviour
{
    /// <summary>Seconds the hum takes to swell or die away.</summary>
    public const float HumFade = 0.15f;

    public AbilitySuck? suck;

    public PlayerConfigAbility? configs;

    /// <summary>The hum, a loop.</summary>
    public AudioSource? hum;

    public float humVolume = 0.35f;

    [NonSerialized]
    private float _level;

    [NonSerialized]
    private bool _listening;

    [NonSerialized]
    private bool _started;

    /// <summary>0..1: how far the hum has swelled.</summary>
    public float HumLevel => _level;

    protected override void Start()
    {
        _started = true;
        Listen(true);
    }

    // The fields are set after the component is added; from the first frame on, every enable listens again.
    protected override void OnEnable()
    {
        if (_started)
        {
            Listen(true);
        }
    }

    protected override void OnDisable()
    {
        Listen(false);
        _level = 0f;
        if (hum != null)
        {
            hum.Volume = 0f;
            hum.Pause();
        }
    }

    protected override void Update()
    {
        if (hum == null)
        {
            return;
        }

        int held = suck.IsPresent() && suck.IsActiveAndEnabled && suck.IsEnable ? suck.Targets.Count : 0;
        float target = held > 0 ? 1f : 0f;
        float step = Time.UnscaledDeltaTime / HumFade;
        _level = target > _level ? MathF.Min(target, _level + step) : MathF.Max(target, _level - step);
        hum.Volume = humVolume * _level;
        hum.Pitch = 1f + (0.06f * Math.Max(0, held - 1));
        if (_level > 0f && !hum.IsPlaying)
        {
            if (hum.IsPaused)
            {
                hum.UnPause();
            }
            else
            {
                hum.Loop = true;
                hum.Play();
            }
        }
        else if (_level <= 0f && hum.IsPlaying)
        {
            hum.Pause();
        }
    }

    private void Listen(bool on)
    {
        if (on == _listening)
        {
            return;
        }

        _listening = on;
        if (suck.IsPresent())
        {
            if (on)
            {
                suck.OnKill += OnKill;
            }
            else
            {
                suck.OnKill -= OnKill;
            }
        }

        if (configs.IsPresent())
        {
            if (on)
            {
                configs.OnUpgrade += OnUpgrade;
            }
            else
            {
                configs.OnUpgrade -= OnUpgrade;
            }
        }
    }

    private static void OnKill() => SoundBoard.Play(GameSound.DrainKill);

    private static void OnUpgrade() => SoundBoard.Play(GameSound.Purchase);
}
