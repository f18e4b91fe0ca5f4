using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

/// <summary>A ball around <see cref="Collider.Center"/>; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField]
    public float Radius = 0.5f;

    internal override ColliderShape ComputeShape()
    {
        Transform t = Transform;
        Vector3 c = t.TransformPoint(Center);
        return ColliderShape.Round(c, c, MathF.Abs(Radius) * MaxAbs(t.LossyScale));
    }
}
