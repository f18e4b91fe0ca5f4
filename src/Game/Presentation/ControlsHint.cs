/// <summary>
/// A line at the bottom of the screen that tells a new player how to walk and what walking
/// into people does, worded for the device they use (the keys they chose, the stick, the mouse).
/// It fades out once the player has walked for a moment, or after a while.
/// </summary>
public sealed class ControlsHint : Behaviour
{
    private const string Drain = " - walk into people to drain them";

    public Joystick? joystick;
    public Text? text;
    public Image? plate;

    /// <summary>Seconds of walking after which the hint goes.</summary>
    public float walkToHide = 1.5f;

    /// <summary>Seconds after which the hint goes anyway.</summary>
    public float showAtMost = 25f;

    private const float FadeSeconds = 0.6f;
    private const float PlateAlpha = 0.5f;

    private float _walked;
    private float _shown;
    private float _fade = -1f;
    private InputDevice _device = (InputDevice)(-1);
    private DirectionKeys _keys;

    /// <summary>The line for a device; <paramref name="walk"/> names the keyboard's walk keys.</summary>
    public static string MessageFor(InputDevice device, DirectionKeys walk) => device switch
    {
        InputDevice.Gamepad => "Walk with the left stick" + Drain,
        InputDevice.Mouse => "Walk by dragging anywhere" + Drain,
        _ => $"Walk with {KeyNames.OfWalk(walk)} or the arrows" + Drain,
    };

    protected override void Update()
    {
        if (text == null)
        {
            return;
        }

        // Real time: the hint should not wait on a pause.
        float dt = Time.UnscaledDeltaTime;
        if (_fade >= 0f)
        {
            _fade += dt;
            float a = 1f - MathF.Min(_fade / FadeSeconds, 1f);
            text.Color = text.Color.WithAlpha(a);
            if (plate != null)
            {
                plate.Color = plate.Color.WithAlpha(PlateAlpha * a);
            }
            if (a <= 0f)
            {
                GameObject.SetActive(false);
            }

            return;
        }

        InputState input = Input.State;
        if (input.LastDevice != _device || input.WalkKeys != _keys)
        {
            _device = input.LastDevice;
            _keys = input.WalkKeys;
            text.Value = MessageFor(_device, _keys);
        }

        _shown += dt;
        if (joystick != null && Time.TimeScale > 0f && joystick.Direction.LengthSquared() > 0.01f)
        {
            _walked += dt;
        }

        if (_walked >= walkToHide || _shown >= showAtMost)
        {
            _fade = 0f;
        }
    }

    /// <summary>Adds the hint at the bottom centre of a screen canvas.</summary>
    public static ControlsHint Create(GameObject canvasRoot, Joystick joystick)
    {
        // A dark plate, so the line reads over the pale pavement as well as the road.
        Image back = UiParts.AnchoredPanel(canvasRoot, "ControlsHint", new Vector2(0.5f, 1f), new Vector2(960f, 44f), new Vector2(0f, -24f), new Color(0f, 0f, 0f, PlateAlpha));
        GameObject go = back.GameObject;
        var line = new GameObject("Text", go.Transform);
        RectTransform lineRect = line.AddComponent<RectTransform>();
        lineRect.Stretch();
        Text label = line.AddComponent<Text>();
        label.Value = MessageFor(InputDevice.Keyboard, DirectionKeys.Wasd);
        label.FontSize = 20f;
        label.Color = new Color(1f, 1f, 1f, 0.95f);
        label.Alignment = UiAlignment.Center;
        ControlsHint hint = go.AddComponent<ControlsHint>();
        hint.text = label;
        hint.plate = back;
        hint.joystick = joystick;
        return hint;
    }
}
