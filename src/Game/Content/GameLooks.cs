/*
 * Fills the art kit's LookCatalogue with the whole cast in one call to Register, which has to run
 * before anything reads these looks from there. A scheme is a name, a body kind and six colours;
 * the humanoids add two figures near 1 and a headwear. The colours go by position and share one
 * type, so two swapped by mistake still compile and show only as a wrongly coloured character.
 */
namespace Drainville.Game.Content;

/// <summary>The city's cast: the player and its outfits, the street folk, the drainer ("Thug"), the police and the animals.</summary>
public static class GameLooks
{
    /// <summary>Puts every look of the cast in the art kit's catalogue (again is harmless).</summary>
    public static void Register()
    {
        // The player is warm and bright so it reads first in any crowd.
        LookCatalogue.Add(new LookScheme("Player", CharacterKind.Humanoid, Rgb(240, 196, 160), Rgb(120, 60, 30), Rgb(255, 120, 40), Rgb(60, 70, 120), Rgb(250, 250, 250), Rgb(255, 210, 60), 1.05f, 1.05f, LookHeadwear.Cap));
        // Repeats the first two colours, both figures and the cap of the plain player, so the
        // outfit changes only the last four colours.
        LookCatalogue.Add(new LookScheme("Player_Gold", CharacterKind.Humanoid, Rgb(240, 196, 160), Rgb(120, 60, 30), Rgb(255, 200, 40), Rgb(40, 40, 50), Rgb(255, 220, 90), Rgb(255, 240, 140), 1.05f, 1.05f, LookHeadwear.Cap));
        // Unlike the gold outfit, this one changes all six colours and swaps the cap for hair;
        // only the two 1.05 figures stay the player's.
        LookCatalogue.Add(new LookScheme("Player_Punk", CharacterKind.Humanoid, Rgb(230, 180, 150), Rgb(230, 40, 140), Rgb(40, 40, 48), Rgb(30, 30, 40), Rgb(200, 40, 40), Rgb(230, 40, 140), 1.05f, 1.05f, LookHeadwear.Hair));
        LookCatalogue.Add(new LookScheme("Citizen_A", CharacterKind.Humanoid, Rgb(235, 190, 155), Rgb(70, 45, 30), Rgb(90, 170, 220), Rgb(70, 70, 80), Rgb(60, 40, 30), Rgb(255, 255, 255), 1f, 1f, LookHeadwear.Hair));
        LookCatalogue.Add(new LookScheme("Citizen_B", CharacterKind.Humanoid, Rgb(190, 140, 105), Rgb(30, 25, 20), Rgb(120, 200, 120), Rgb(200, 190, 160), Rgb(90, 60, 40), Rgb(255, 255, 255), 0.95f, 1f, LookHeadwear.Hair));
        LookCatalogue.Add(new LookScheme("Citizen_C", CharacterKind.Humanoid, Rgb(150, 105, 80), Rgb(20, 20, 20), Rgb(230, 200, 90), Rgb(80, 90, 130), Rgb(240, 240, 240), Rgb(255, 255, 255), 1f, 1.1f, LookHeadwear.Beanie));
        LookCatalogue.Add(new LookScheme("Citizen_D", CharacterKind.Humanoid, Rgb(245, 205, 175), Rgb(200, 160, 90), Rgb(220, 120, 180), Rgb(60, 60, 70), Rgb(40, 40, 40), Rgb(255, 255, 255), 0.92f, 0.9f, LookHeadwear.Hair));
        // Has the largest pair of figures in the cast, 1.1 and 1.25, against 1.05 and 1.05 for the
        // player.
        LookCatalogue.Add(new LookScheme("Thug", CharacterKind.Humanoid, Rgb(200, 150, 120), Rgb(25, 25, 25), Rgb(150, 30, 40), Rgb(35, 35, 40), Rgb(20, 20, 20), Rgb(255, 60, 60), 1.1f, 1.25f, LookHeadwear.Beanie));
        LookCatalogue.Add(new LookScheme("Police", CharacterKind.Humanoid, Rgb(225, 180, 145), Rgb(40, 30, 20), Rgb(40, 70, 150), Rgb(25, 35, 70), Rgb(15, 15, 20), Rgb(250, 210, 60), 1.08f, 1.1f, LookHeadwear.PoliceHat));
        LookCatalogue.Add(new LookScheme("Worker", CharacterKind.Humanoid, Rgb(220, 175, 140), Rgb(90, 60, 40), Rgb(250, 170, 40), Rgb(70, 90, 110), Rgb(60, 45, 35), Rgb(255, 240, 90), 1f, 1.05f, LookHeadwear.Cap));
        // The animals stop after the colours, leaving the figures and headwear to the scheme's
        // defaults.
        LookCatalogue.Add(new LookScheme("Pigeon", CharacterKind.Pigeon, Rgb(110, 120, 140), Rgb(90, 150, 130), Rgb(150, 155, 170), Rgb(120, 125, 140), Rgb(230, 120, 90), Rgb(240, 240, 240)));
        LookCatalogue.Add(new LookScheme("Dog", CharacterKind.Dog, Rgb(240, 220, 190), Rgb(120, 70, 40), Rgb(200, 140, 80), Rgb(200, 140, 80), Rgb(40, 30, 25), Rgb(220, 40, 40)));
    }

    /// <summary>
    /// Byte parameters make the compiler reject a constant outside 0 to 255 in the table above.
    /// </summary>
    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
