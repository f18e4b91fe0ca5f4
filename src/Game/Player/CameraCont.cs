/// <summary>
/// The camera rig: follows the player from behind along its own authored forward axis and pulls
/// back while the player walks. The rig's rotation is authored and never changed here.
/// </summary>
public sealed class CameraCont : Behaviour
{
    [SerializeField]
    public Transform? CharacterTransform;

    /// <summary>Distance behind the character while it stands.</summary>
    [SerializeField]
    public float Distance = 5f;

    /// <summary>Seconds the pull-back takes from none to full.</summary>
    [SerializeField]
    public float Duration = 1f;

    /// <summary>Distance behind the character while it walks.</summary>
    [SerializeField]
    public float MaxDistance = 10f;

    [NonSerialized]
    public Vector3 offset;

    /// <summary>Position smoothing rate per second.</summary>
    [SerializeField]
    public float smoothSpeed = 5f;

    /// <summary>Set by the player's movement on every physics step.</summary>
    [NonSerialized]
    public bool IsMove;

    private float _dist;

    [NonSerialized]
    public float distLerp;

    /// <summary>The current distance behind the character.</summary>
    public float CurrentDistance => _dist;

    protected override void Start() => _dist = Distance;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        float before = distLerp;
        float step = Duration > 0f ? dt / Duration : 1f;
        if (IsMove && distLerp < 1f)
        {
            distLerp = MathUtil.MoveTowards(distLerp, 1f, step);
        }
        else if (!IsMove && distLerp > 0f)
        {
            distLerp = MathUtil.MoveTowards(distLerp, 0f, step);
        }

        if (distLerp != before)
        {
            _dist = Distance + ((MaxDistance - Distance) * Math.Clamp(distLerp, 0f, 1f));
        }

        if (!CharacterTransform.IsPresent())
        {
            return;
        }

        Vector3 target = CharacterTransform.Position + offset - (Transform.Forward * _dist);
        Vector3 current = Transform.Position;
        float t = Math.Clamp(smoothSpeed * dt, 0f, 1f);
        Transform.Position = current + ((target - current) * t);
    }
}
