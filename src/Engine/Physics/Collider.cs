using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

/// <summary>
/// Base of the sphere, box and capsule colliders. A collider takes part in physics while it is
/// enabled on an active object; its layer is its object's layer.
/// </summary>
/// <remarks>
/// A collider belongs to the nearest rigid body among its object and its parents, found when it
/// is enabled (and when a body is enabled or disabled above it). Without a body it is static.
/// </remarks>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts but does not block.</summary>
    [SerializeField]
    public bool IsTrigger;

    /// <summary>Centre in the object's local space.</summary>
    [SerializeField]
    public Vector3 Center;

    [NonSerialized]
    internal int Index = -1;

    [NonSerialized]
    internal ColliderShape Shape;

    [NonSerialized]
    internal Rigidbody? Body;

    [NonSerialized]
    internal int ContactCount;

    // Set at each sync: too big for the broadphase cells, and whether the pair search starts here.
    [NonSerialized]
    internal bool InOversize;

    [NonSerialized]
    internal bool IsSource;

    [NonSerialized]
    internal PhysicsWorld? Owner;

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body is not null && !Body.DestroyedFlag ? Body : null;

    public int Layer => GameObject.Layer;

    /// <summary>World-space box around the collider as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ColliderShape s = ComputeShape();
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => ComputeShape().ClosestPoint(point);

    internal bool IsRegistered => Owner != null;

    internal bool IsStatic => Body is null;

    internal abstract ColliderShape ComputeShape();

    internal void RefreshShape()
    {
        Shape = ComputeShape();
        if (Owner is not null && Index >= 0)
        {
            Owner.NoteShape(Index, Shape);
        }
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

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
