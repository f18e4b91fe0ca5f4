using Veltrane.UnitFramework;

/// <summary>
/// Relays the contacts of its object to whoever listens: a collider entering its trigger volume,
/// and solid contacts starting and ending. Listeners may come and go while an event is raised.
/// </summary>
public sealed class CollisionAbility : Ability<Character>
{
    /// <summary>The rigid body of the same object, taken at creation.</summary>
    [NonSerialized]
    public Rigidbody? rb;

    /// <summary>A collider entered the trigger volume.</summary>
    public event Action<Collider>? OnColliderEnter;

    public event Action<Collision>? CollisionEnter;

    public event Action<Collision>? CollisionExit;

    protected override void Construct()
    {
        base.Construct();
        rb = GetComponent<Rigidbody>();
    }

    // A raised event reads its listeners once, so adding or removing one meanwhile is safe.
    protected override void OnTriggerEnter(Collider other) => OnColliderEnter?.Invoke(other);

    protected override void OnCollisionEnter(Collision collision) => CollisionEnter?.Invoke(collision);

    protected override void OnCollisionExit(Collision collision) => CollisionExit?.Invoke(collision);
}
