/*
 * Each frame, takes movement from one source, moves and turns the player, then refills the list of
 * nearby walkers and picks animation states from the results. Targets holds the outcome of the
 * latest Update. The look is fetched once in Start; without one, only the animation step is
 * skipped.
 */
namespace Drainville.App;

/// <summary>The demo's walking character: moves with the joystick, keys or gamepad, and drains walkers near it.</summary>
public sealed class DemoPlayer : Behaviour
{
    public float Speed = 5f;

    public float DrainRadius = 4f;

    /// <summary>Set by the host from the on-screen joystick each frame.</summary>
    public Vector2 Joystick;

    /// <summary>When set, the player walks this loop by itself (screenshots, attract mode).</summary>
    public bool AutoWalk = true;

    [NonSerialized]
    public readonly List<Transform> Targets = new();

    private readonly List<DemoWalker> _walkers = new();
    private CharacterLook? _look;
    private float _autoAngle;

    protected override void Start() => _look = GetComponent<CharacterLook>();

    protected override void Update()
    {
        InputState input = World.Current.Input;
        Vector2 move = Joystick;
        // The joystick goes before the keys and the keys before the gamepad; a source shorter than
        // 0.1 (0.01 squared) is passed over.
        if (move.LengthSquared() < 0.01f)
        {
            move = input.KeyboardAxes();
        }

        if (move.LengthSquared() < 0.01f)
        {
            move = input.GamepadStick;
        }

        if (move.LengthSquared() > 0.01f)
        {
            AutoWalk = false;
        }

        Vector3 dir = new(move.X, 0, move.Y);
        if (AutoWalk)
        {
            // At 0.25 radians and 5 * 0.8 = 4 units per second, the default speed gives a circle
            // of radius 16, walked in about 25 seconds.
            _autoAngle += Time.DeltaTime * 0.25f;
            dir = new Vector3(MathF.Cos(_autoAngle), 0, MathF.Sin(_autoAngle)) * 0.8f;
        }

        bool moving = dir.LengthSquared() > 0.01f;
        if (moving)
        {
            Transform.Position += dir * Speed * Time.DeltaTime;
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(dir), 720f * Time.DeltaTime);
        }

        Targets.Clear();
        World.Current.Scene.FindObjectsOfType(_walkers);
        foreach (DemoWalker w in _walkers)
        {
            // Keeps the first three in range in the order found, not the nearest three.
            if (Targets.Count < 3 && Vector3.Distance(w.Transform.Position, Transform.Position) <= DrainRadius)
            {
                Targets.Add(w.Transform);
            }
        }

        if (_look != null)
        {
            _look.State = moving ? "Run" : "Idle";
            _look.UpperState = Targets.Count > 0 ? "Drain" : string.Empty;
            _look.UpperWeight = Targets.Count > 0 ? 1f : 0f;
        }
    }
}
