using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>An image by name; the renderer draws named icons from shapes or generated textures.</summary>
public sealed class Sprite : DataAsset
{
    public static Sprite Named(string name) => new() { Name = name };
}
