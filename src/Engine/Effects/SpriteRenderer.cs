using Drainville.Engine.Core;
using Drainville.Engine.UI;

namespace Drainville.Engine.Effects;

/// <summary>How a sprite quad is oriented in the world.</summary>
public enum SpriteFacing
{
    /// <summary>The quad lies in the object's local XY plane, facing its forward axis.</summary>
    Transform,

    /// <summary>The quad lies flat on the ground (XZ plane), turned by the object's yaw.</summary>
    Ground,

    /// <summary>The quad always faces the camera.</summary>
    Camera,
}

/// <summary>Draws a named sprite on a quad in one colour; alpha below 1 fades it.</summary>
public sealed class SpriteRenderer : Behaviour, IDrawnComponent
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    public SpriteFacing Facing = SpriteFacing.Transform;

    /// <summary>Quad size in local units, before the transform's scale.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Drawn after lower orders among transparent things.</summary>
    public int SortingOrder;

    /// <summary>Sets the alpha and keeps the colour.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}
