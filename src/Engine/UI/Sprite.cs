using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>The outline a sprite is drawn in: a flat quad, a disc, or a thin rim.</summary>
public enum SpriteShape
{
    Quad,
    Disc,
    Ring,
}

/// <summary>Pictures the renderer can draw from shapes at any size. A sprite shows one, or none.</summary>
public enum IconShape
{
    None,
    Coin,
    Bottle,
    Paper,
    Plastic,
    Hunger,
    Heart,
    Clock,
    Lock,

    /// <summary>A rounded card with a tail, tinted by the image's colour (chats over characters).</summary>
    SpeechBubble,

    /// <summary>A head-and-shoulders figure, in the image's colour.</summary>
    Person,
}

/// <summary>
/// An image as the renderer draws it: its shape, the icon painted in it and its own opacity under
/// the colour it is drawn with. Sprites are made once and shared; the name is for people and logs.
/// </summary>
public sealed class Sprite : DataAsset
{
    public SpriteShape Shape = SpriteShape.Quad;

    public IconShape Icon = IconShape.None;

    /// <summary>The picture's own opacity, multiplied into the colour's alpha (1: solid).</summary>
    public float Opacity = 1f;

    public static Sprite Of(string name, IconShape icon = IconShape.None, SpriteShape shape = SpriteShape.Quad, float opacity = 1f) =>
        new() { Name = name, Icon = icon, Shape = shape, Opacity = opacity };
}
