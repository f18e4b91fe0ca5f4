using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

/// <summary>
/// Makes an object move under physics: velocity, gravity and pushes out of solid colliders. A
/// kinematic body is moved only by code (its transform) but still pushes others and gets contacts.
/// </summary>
public sealed class Rigidbody : Behaviour, IPoolable
{
    [SerializeField]
    public float Mass = 1f;

    [SerializeField]
    public bool IsKinematic;

    [SerializeField]
    public bool UseGravity = true;

    /// <summary>Linear damping per second.</summary>
    [SerializeField]
    public float Drag;

    [SerializeField]
    public RigidbodyConstraints Constraints;

    [NonSerialized]
    internal int Index = -1;

    [NonSerialized]
    internal PhysicsWorld? Owner;

    [NonSerialized]
    internal Vector3 PendingForce;

    internal readonly List<Collider> Colliders = new();

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    internal bool IsDynamic => !IsKinematic && Owner != null;

    internal float InverseMass => Mass > 1e-6f ? 1f / Mass : 1f;

    /// <summary>Moves the body at once; contacts follow at the next physics step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>A force in newtons applied over the next physics step.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    void IPoolable.OnTakenFromPool()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        World.Current.GetSystem<PhysicsWorld>().Register(this);
    }

    protected internal override void OnDisable()
    {
        if (Owner != null)
        {
            Owner.Unregister(this);
        }

        base.OnDisable();
    }

    /// <summary>Zeroes the parts of a vector along frozen position axes.</summary>
    internal Vector3 MaskPosition(Vector3 v)
    {
        RigidbodyConstraints c = Constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            v.Z = 0f;
        }

        return v;
    }

    internal Vector3 MaskRotation(Vector3 w)
    {
        RigidbodyConstraints c = Constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            w.X = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            w.Y = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            w.Z = 0f;
        }

        return w;
    }
}
