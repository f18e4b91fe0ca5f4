using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

/// <summary>A box of <see cref="Size"/> in the object's local space, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField]
    public Vector3 Size = Vector3.One;

    internal override ColliderShape ComputeShape()
    {
        Transform t = Transform;
        return ColliderShape.Box(t.TransformPoint(Center), t.Rotation, Size * 0.5f * Vector3.Abs(t.LossyScale));
    }
}
