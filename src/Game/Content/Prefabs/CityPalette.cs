/*
 * Holds the city's shared colours as static values set once when the class is first used. Prefab
 * builders read them while they assemble parts, so the back lane and the districts take the same
 * grass, pavement and road.
 */
namespace Drainville.Game.Content;

/// <summary>The city's colours: a warm dusk over cool streets, so the player's orange reads first.</summary>
public static class CityPalette
{
    public static readonly Color Grass = Color.FromBytes(118, 184, 96);
    /// <summary>
    /// Laid over the wider Pavement with its top only 0.01 higher (0.09 against 0.08), so the
    /// contrast between these two colours is what marks the street.
    /// </summary>
    public static readonly Color Road = Color.FromBytes(74, 76, 96);
    public static readonly Color Pavement = Color.FromBytes(178, 182, 196);
    public static readonly Color Kerb = Color.FromBytes(170, 160, 160);
    public static readonly Color Stripe = Color.FromBytes(250, 238, 196);
    public static readonly Color EdgeWall = Color.FromBytes(176, 130, 110);
    public static readonly Color EdgeCap = Color.FromBytes(140, 98, 86);
    public static readonly Color Fence = Color.FromBytes(236, 226, 210);
    public static readonly Color HomeWall = Color.FromBytes(255, 214, 150);
    public static readonly Color HomeRoof = Color.FromBytes(214, 84, 64);
    public static readonly Color Sign = Color.FromBytes(255, 196, 64);

    /// <summary>
    /// Readonly fixes the array, not its entries: writing to one changes it for later readers.
    /// </summary>
    public static readonly Color[] Walls =
    [
        Color.FromBytes(240, 178, 140), Color.FromBytes(160, 198, 230), Color.FromBytes(248, 220, 150),
        Color.FromBytes(208, 160, 200), Color.FromBytes(188, 220, 170), Color.FromBytes(230, 150, 130),
    ];

    /// <summary>
    /// Four entries against six in Walls, so wall indices 4 and 5 overrun here; wrap by this
    /// array's own length.
    /// </summary>
    public static readonly Color[] Roofs =
    [
        Color.FromBytes(196, 88, 72), Color.FromBytes(88, 98, 140), Color.FromBytes(150, 108, 90), Color.FromBytes(110, 140, 120),
    ];

    public static readonly Color[] BinColours =
    [
        Color.FromBytes(70, 150, 90), Color.FromBytes(60, 120, 220), Color.FromBytes(230, 200, 60),
    ];
}
