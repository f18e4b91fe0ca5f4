namespace Drainville.Engine;

/// <summary>Base of the sphere, box and capsule colliders.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts but does not block.</summary>
    [SerializeField]
    public bool IsTrigger;

    /// <summary>Centre in the object's local space.</summary>
    [SerializeField]
    public Vector3 Center;
}
