/*
 * Reduces the capsule to a world-space segment between its cap centres plus a radius, computed
 * afresh from the transform whenever ComputeShape is called.
 */
using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

/// <summary>A capsule along one local axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField]
    public float Radius = 0.5f;

    [SerializeField]
    public float Height = 2f;

    /// <summary>Local axis of the capsule: 0 is X, 1 is Y, 2 is Z.</summary>
    [SerializeField]
    public int Direction = 1;

    internal override ColliderShape ComputeShape()
    {
        Transform t = Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        Vector3 axis;
        float axisScale;
        float radiusScale;
        switch (Direction)
        {
            case 0:
                axis = Vector3.UnitX;
                axisScale = scale.X;
                // The cross-section stays round under uneven scale by taking the larger of the two
                // cross-axis scales.
                radiusScale = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                axis = Vector3.UnitZ;
                axisScale = scale.Z;
                radiusScale = MathF.Max(scale.X, scale.Y);
                break;
            // Any value other than 0 or 2 is treated as Y.
            default:
                axis = Vector3.UnitY;
                axisScale = scale.Y;
                radiusScale = MathF.Max(scale.X, scale.Z);
                break;
        }

        float r = MathF.Abs(Radius) * radiusScale;
        // Half the distance between cap centres. Unscaled, height 2 and radius 0.5 give 0.5;
        // height 0.8 would give -0.1, so it clamps to 0 and the capsule becomes a sphere.
        float half = MathF.Max(0f, (MathF.Abs(Height) * axisScale * 0.5f) - r);
        Vector3 c = t.TransformPoint(Center);
        Vector3 d = t.TransformDirection(axis) * half;
        return ColliderShape.Round(c - d, c + d, r);
    }
}
