/// <summary>
/// A hint on how to walk, worded for the device used last, that goes away for good the first time
/// the player walks: a pointer press, a walk key or the stick.
/// </summary>
public sealed class MoveTutor : Behaviour
{
    public const string PointerWords = "Press and drag to walk";
    public const string KeyWords = "Walk with WASD or the arrows";
    public const string PadWords = "Walk with the left stick";

    /// <summary>The hint's words; set by the prefab.</summary>
    public Text? text;

    protected override void Start()
    {
        // The tutorial's own hint says how to walk; a second line saying the same is clutter.
        ControlsHint? general = FindObjectOfType<ControlsHint>();
        if (general.IsPresent())
        {
            general.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        InputState input = Input.State;
        if (input.PointerDown || input.GamepadStick.LengthSquared() > 0.25f || Walking(input, input.WalkKeys) || Walking(input, input.AlternateWalkKeys))
        {
            Destroy(GameObject);
            return;
        }

        string words = input.LastDevice switch
        {
            InputDevice.Gamepad => PadWords,
            InputDevice.Keyboard => KeyWords,
            _ => PointerWords,
        };

        // Only when the device changes: a new text is laid out again.
        if (text != null && !ReferenceEquals(text.Value, words))
        {
            text.Value = words;
        }
    }

    private static bool Walking(InputState input, DirectionKeys keys) =>
        input.GetKey(keys.Up) || input.GetKey(keys.Down) || input.GetKey(keys.Left) || input.GetKey(keys.Right);
}
