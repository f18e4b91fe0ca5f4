/// <summary>
/// The settings page of the pause menu and the hand that applies the settings: read at start,
/// applied at once on every change, and written to the preferences store as they change. Left
/// and right (or the arrows beside a value) change the focused row; Enter or A steps it on.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    private const string On = "On";
    private const string Off = "Off";

    // "0%" to "100%", one text per step, so showing a volume allocates nothing.
    private static readonly string[] s_percents = MakePercents();

    public GameObject? panel;

    /// <summary>One button per <see cref="SettingRow"/>, in order; the value rows have a value text and the volumes a bar.</summary>
    public readonly List<Button> rows = new();
    public readonly List<Text?> values = new();
    public readonly List<Image?> bars = new();

    public PauseMenu? pauseMenu;

    /// <summary>The mixer whose exposed volumes the settings set.</summary>
    public AudioMixer? mixer;

    public FrameRateCounter? frameRate;

    private readonly FocusList _focus = new();
    private bool _shownFullscreen;
    private bool _loaded;

    public GameSettings Settings { get; private set; } = new();

    public FocusList Focus
    {
        get
        {
            if (_focus.Count == 0)
            {
                foreach (Button row in rows)
                {
                    _focus.Add(row);
                }
            }

            return _focus;
        }
    }

    private static WindowSettings Window => WindowSettings.Of(World.Current);

    protected override void Start()
    {
        if (!_loaded)
        {
            Load();
        }
    }

    /// <summary>Reads the settings from the preferences (bad values dropped with a warning) and applies them.</summary>
    public void Load()
    {
        _loaded = true;
        World world = World.Current;
        Settings = GameSettings.Load(world.Preferences, world.Log);
        Apply();
        Refresh();
    }

    /// <summary>Puts every setting into effect: the mixer, the screen shake, text size, the counter, focus pausing.</summary>
    public void Apply()
    {
        GameSettings s = Settings;
        if (mixer != null)
        {
            mixer.SetFloat(MixerVolumes.Music, GameSettings.VolumeToDecibels(s.MusicVolume));
            mixer.SetFloat(MixerVolumes.Effects, GameSettings.VolumeToDecibels(s.EffectsVolume));
        }

        Haptics.Device.Enabled = s.ScreenShake;
        if (!s.ScreenShake)
        {
            Haptics.StopAll();
        }

        UISystem.Current.TextScale = GameSettings.TextScaleOf(s.TextSize);
        if (frameRate != null)
        {
            frameRate.Show(s.ShowFrameRate);
        }

        if (pauseMenu != null)
        {
            pauseMenu.pauseOnFocusLoss = s.PauseOnFocusLoss;
        }
    }

    /// <summary>The row of a button of this page, or null.</summary>
    public SettingRow? RowOf(Button? button)
    {
        int i = button != null ? rows.IndexOf(button) : -1;
        return i >= 0 ? (SettingRow)i : null;
    }

    /// <summary>Left (-1) or right (+1) on the focused row.</summary>
    public void AdjustFocused(int direction)
    {
        SettingRow? row = RowOf(Focus.Focused);
        if (row.HasValue)
        {
            Adjust(row.Value, direction);
        }
    }

    /// <summary>Moves a row's value down or up: volumes and the render scale by a step, switches either way, text size by one size.</summary>
    public void Adjust(SettingRow row, int direction)
    {
        GameSettings s = Settings;
        int step = Math.Sign(direction);
        switch (row)
        {
            case SettingRow.MusicVolume:
                s.MusicVolume = StepVolume(s.MusicVolume, step);
                break;
            case SettingRow.EffectsVolume:
                s.EffectsVolume = StepVolume(s.EffectsVolume, step);
                break;
            case SettingRow.TextSize:
                s.TextSize = (TextSize)Math.Clamp((int)s.TextSize + step, (int)TextSize.Small, (int)TextSize.Large);
                break;
            case SettingRow.RenderScale:
                Window.RenderScale += step * WindowSettings.RenderScaleStep;
                break;
            case SettingRow.Reset:
            case SettingRow.Back:
                return;
            default:
                Toggle(row);
                return;
        }

        Changed();
    }

    /// <summary>Enter, A or a click on a row: switches flip, volumes and text size step on and wrap round.</summary>
    public void Activate(SettingRow row)
    {
        GameSettings s = Settings;
        switch (row)
        {
            case SettingRow.MusicVolume:
                s.MusicVolume = s.MusicVolume >= GameSettings.MaxVolume ? 0 : StepVolume(s.MusicVolume, 1);
                break;
            case SettingRow.EffectsVolume:
                s.EffectsVolume = s.EffectsVolume >= GameSettings.MaxVolume ? 0 : StepVolume(s.EffectsVolume, 1);
                break;
            case SettingRow.TextSize:
                s.TextSize = s.TextSize == TextSize.Large ? TextSize.Small : s.TextSize + 1;
                break;
            case SettingRow.RenderScale:
                Window.RenderScale = Window.RenderScale >= WindowSettings.MaxRenderScale ? WindowSettings.MinRenderScale : Window.RenderScale + WindowSettings.RenderScaleStep;
                break;
            case SettingRow.Reset:
                ResetToDefaults();
                return;
            case SettingRow.Back:
                if (pauseMenu != null)
                {
                    pauseMenu.Back();
                }

                return;
            default:
                Toggle(row);
                return;
        }

        Changed();
    }

    /// <summary>Every setting of this page back to how a new game starts.</summary>
    public void ResetToDefaults()
    {
        Settings = new GameSettings();
        Window.Fullscreen = false;
        Window.VSync = true;
        Window.RenderScale = WindowSettings.MaxRenderScale;
        Changed();
    }

    private void Toggle(SettingRow row)
    {
        GameSettings s = Settings;
        switch (row)
        {
            case SettingRow.ScreenShake:
                s.ScreenShake = !s.ScreenShake;
                break;
            case SettingRow.PauseOnFocusLoss:
                s.PauseOnFocusLoss = !s.PauseOnFocusLoss;
                break;
            case SettingRow.Display:
                Window.Fullscreen = !Window.Fullscreen;
                break;
            case SettingRow.VSync:
                Window.VSync = !Window.VSync;
                break;
            case SettingRow.FrameRate:
                s.ShowFrameRate = !s.ShowFrameRate;
                break;
        }

        Changed();
    }

    private void Changed()
    {
        Settings.Save(World.Current.Preferences);
        Apply();
        Refresh();
    }

    private static int StepVolume(int volume, int step)
    {
        // Off-step values (from an older file) land on the step grid on their first move.
        int snapped = step > 0
            ? ((volume / GameSettings.VolumeStep) + 1) * GameSettings.VolumeStep
            : ((volume + GameSettings.VolumeStep - 1) / GameSettings.VolumeStep - 1) * GameSettings.VolumeStep;
        return Math.Clamp(snapped, 0, GameSettings.MaxVolume);
    }

    /// <summary>Keeps the display row true when F11 switched full screen while the page is open.</summary>
    public void Tick()
    {
        if (Window.Fullscreen != _shownFullscreen)
        {
            Refresh();
        }
    }

    /// <summary>Writes every row's value.</summary>
    public void Refresh()
    {
        GameSettings s = Settings;
        _shownFullscreen = Window.Fullscreen;
        Show(SettingRow.MusicVolume, s_percents[s.MusicVolume], s.MusicVolume / (float)GameSettings.MaxVolume);
        Show(SettingRow.EffectsVolume, s_percents[s.EffectsVolume], s.EffectsVolume / (float)GameSettings.MaxVolume);
        Show(SettingRow.ScreenShake, s.ScreenShake ? On : Off);
        Show(SettingRow.PauseOnFocusLoss, s.PauseOnFocusLoss ? On : Off);
        Show(SettingRow.Display, _shownFullscreen ? "Full screen" : "Window");
        Show(SettingRow.VSync, Window.VSync ? On : Off);
        Show(SettingRow.RenderScale, s_percents[Math.Clamp(Window.RenderScale, 0, s_percents.Length - 1)]);
        Show(SettingRow.TextSize, s.TextSize.ToString());
        Show(SettingRow.FrameRate, s.ShowFrameRate ? On : Off);
    }

    private void Show(SettingRow row, string value, float bar = -1f)
    {
        int i = (int)row;
        Text? text = i < values.Count ? values[i] : null;
        if (text != null)
        {
            text.Value = value;
        }

        Image? fill = i < bars.Count ? bars[i] : null;
        if (fill != null && bar >= 0f)
        {
            fill.FillAmount = bar;
        }
    }

    private static string[] MakePercents()
    {
        var texts = new string[GameSettings.MaxVolume + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i + "%";
        }

        return texts;
    }
}
