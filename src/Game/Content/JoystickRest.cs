namespace Drainville.Game.Content;

/// <summary>
/// Brings the floating joystick back to its resting place, bottom left, whenever it is let go,
/// so it shows there until the next press lands (where the press lands, the base jumps to).
/// </summary>
public sealed class JoystickRest : Behaviour
{
    /// <summary>Rest point in canvas units from the bottom-left corner.</summary>
    public Vector2 FromBottomLeft = new(170f, 160f);

    [NonSerialized]
    private Joystick? _stick;

    [NonSerialized]
    private bool _wasPressed = true;

    protected override void Awake() => _stick = GetComponent<Joystick>();

    protected override void LateUpdate()
    {
        if (_stick == null || !_stick.IsActiveAndEnabled)
        {
            return;
        }

        bool pressed = _stick.IsPressed;
        if (_wasPressed && !pressed)
        {
            Canvas? canvas = GetComponentInParent<Canvas>(true);
            float scale = canvas != null ? canvas.ScaleFactor : 1f;
            Vector2 screen = World.Current.Input.ScreenSize;
            var rest = new Vector2(FromBottomLeft.X * scale, screen.Y - (FromBottomLeft.Y * scale));

            // A press and release in place: the base moves there and the axes stay at zero.
            _stick.OnPointerDown(rest);
            _stick.OnPointerUp(rest);
        }

        _wasPressed = pressed;
    }
}
