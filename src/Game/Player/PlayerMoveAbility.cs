/*
 * Turns joystick deflection into a world-space velocity for the player's rigidbody on each physics
 * step, and turns the body to face it unless a drain target, a meal or a fight holds the facing.
 * The walking speed comes from the parameter ability: it is read once the levels are loaded and
 * again whenever they are edited in place. StopMove and StartMove bracket the time when something
 * else controls the player, and both may run before Start has looked up the abilities.
 */
using Veltrane.UnitFramework;

/// <summary>
/// Walks the player with the on-screen joystick, relative to the camera rig's view. Sits on its
/// own child object of the player: deactivating that object (<see cref="StopMove"/>) is what
/// stops the per-step movement.
/// </summary>
public sealed class PlayerMoveAbility : Ability<Character>
{
    /// <summary>Normalisation threshold: any deflection above it walks at full speed.</summary>
    private const float NormaliseThreshold = 0.00001f;

    /// <summary>Per-axis dead zone below which the player only turns.</summary>
    private const float DeadZone = 0.1f;

    public CameraCont? cameraCont;
    public Joystick? joystick;

    [SerializeField]
    private float _speed = 5f;

    public Rigidbody? rb;

    private Vector3 _camForward;

    [NonSerialized]
    public bool IsMoving;

    /// <summary>
    /// World-space walking velocity of the latest step. It is non-zero even inside the dead zone,
    /// where the body only turns, so IsMoving is what tells whether the player walks.
    /// </summary>
    [NonSerialized]
    public Vector3 moveV;

    private IDrainTargetHolder? _abilitySuck;
    private IFootstepLoop? _abilitySoundFX;
    private AnimAbility? _abilityAnim;
    private HungryAbility? _hungry;
    private AbilityPlayerFight? _fight;
    private PlayerConfigAbility? _configAbility;

    public float Speed => _speed;

    protected override void Start()
    {
        _abilitySuck = GetAbility<IDrainTargetHolder>();
        _abilitySoundFX = GetAbility<IFootstepLoop>();
        _abilityAnim = GetAbility<AnimAbility>();
        _hungry = GetAbility<HungryAbility>();
        _fight = GetAbility<AbilityPlayerFight>();
        _configAbility = GetAbility<PlayerConfigAbility>();
        if (_configAbility == null)
        {
            return;
        }

        // OnLoad is raised only once, so a subscriber arriving after the load would wait for ever;
        // the levels are then read at once.
        if (_configAbility.isLoad)
        {
            UpdateSettings();
        }
        else
        {
            _configAbility.OnLoad += UpdateSettings;
        }

        _configAbility.OnLevelsEdited += UpdateSettings;
    }

    protected override void Dispose()
    {
        // Removing a handler that was never added does nothing, so this needn't know which branch
        // Start took.
        if (_configAbility != null)
        {
            _configAbility.OnLoad -= UpdateSettings;
            _configAbility.OnLevelsEdited -= UpdateSettings;
        }

        base.Dispose();
    }

    /// <summary>Reads the walking speed from the current SpeedMove level.</summary>
    public void UpdateSettings()
    {
        // This can be called before Start has filled the field. Without a SpeedMove level the
        // speed already set stays.
        if (_configAbility == null)
        {
            _configAbility = GetAbility<PlayerConfigAbility>();
        }

        if (_configAbility != null && _configAbility.GetConfig(ParamTypes.SpeedMove) is SpeedMoveConfig level)
        {
            _speed = level.Speed;
        }
    }

    protected override void FixedUpdate() => MoveCh();

    private void MoveCh()
    {
        if (cameraCont.IsPresent())
        {
            Vector3 right = cameraCont.Transform.Right;
            // This is the rig's left, flattened to the ground. The swapped axes in the local
            // vector below make up for it: stick right (h = 1, v = 0) gives (0, 0, -1), which
            // points against left and so to the view's right.
            _camForward = new Vector3(-right.X, 0f, -right.Z);
        }

        float h = joystick.IsPresent() ? joystick.Horizontal : 0f;
        float v = joystick.IsPresent() ? joystick.Vertical : 0f;
        var local = new Vector3(v, 0f, -h);
        // Only the direction of the stick counts: h = 0.2 and h = 1 both give a vector of length
        // 1, hence full speed.
        local = local.Length() > NormaliseThreshold ? Vector3.Normalize(local) : Vector3.Zero;
        moveV = Vector3.Transform(local, MathUtil.LookRotation(_camForward)) * _speed;

        if (CanTurn())
        {
            Turn();
        }

        // Each axis is tested alone: h = v = 0.09 stays put although the stick's deflection is
        // about 0.13.
        if (MathF.Abs(h) > DeadZone || MathF.Abs(v) > DeadZone)
        {
            SetMoveFlags(true);
            if (rb.IsPresent())
            {
                // The vertical velocity is kept so that walking doesn't cancel a fall.
                rb.Velocity = new Vector3(moveV.X, rb.Velocity.Y, moveV.Z);
            }

            RequestState("Run");
            if (_abilitySoundFX != null)
            {
                _abilitySoundFX.PlayFootstepBack();
            }
        }
        else
        {
            SetMoveFlags(false);
            if (rb.IsPresent())
            {
                rb.Velocity = Vector3.Zero;
            }

            RequestState("Idle");
            if (_abilitySoundFX != null)
            {
                _abilitySoundFX.PauseFootstepBack(false);
            }
        }
    }

