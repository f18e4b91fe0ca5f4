/// <summary>
/// The keyboard keys the player chose for walking and pausing, kept in the preferences store by
/// key name. The arrows always walk too, and a few keys are kept for the menus and the window, so
/// they cannot be taken; a key is bound to one action at most.
/// </summary>
public sealed class KeyBindings
{
    private static readonly string[] s_prefKeys = ["controls.walk_up", "controls.walk_down", "controls.walk_left", "controls.walk_right", "controls.pause"];
    private static readonly Key[] s_defaults = [Key.W, Key.S, Key.A, Key.D, Key.P];
    private static readonly string[] s_titles = ["Walk up", "Walk down", "Walk left", "Walk right", "Pause"];

    private readonly Key[] _keys = (Key[])s_defaults.Clone();

    public static int Count => s_defaults.Length;

    public Key this[BindAction action] => _keys[(int)action];

    public Key PauseKey => _keys[(int)BindAction.Pause];

    public DirectionKeys Walk => new(_keys[(int)BindAction.WalkUp], _keys[(int)BindAction.WalkDown], _keys[(int)BindAction.WalkLeft], _keys[(int)BindAction.WalkRight]);

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < _keys.Length; i++)
            {
                if (_keys[i] != s_defaults[i])
                {
                    return false;
                }
            }

            return true;
        }
    }

    public static string PreferenceKey(BindAction action) => s_prefKeys[(int)action];

    public static string Title(BindAction action) => s_titles[(int)action];

    public static Key Default(BindAction action) => s_defaults[(int)action];

    /// <summary>Why a key is kept from binding, or null when it may be bound.</summary>
    public static string? KeptFor(Key key) => key switch
    {
        Key.None => "no key",
        Key.Escape => "going back and pausing",
        Key.Enter or Key.KeypadEnter or Key.Space => "choosing in menus",
        Key.Tab => "moving through menus",
        Key.Up or Key.Down or Key.Left or Key.Right => "walking and moving through menus",
        Key.F11 => "full screen",
        Key.F12 => "screenshots",
        _ => null,
    };

    /// <summary>The action <paramref name="key"/> is bound to, if any.</summary>
    public BindAction? ActionOf(Key key)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == key)
            {
                return (BindAction)i;
            }
        }

        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; false, with the reason in
    /// <paramref name="problem"/>, when the key is kept or already does something else.
    /// </summary>
    public bool TryBind(BindAction action, Key key, out string problem)
    {
        problem = string.Empty;
        string? kept = KeptFor(key);
        if (kept != null)
        {
            problem = $"{KeyNames.Of(key)} is kept for {kept}.";
            return false;
        }

        BindAction? other = ActionOf(key);
        if (other.HasValue && other.Value != action)
        {
            problem = $"{KeyNames.Of(key)} is already used for {Title(other.Value)}.";
            return false;
        }

        _keys[(int)action] = key;
        return true;
    }

    public void ResetToDefaults() => Array.Copy(s_defaults, _keys, _keys.Length);

    /// <summary>
    /// Reads the bindings, checking each at the door: a key name that is not a key, a kept key, or
    /// one bound twice is dropped with a warning, and the defaults stand for all of them.
    /// </summary>
    public static KeyBindings Load(PreferencesStore? prefs, Log log)
    {
        var bindings = new KeyBindings();
        if (prefs == null)
        {
            return bindings;
        }

        for (int i = 0; i < s_prefKeys.Length; i++)
        {
            string prefKey = s_prefKeys[i];
            if (!prefs.HasKey(prefKey))
            {
                continue;
            }

            if (!prefs.TryGetString(prefKey, out string name) || !TryParse(name, out Key key) || KeptFor(key) != null)
            {
                log.Write(LogLevel.Warning, $"Preferences: '{prefKey}' is not a key that can be bound; it was dropped and {KeyNames.Of(s_defaults[i])} used.");
                prefs.DeleteKey(prefKey);
                continue;
            }

            bindings._keys[i] = key;
        }

        for (int i = 0; i < bindings._keys.Length; i++)
        {
            for (int j = i + 1; j < bindings._keys.Length; j++)
            {
                if (bindings._keys[i] == bindings._keys[j])
                {
                    log.Write(LogLevel.Warning, $"Preferences: {KeyNames.Of(bindings._keys[i])} was bound to both {s_titles[i]} and {s_titles[j]}; the keys were set back to their defaults.");
                    bindings.ResetToDefaults();
                    bindings.Save(prefs);
                    return bindings;
                }
            }
        }

        return bindings;
    }

    public void Save(PreferencesStore? prefs)
    {
        if (prefs == null)
        {
            return;
        }

        for (int i = 0; i < _keys.Length; i++)
        {
            prefs.SetString(s_prefKeys[i], _keys[i].ToString());
        }
    }

    /// <summary>A key by its code name ("W", "LeftShift"); numbers and unknown names are not keys.</summary>
    private static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        return name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key);
    }
}
