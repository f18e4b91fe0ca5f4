using Drainville.Engine.Core;

namespace Drainville.Engine.Effects;

/// <summary>The procedural meshes the renderer knows how to draw.</summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,

    /// <summary>A tuft of thin upright blades standing on y = 0, 1 tall and about 1 across (grass).</summary>
    Blades,
}

/// <summary>Draws a procedural mesh with the object's transform in one material colour.</summary>
public sealed class MeshRenderer : Behaviour, IDrawnComponent
{
    [SerializeField]
    public PrimitiveMesh Mesh;

    [SerializeField]
    public Color Color = Color.White;

    /// <summary>0..1 weight of the mesh's one shape key (used for simple fill levels).</summary>
    [SerializeField]
    public float BlendShapeWeight;

    /// <summary>
    /// The mesh's one shape key is a fill level: at weight 1 it is drawn whole, lower weights
    /// flatten it onto its base, and at 0 it is gone. Without it the weight is not drawn.
    /// </summary>
    [SerializeField]
    public bool FillShape;

    /// <summary>Name of an art-kit composition drawn in place of <see cref="Mesh"/> when not empty.</summary>
    [SerializeField]
    public string Look = string.Empty;

    /// <summary>
    /// How far the mesh's top leans away from the published shader interactors (see
    /// <see cref="ShaderInteractors"/>), as a share of its height; 0 keeps it rigid. Grass and
    /// foliage bend around whoever walks through them.
    /// </summary>
    [SerializeField]
    public float Sway;

    /// <summary>Size of the drawn primitive in local units, before the transform's scale.</summary>
    [SerializeField]
    public Vector3 Size = Vector3.One;

    /// <summary>Sets the shape key weight in percent (0..100), the scale authored fill levels use.</summary>
    public void SetBlendShapeWeight(int index, float percent)
    {
        if (index == 0)
        {
            BlendShapeWeight = Math.Clamp(percent / 100f, 0f, 1f);
        }
    }

    public float GetBlendShapeWeight(int index) => index == 0 ? BlendShapeWeight * 100f : 0f;
}