    private bool CanTurn()
    {
        if (_abilitySuck != null && !_abilitySuck.IsListEnemyEmpty)
        {
            return false;
        }

        if (_hungry.IsPresent() && _hungry.isMeal)
        {
            return false;
        }

        if (_fight.IsPresent() && _fight.isFight)
        {
            return false;
        }

        // A stick at rest gives no direction to face, so the last facing stays.
        if (moveV.LengthSquared() < 1e-12f)
        {
            return false;
        }

        // A walking direction within a degree of world forward is left alone.
        float angle = MathUtil.Angle(moveV, Vector3.UnitZ);
        return !(angle > 0f && angle <= 1f);
    }

    private void Turn()
    {
        Transform body = Unit!.Transform;
        Vector3 forward = body.Forward;
        // The walking speed doubles as the turn limit in radians per step. At 5 it exceeds half a
        // turn (about 3.14), so the body faces the new direction in one step.
        Vector3 turned = RotateTowards(forward, moveV, _speed);
        if (turned.LengthSquared() > 1e-12f)
        {
            body.Rotation = MathUtil.LookRotation(turned);
        }
    }

    /// <summary>Turns a direction toward another by at most the given radians, keeping its length.</summary>
    internal static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        float lenCurrent = current.Length();
        float lenTarget = target.Length();
        if (lenCurrent < 1e-9f || lenTarget < 1e-9f)
        {
            return current;
        }

        Vector3 a = current / lenCurrent;
        Vector3 b = target / lenTarget;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos would
        // return NaN.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        // Within reach, the result lands exactly on the target direction. With a limit of 0.5, a
        // target 1.57 radians away goes on to the partial rotation below. Near-zero angles must
        // also leave here, as they give no usable axis.
        if (angle <= maxRadians || angle < 1e-6f)
        {
            return b * lenCurrent;
        }

        Vector3 axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: turn about the vertical.
            axis = Vector3.UnitY;
        }

        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians);
        return Vector3.Transform(a, q) * lenCurrent;
    }

    private void SetMoveFlags(bool moving)
    {
        IsMoving = moving;
        if (cameraCont.IsPresent())
        {
            cameraCont.IsMove = moving;
        }
    }

    private void RequestState(string state)
    {
        if (_abilityAnim.IsPresent())
        {
            _abilityAnim.RequestState(state);
        }
    }

    /// <summary>Hands the player over to a panel, cut scene, arrest or death: no joystick, no walking.</summary>
    public void StopMove()
    {
        if (joystick.IsPresent())
        {
            joystick.GameObject.SetActive(false);
        }

        if (rb.IsPresent())
        {
            rb.Velocity = Vector3.Zero;
        }

        // A stop may come before Start, so the ability is looked up here; otherwise the Idle
        // request would be lost.
        if (!_abilityAnim.IsPresent())
        {
            _abilityAnim = GetAbility<AnimAbility>();
        }

        RequestState("Idle");
        SetMoveFlags(false);
        // MoveCh doesn't run while this object is inactive, so the idle state and cleared flags
        // set above aren't overwritten until StartMove.
        GameObject.SetActive(false);
        if (_abilitySoundFX == null)
        {
            _abilitySoundFX = GetAbility<IFootstepLoop>();
        }

        if (_abilitySoundFX != null)
        {
            _abilitySoundFX.PauseFootstepBack(true);
        }
    }

    /// <summary>Gives the player back the joystick, reset to rest, and walking; not while a cut-scene plays, whose end gives it back.</summary>
    public void StartMove()
    {
        if (CutScenes.IsPlaying)
        {
            return;
        }

        if (joystick.IsPresent())
        {
            joystick.GameObject.SetActive(true);
            joystick.ResetInput();
        }

        GameObject.SetActive(true);
    }
}
