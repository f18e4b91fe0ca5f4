/// <summary>
/// The controls page of the pause menu: every control of the keyboard, mouse and gamepad, and the
/// keys for walking and pausing, which the player can change. Choosing a key's button waits for
/// the next key; a key that is kept or already used is refused with a message naming why, and the
/// choice is written to the preferences store at once.
/// </summary>
public sealed class ControlsMenu : Behaviour
{
    private static readonly Color s_info = new(0.92f, 0.92f, 0.96f);
    private static readonly Color s_problem = new(1f, 0.6f, 0.5f);
    private static readonly Color s_done = new(0.6f, 0.95f, 0.65f);

    public GameObject? panel;

    /// <summary>One button per <see cref="BindAction"/>, in order, each with the text that names its key.</summary>
    public readonly List<Button> keyButtons = new();
    public readonly List<Text?> keyTexts = new();

    public Button? resetButton;
    public Button? backButton;

    /// <summary>What happened to the last choice, or what the page waits for.</summary>
    public Text? message;

    public PauseMenu? pauseMenu;

    private readonly FocusList _focus = new();
    private bool _loaded;
    private bool _wired;

    public KeyBindings Bindings { get; private set; } = new();

    /// <summary>The action waiting for its new key, or null.</summary>
    public BindAction? Capturing { get; private set; }

    public bool IsCapturing => Capturing.HasValue;

    public FocusList Focus
    {
        get
        {
            Wire();
            return _focus;
        }
    }

    protected override void Start()
    {
        Wire();
        if (!_loaded)
        {
            Load();
        }
    }

    /// <summary>Reads the bindings (bad ones dropped with a warning) and puts them to work.</summary>
    public void Load()
    {
        _loaded = true;
        World world = World.Current;
        Bindings = KeyBindings.Load(world.Preferences, world.Log);
        Apply();
        Refresh();
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        for (int i = 0; i < keyButtons.Count; i++)
        {
            var action = (BindAction)i;
            keyButtons[i].OnClick.AddListener(() => BeginCapture(action));
            _focus.Add(keyButtons[i]);
        }

        if (resetButton != null)
        {
            resetButton.OnClick.AddListener(ResetKeys);
            _focus.Add(resetButton);
        }

        if (backButton != null)
        {
            backButton.OnClick.AddListener(() =>
            {
                if (pauseMenu != null)
                {
                    pauseMenu.Back();
                }
            });
            _focus.Add(backButton);
        }
    }

    private void Apply() => World.Current.Input.WalkKeys = Bindings.Walk;

    /// <summary>Waits for the next key for <paramref name="action"/>.</summary>
    public void BeginCapture(BindAction action)
    {
        Capturing = action;
        Say($"Press the new key for {KeyBindings.Title(action)}.", s_info);
        Refresh();
    }

    public void CancelCapture()
    {
        if (Capturing is not { } action)
        {
            return;
        }

        Capturing = null;
        Say($"{KeyBindings.Title(action)} stays on {KeyNames.Of(Bindings[action])}.", s_info);
        Refresh();
    }

    /// <summary>While waiting: Esc, the gamepad's B or a click elsewhere cancel; any other key is tried.</summary>
    public void CaptureTick(InputState input)
    {
        if (Capturing is not { } action)
        {
            return;
        }

        if (input.GetKeyDown(Key.Escape) || input.GamepadButtonBDown || input.PointerDown)
        {
            CancelCapture();
            return;
        }

        if (!input.TryGetKeyDown(out Key key))
        {
            return;
        }

        if (!Bindings.TryBind(action, key, out string problem))
        {
            // Still waiting: the player picks another key or lets it be.
            Say($"{problem} Press another key for {KeyBindings.Title(action)}, or Esc to keep {KeyNames.Of(Bindings[action])}.", s_problem);
            return;
        }

        Capturing = null;
        Bindings.Save(World.Current.Preferences);
        Apply();
        Say($"{KeyBindings.Title(action)} is now {KeyNames.Of(key)}.", s_done);
        Refresh();
    }

    public void ResetKeys()
    {
        Capturing = null;
        Bindings.ResetToDefaults();
        Bindings.Save(World.Current.Preferences);
        Apply();
        Say($"The keys are back to {KeyNames.OfWalk(Bindings.Walk)} and {KeyNames.Of(Bindings.PauseKey)}.", s_done);
        Refresh();
    }

    /// <summary>Writes every key's name; the one waiting shows that it waits.</summary>
    public void Refresh()
    {
        for (int i = 0; i < keyTexts.Count; i++)
        {
            Text? text = keyTexts[i];
            if (text != null)
            {
                var action = (BindAction)i;
                text.Value = Capturing == action ? "Press a key..." : KeyNames.Of(Bindings[action]);
            }
        }

        if (!IsCapturing && message != null && message.Value.Length == 0)
        {
            Say("Choose a key to change it.", s_info);
        }
    }

    private void Say(string text, Color colour)
    {
        if (message != null)
        {
            message.Value = text;
            message.Color = colour;
        }
    }
}
