using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

/// <summary>A contact between two solid colliders, as reported to one of the two objects.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>A blank for the world's pool; renting it fills it in before anyone sees it.</summary>
    internal Collision() => Collider = null!;

    /// <summary>The other collider.</summary>
    /// <remarks>Contacts reuse these objects once their exit has been reported: keep the values, not the object.</remarks>
    public Collider Collider { get; internal set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Where the two shapes touched when the contact began.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit direction from the other collider towards this one when the contact began.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>This body's velocity minus the other's when the contact began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
