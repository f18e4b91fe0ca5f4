namespace Drainville.Game.Content;

/// <summary>
/// The player's outfits, one per home level from worn-out clothes to a gold suit, and the
/// battle pass's animal suit, each a full look of the art kit on its own object under the
/// player's body. Also the battle pass's round gold table for the home's yard.
/// </summary>
public static class PlayerOutfits
{
    public const string OutfitPrefix = "Player_Lvl";
    public const string RewardOutfit = "Player_Kigurumi";

    /// <summary>The shape the table reward gives the home's table.</summary>
    public const PrimitiveMesh RewardTableMesh = PrimitiveMesh.Cylinder;

    private static readonly Color s_skin = Color.FromBytes(240, 196, 160);
    private static readonly Color s_hair = Color.FromBytes(120, 60, 30);

    /// <summary>Shirt, trousers, shoes, accent and headwear of each home level's outfit.</summary>
    private static readonly (Color Shirt, Color Pants, Color Shoes, Color Accent, LookHeadwear Hat)[] s_levels =
    [
        (Color.FromBytes(150, 130, 110), Color.FromBytes(95, 85, 72), Color.FromBytes(70, 55, 45), Color.FromBytes(200, 180, 150), LookHeadwear.Hair),
        (Color.FromBytes(255, 120, 40), Color.FromBytes(60, 70, 120), Color.FromBytes(250, 250, 250), Color.FromBytes(255, 210, 60), LookHeadwear.Cap),
        (Color.FromBytes(80, 180, 110), Color.FromBytes(40, 55, 100), Color.FromBytes(240, 240, 240), Color.FromBytes(250, 230, 90), LookHeadwear.Beanie),
        (Color.FromBytes(220, 60, 60), Color.FromBytes(30, 30, 36), Color.FromBytes(250, 250, 250), Color.FromBytes(255, 255, 255), LookHeadwear.Cap),
        (Color.FromBytes(150, 80, 220), Color.FromBytes(40, 40, 60), Color.FromBytes(20, 20, 24), Color.FromBytes(120, 230, 255), LookHeadwear.Hair),
        (Color.FromBytes(40, 52, 112), Color.FromBytes(30, 36, 72), Color.FromBytes(15, 15, 18), Color.FromBytes(255, 210, 70), LookHeadwear.Hair),
        (Color.FromBytes(242, 242, 246), Color.FromBytes(228, 228, 234), Color.FromBytes(120, 70, 40), Color.FromBytes(255, 210, 70), LookHeadwear.Hair),
        (Color.FromBytes(255, 200, 40), Color.FromBytes(40, 40, 50), Color.FromBytes(255, 220, 90), Color.FromBytes(255, 245, 160), LookHeadwear.Cap),
    ];

    public static int LevelCount => s_levels.Length;

    /// <summary>Adds the outfits' looks to the art kit's catalogue.</summary>
    public static void InstallLooks()
    {
        for (int i = 0; i < s_levels.Length; i++)
        {
            var l = s_levels[i];
            LookCatalogue.Add(new LookScheme(OutfitPrefix + (i + 1), CharacterKind.Humanoid, s_skin, s_hair, l.Shirt, l.Pants, l.Shoes, l.Accent, 1.05f, 1.05f, l.Hat));
        }

        Color suit = Color.FromBytes(120, 215, 120);
        LookCatalogue.Add(new LookScheme(RewardOutfit, CharacterKind.Humanoid, s_skin, suit, suit, suit, Color.FromBytes(250, 250, 250), Color.FromBytes(255, 230, 80), 1.05f, 1.15f, LookHeadwear.Beanie));
    }

    /// <summary>
    /// Puts every outfit under the player's body object (the one with the animator) and the
    /// <see cref="AbilityPlayerVisual"/> that picks one; each outfit is posed from that animator.
    /// </summary>
    public static AbilityPlayerVisual AddOutfits(GameObject player, GameObject body)
    {
        InstallLooks();
        AbilityPlayerVisual visual = player.AddComponent<AbilityPlayerVisual>();
        for (int i = 0; i < s_levels.Length; i++)
        {
            GameObject outfit = Outfit(body, OutfitPrefix + (i + 1));
            visual._visualObjects.Add(outfit);
        }

        for (int i = 0; i < s_levels.Length; i++)
        {
            var level = new AbilityPlayerVisual.VisualLevel { level = i };
            for (int j = 0; j < visual._visualObjects.Count; j++)
            {
                level.visualObjects.Add(new AbilityPlayerVisual.Visual { visualObject = visual._visualObjects[j], isSet = j == i });
            }

            visual._visualLevels.Add(level);
        }

        GameObject reward = Outfit(body, RewardOutfit);
        visual._visualObjects.Add(reward);
        visual._battlePassVisualLevel = new AbilityPlayerVisual.VisualLevel
        {
            level = -1,
            visualObjects = { new AbilityPlayerVisual.Visual { visualObject = reward, isSet = true } },
        };
        visual._battlePassTableMesh = RewardTableMesh;
        return visual;
    }

    private static GameObject Outfit(GameObject body, string lookName)
    {
        var go = new GameObject(lookName, body.Transform);
        CharacterLook look = go.AddComponent<CharacterLook>();
        look.LookName = lookName;
        look.Kind = CharacterKind.Humanoid;
        go.AddComponent<AnimatorLook>();
        go.SetActive(false);
        return go;
    }
}
