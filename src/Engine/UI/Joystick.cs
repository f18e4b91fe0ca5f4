using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>
/// The on-screen joystick: a press inside its rectangle (the whole screen when it has none)
/// grabs it; dragging deflects it. The keyboard (WASD, arrows) and the gamepad stick drive the
/// same axes while the pointer does not. Floating: the base appears where the press lands.
/// Hidden (inactive), it reads zero and lets go of the pointer.
/// </summary>
public sealed class Joystick : Behaviour
{
    /// <summary>Canvas units from the base to full deflection.</summary>
    public float HandleRange = 80f;

    /// <summary>Deflections below this fraction read zero.</summary>
    public float DeadZone;

    public bool Floating = true;

    public bool UseKeyboardAndGamepad = true;

    /// <summary>Where the stick rests between presses: a point of its rectangle (0..1, top left origin)...</summary>
    public Vector2 RestAnchor = new(0.5f, 0.5f);

    /// <summary>...moved by this many canvas units (+Y down the screen).</summary>
    public Vector2 RestOffset;

    [NonSerialized]
    private bool _pressed;

    [NonSerialized]
    private Vector2 _base;

    [NonSerialized]
    private Vector2 _handle;

    [NonSerialized]
    private Vector2 _pointerAxes;

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Both axes, each in [-1, 1], +Y up the screen; its length is at most 1.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return Vector2.Zero;
            }

            World.Current.GetSystem<UISystem>().EnsureInputProcessed();
            if (_pressed)
            {
                return _pointerAxes;
            }

            return UseKeyboardAndGamepad ? World.Current.Input.DirectionAxes() : Vector2.Zero;
        }
    }

    /// <summary>Held by the pointer (or a synthetic press).</summary>
    public bool IsPressed => _pressed;

    /// <summary>Screen pixels of the base while pressed.</summary>
    public Vector2 BaseScreenPosition => _base;

    /// <summary>Screen pixels of the handle while pressed (kept within the range).</summary>
    public Vector2 HandleScreenPosition => _handle;

    /// <summary>Screen pixels where the drawer shows the joystick while it is not pressed: <see cref="RestAnchor"/> of its rectangle plus <see cref="RestOffset"/>.</summary>
    public Vector2 RestScreenPosition
    {
        get
        {
            RectTransform? rt = GetComponent<RectTransform>();
            Vector2 min = Vector2.Zero;
            Vector2 size = World.Current.Input.ScreenSize;
            if (rt != null)
            {
                UiRect r = rt.GetScreenRect();
                min = r.Min;
                size = r.Size;
            }

            Canvas? canvas = GetComponentInParent<Canvas>(true);
            float scale = canvas != null ? canvas.ScaleFactor : 1f;
            return min + (size * RestAnchor) + (RestOffset * scale);
        }
    }

    /// <summary>Screen pixels of full deflection.</summary>
    public float ScreenRange
    {
        get
        {
            Canvas? canvas = GetComponentInParent<Canvas>(true);
            return HandleRange * (canvas != null ? canvas.ScaleFactor : 1f);
        }
    }

    public void OnPointerDown(Vector2 screen)
    {
        _pressed = true;
        _base = Floating ? screen : RestScreenPosition;
        OnDrag(screen);
    }

    public void OnDrag(Vector2 screen)
    {
        if (!_pressed)
        {
            return;
        }

        float range = MathF.Max(ScreenRange, 1e-3f);
        Vector2 offset = screen - _base;
        if (offset.Length() > range)
        {
            offset = Vector2.Normalize(offset) * range;
        }

        _handle = _base + offset;
        var axes = new Vector2(offset.X / range, -offset.Y / range);
        _pointerAxes = axes.Length() < DeadZone ? Vector2.Zero : axes;
    }

    public void OnPointerUp(Vector2 screen)
    {
        _pressed = false;
        _pointerAxes = Vector2.Zero;
        _handle = _base;
    }

    /// <summary>A press and release where it stands: the axes return to zero until touched again.</summary>
    public void ResetInput()
    {
        OnPointerDown(_base);
        OnPointerUp(_base);
        World.Current.GetSystem<UISystem>().ReleaseCapture(this);
    }

    protected internal override void OnDisable()
    {
        OnPointerUp(_base);
        if (World.HasCurrent)
        {
            World.Current.GetSystem<UISystem>().ReleaseCapture(this);
        }
    }
}
