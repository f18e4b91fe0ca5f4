/// <summary>Prefab parts for hurtable characters: the health ability and its floating bar.</summary>
public static class NpcHealthParts
{
    public const string HealthBarName = "HealthBar";

    /// <summary>Template of the floating bar: a frame, the fill, the reward label and the first-quest outline.</summary>
    public static readonly Prefab HealthBarPrefab = Prefab.Register(new Prefab(HealthBarName, BuildHealthBar));

    /// <summary>Adds health with its bar template to a character's object.</summary>
    public static AbilityHealth AddHealth(GameObject character, float health, int reward, bool withBar = true)
    {
        AbilityHealth ability = character.AddComponent<AbilityHealth>();
        ability._health = health;
        ability._rewardForPlayer = reward;
        ability._healthBarPrefab = withBar ? HealthBarPrefab : null;
        return ability;
    }

    private static void BuildHealthBar(GameObject root)
    {
        HealthBar healthBar = root.AddComponent<HealthBar>();

        var back = new GameObject("Back", root.Transform);
        Image backImage = back.AddComponent<Image>();
        backImage.Color = new Color(0.1f, 0.1f, 0.12f, 0.8f);
        backImage.Size = new Vector2(1.2f, 0.16f);

        var fill = new GameObject("Fill", root.Transform);
        Image fillImage = fill.AddComponent<Image>();
        fillImage.Color = Color.FromBytes(230, 64, 64);
        fillImage.Size = new Vector2(1.12f, 0.1f);
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 1f;
        healthBar.bar = fillImage;

        var cost = new GameObject("Cost", root.Transform);
        cost.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
        healthBar.text_cost = cost.AddComponent<Text>();

        var outline = new GameObject("Outline", root.Transform);
        Image outlineImage = outline.AddComponent<Image>();
        outlineImage.Color = Color.FromBytes(255, 230, 90);
        outlineImage.Size = new Vector2(1.3f, 0.24f);
        outline.SetActive(false);
        healthBar.outline = outline;
    }
}
