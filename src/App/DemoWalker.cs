/*
 * Moves a character round a circle by advancing an angle each frame, with the circle's centre
 * fixed in Start from the spot where it was placed.
 */
namespace Drainville.App;

/// <summary>A street character of the demo: walks a circle around its start point.</summary>
public sealed class DemoWalker : Behaviour
{
    public float Radius = 3f;

    public float Speed = 1.4f;

    public string Gait = "Walk";

    private Vector3 _centre;
    private float _angle;

    protected override void Start()
    {
        // With angle 0, centre plus Radius is the starting spot, so the first step does not jump.
        _centre = Transform.Position - new Vector3(Radius, 0, 0);
        _angle = 0f;
        CharacterLook? look = GetComponent<CharacterLook>();
        if (look != null)
        {
            look.State = Gait;
        }
    }

    protected override void Update()
    {
        // Dividing by the radius turns speed into radians; the 0.5 floor avoids division by zero.
        _angle += Speed / MathF.Max(0.5f, Radius) * Time.DeltaTime;
        var p = _centre + new Vector3(MathF.Cos(_angle) * Radius, 0, MathF.Sin(_angle) * Radius);
        Vector3 d = p - Transform.Position;
        Transform.Position = p;
        if (d.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.LookRotation(d);
        }
    }
}
