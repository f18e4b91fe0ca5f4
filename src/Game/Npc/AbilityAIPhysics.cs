/// <summary>A constant-speed fall for a body without gravity.</summary>
public class AbilityAIPhysics : Behaviour
{
    private const float FallSpeed = 9.8f;
    private const float BlendRate = 6f;

    [SerializeField]
    internal Rigidbody? _rigidbody;

    [NonSerialized]
    internal Vector3 _targetVelocity;

    protected override void Awake()
    {
        if (!_rigidbody.IsPresent())
        {
            _rigidbody = GetComponent<Rigidbody>();
        }
    }

    protected override void FixedUpdate()
    {
        if (!_rigidbody.IsPresent())
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        _rigidbody.MovePosition(_rigidbody.Position + new Vector3(0f, -FallSpeed * dt, 0f));

        // A fast body is calmed toward the target velocity (zero: it comes to rest).
        Vector3 velocity = _rigidbody.Velocity;
        if (velocity.Length() > 0.5f)
        {
            _rigidbody.Velocity = Vector3.Lerp(velocity, _targetVelocity, Math.Clamp(dt * BlendRate, 0f, 1f));
        }
    }
}
