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

    /// <summary>Bar size in metres: it floats in the world over the character and faces the camera.</summary>
    public static readonly Vector2 BarSize = new(1.2f, 0.16f);

    private static void BuildHealthBar(GameObject root)
    {
        UiParts.WorldCanvas(root, BarSize);
        HealthBar healthBar = root.AddComponent<HealthBar>();

        AddImage(root, "Back", BarSize, new Color(0.1f, 0.1f, 0.12f, 0.85f));
        Image fill = AddImage(root, "Fill", BarSize - new Vector2(0.06f, 0.06f), Color.FromBytes(230, 64, 64));
        fill.FillDirection = FillDirection.LeftToRight;
        healthBar.bar = fill;

        var cost = new GameObject("Cost", root.Transform);
        RectTransform costRect = cost.AddComponent<RectTransform>();
        costRect.SizeDelta = new Vector2(BarSize.X, 0.3f);
        cost.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        Text label = cost.AddComponent<Text>();
        label.FontSize = 0.28f;
        label.Bold = true;
        label.Color = Color.FromBytes(255, 236, 140);
        healthBar.text_cost = label;

        Image outline = AddImage(root, "Outline", BarSize + new Vector2(0.1f, 0.1f), Color.FromBytes(255, 230, 90, 200));
        outline.Transform.SetSiblingIndex(0);
        outline.GameObject.SetActive(false);
        healthBar.outline = outline.GameObject;
    }

    private static Image AddImage(GameObject parent, string name, Vector2 size, Color color)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().SizeDelta = size;
        Image image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
