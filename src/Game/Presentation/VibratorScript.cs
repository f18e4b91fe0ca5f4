/// <summary>
/// Short haptic pulses on game events, unless the player switched haptics off; the choice is
/// the integer preference <see cref="Key"/>. On a desktop a pulse is a short camera shake (the
/// platform's haptics device); gamepad rumble is not offered by the window's input backend.
/// </summary>
public sealed class VibratorScript : Singleton<VibratorScript>
{
    public const string Key = "VIBRO";

    /// <summary>Authoring note; no code reads it.</summary>
    public string scriptDesc = string.Empty;

    /// <summary>The haptics button's icon: opaque while haptics are on, transparent while off.</summary>
    public Image? ButtonHapImg;

    [NonSerialized]
    public bool isVibrating;

    [NonSerialized]
    private double _pulseEnd = double.PositiveInfinity;

    [NonSerialized]
    private Action<float>? _plug;

    /// <summary>Haptics are on: the preference equals 1.</summary>
    public bool _hapticsOn => SaveStore.Current.GetInt(Key) == 1;

    /// <summary>Pulses actually started (the drops of a busy or switched-off device are not counted).</summary>
    public int PulseCount { get; private set; }

    public VibratorScript()
    {
        dontDestroyOnLoad = true;
    }

    protected override void Start()
    {
        PreferencesStore store = SaveStore.Current;
        if (!store.HasKey(Key))
        {
            // A first launch: haptics start on.
            store.SetInt(Key, 1);
        }
        else
        {
            UpdateIcon();
        }

        ApplyToDevice();
        _plug = during => Vibrate(during, HapticKind.LightImpact);
        ProgressionHooks.Vibrate = _plug;
    }

    protected override void OnComponentDestroyed()
    {
        if (_plug != null && World.HasCurrent && ReferenceEquals(ProgressionHooks.Vibrate, _plug))
        {
            ProgressionHooks.Vibrate = null;
        }

        base.OnComponentDestroyed();
    }

    /// <summary>The haptics button: on becomes off and anything else becomes on.</summary>
    public void SwitchHaptics()
    {
        PreferencesStore store = SaveStore.Current;
        store.SetInt(Key, store.GetInt(Key) != 1 ? 1 : 0);
        UpdateIcon();
        ApplyToDevice();
        if (!_hapticsOn)
        {
            Haptics.StopAll();
        }
    }

    /// <summary>One pulse of <paramref name="during"/> seconds; a request while a pulse runs is dropped.</summary>
    public void Vibrate(float during, HapticKind hapticType)
    {
        if (!_hapticsOn || isVibrating || !IsActiveAndEnabled)
        {
            return;
        }

        isVibrating = true;
        PulseCount++;
        Haptics.Pulse(1f, hapticType);

        // Real time: a pulse that starts just before a pause still ends. A timer, not a routine per pulse.
        _pulseEnd = Time.UnscaledTimeAsDouble + MathF.Max(0f, during);
    }

    // After every frame callback, where the routine this replaces resumed.
    protected override void LateUpdate()
    {
        if (isVibrating && Time.UnscaledTimeAsDouble + 1e-7 >= _pulseEnd)
        {
            _pulseEnd = double.PositiveInfinity;
            Haptics.StopAll();
            isVibrating = false;
        }
    }

    private void UpdateIcon()
    {
        if (ButtonHapImg != null)
        {
            ButtonHapImg.SetAlpha(SaveStore.Current.GetInt(Key) != 0 ? 1f : 0f);
        }
    }

    private void ApplyToDevice() => Haptics.Device.Enabled = _hapticsOn;
}
