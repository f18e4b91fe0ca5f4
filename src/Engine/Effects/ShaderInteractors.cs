namespace Drainville.Engine.Effects;

/// <summary>
/// The shader globals through which objects bend the ground and foliage shaders around
/// themselves: up to <see cref="Capacity"/> positions with radii (and their box bounds and
/// rotations), plus the shape of the falloff. A radius of 0 marks an unused entry. Meshes with a
/// <see cref="MeshRenderer.Sway"/> read them.
/// </summary>
public static class ShaderInteractors
{
    public const int Capacity = 100;

    /// <summary>World positions, fourth component 0.</summary>
    public const string Positions = "_ShaderInteractorsPositions";

    /// <summary>Local scales, fourth component 0.</summary>
    public const string BoxBounds = "_ShaderInteractorsBoxBounds";

    /// <summary>Euler angles in degrees, fourth component 0.</summary>
    public const string Rotations = "_ShaderInteractorRotation";

    public const string Radiuses = "_ShaderInteractorsRadiuses";

    /// <summary>0..1: influence below this share is dropped (a harder edge).</summary>
    public const string ShapeCutoff = "_ShapeCutoff";

    /// <summary>0..1: the share of the radius over which the influence fades out at the rim.</summary>
    public const string ShapeSmoothness = "_ShapeSmoothness";

    /// <summary>
    /// How strongly an interactor at a horizontal distance bends what stands there: 1 well
    /// inside its radius, fading to 0 over the rim's smoothness, with the cutoff dropped.
    /// </summary>
    public static float Influence(float distance, float radius, float cutoff, float smoothness)
    {
        if (radius <= 0f || distance >= radius)
        {
            return 0f;
        }

        float t = distance / radius;
        float soft = Math.Clamp(smoothness, 0.001f, 1f);
        float k = Math.Clamp((1f - t) / soft, 0f, 1f);
        k = k * k * (3f - (2f * k));
        float cut = Math.Clamp(cutoff, 0f, 0.999f);
        return k <= cut ? 0f : (k - cut) / (1f - cut);
    }
}
