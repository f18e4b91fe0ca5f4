using Drainville.Engine.Core;

namespace Drainville.Engine.Art;

/// <summary>
/// The colours of one look: what each body part is painted with. Humanoids use every slot;
/// pigeons use Shirt (body), Skin (head), Pants (wings), Shoes (legs and beak); dogs use Shirt
/// (coat), Skin (muzzle and paws), Hair (ears and tail).
/// </summary>
public sealed record LookScheme(
    string Name,
    CharacterKind Kind,
    Color Skin,
    Color Hair,
    Color Shirt,
    Color Pants,
    Color Shoes,
    Color Accent,
    float Height = 1f,
    float Build = 1f,
    LookHeadwear Headwear = LookHeadwear.None);

/// <summary>What a humanoid wears on its head, for readable silhouettes.</summary>
public enum LookHeadwear
{
    None,
    Hair,
    Cap,
    PoliceHat,
    Beanie,
}
