namespace Drainville.App;

/// <summary>
/// The on-screen joystick as an input device: pressing anywhere on the left two thirds of the
/// screen puts its base there, dragging moves the knob; let go and it returns to its rest place.
/// Positions are in screen reference units.
/// </summary>
public sealed class FloatingJoystick
{
    public const float Radius = 80f;

    public Vector2 RestCentre { get; set; } = new(170f, 560f);

    public Vector2 Centre { get; private set; } = new(170f, 560f);

    /// <summary>Each axis in [-1, 1], +Y up (forward).</summary>
    public Vector2 Axes { get; private set; }

    public bool Held { get; private set; }

    public void Update(InputState input, float scale, Vector2 canvas)
    {
        Vector2 p = input.PointerPosition / scale;
        if (input.PointerDown && p.X < canvas.X * 0.66f && p.Y > canvas.Y * 0.25f)
        {
            Held = true;
            Centre = p;
        }

        if (Held && input.PointerHeld)
        {
            Vector2 d = (p - Centre) / (Radius * 0.6f);
            if (d.LengthSquared() > 1f)
            {
                d = Vector2.Normalize(d);
            }

            Axes = new Vector2(d.X, -d.Y);
        }
        else
        {
            Held = false;
            Axes = Vector2.Zero;
            Centre = RestCentre;
        }
    }
}
