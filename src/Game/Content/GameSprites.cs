namespace Drainville.Game.Content;

/// <summary>
/// Every sprite the game draws, made once: the ground circle, the damage patch, the speech
/// bubble and the icons of resources, meters and upgrades. Content files name icons by the keys
/// of <see cref="ByName"/>; a name not listed here is kept as a plain image and reported.
/// </summary>
public static class GameSprites
{
    /// <summary>The drain circle's soft see-through disc.</summary>
    public static readonly Sprite CircleFill = Sprite.Of("circle_fill", shape: SpriteShape.Disc, opacity: 0.32f);

    /// <summary>The drain circle's brighter rim, drawn over its fill.</summary>
    public static readonly Sprite CircleRing = Sprite.Of("circle_ring", shape: SpriteShape.Ring);

    public static readonly Sprite DamageArea = Sprite.Of("damage_area");

    public static readonly Sprite SpeechBubble = Sprite.Of("speech_bubble", IconShape.SpeechBubble);

    public static readonly Sprite Hunger = Sprite.Of("icon_hunger", IconShape.Hunger);

    public static readonly Sprite Money = Sprite.Of("res_money", IconShape.Coin);

    public static readonly Sprite Bottle = Sprite.Of("res_bottle", IconShape.Bottle);

    public static readonly Sprite Paper = Sprite.Of("res_paper", IconShape.Paper);

    public static readonly Sprite Plastic = Sprite.Of("res_plastic", IconShape.Plastic);

    public static readonly Sprite ProgressBar = Sprite.Of("bar_progress");

    public static readonly Sprite MaxBar = Sprite.Of("bar_max");

    private static readonly Dictionary<string, Sprite> s_byName = Index(
        PassArt.Sprites,
        CircleFill,
        CircleRing,
        DamageArea,
        SpeechBubble,
        Hunger,
        Money,
        Bottle,
        Paper,
        Plastic,
        ProgressBar,
        MaxBar,
        Sprite.Of("icon_heart", IconShape.Heart),
        Sprite.Of("icon_lock", IconShape.Lock),
        Sprite.Of("param_radius"),
        Sprite.Of("param_targets"),
        Sprite.Of("param_drain_speed"),
        Sprite.Of("param_walk_speed"),
        Sprite.Of("param_belly", IconShape.Hunger),
        Sprite.Of("param_health", IconShape.Heart),
        Sprite.Of("param_punch"),
        Sprite.Of("param_punch_speed", IconShape.Clock),
        // The home panel draws its own pictures for these over a plain tile.
        Sprite.Of("param_hitpoints"),
        Sprite.Of("home_lvl_1"),
        Sprite.Of("home_lvl_2"),
        Sprite.Of("home_lvl_3"),
        Sprite.Of("home_lvl_4"),
        Sprite.Of("home_lvl_5"),
        Sprite.Of("home_lvl_6"),
        Sprite.Of("home_lvl_7"),
        Sprite.Of("home_lvl_8"));

    /// <summary>The sprites content files may name.</summary>
    public static IReadOnlyDictionary<string, Sprite> ByName => s_byName;

    /// <summary>The sprite a content file names; false (with a plain sprite of that name) when it is not one of the game's.</summary>
    public static bool TryResolve(string name, out Sprite sprite)
    {
        if (s_byName.TryGetValue(name, out Sprite? found))
        {
            sprite = found;
            return true;
        }

        sprite = Sprite.Of(name);
        return false;
    }

    private static Dictionary<string, Sprite> Index(IEnumerable<Sprite> features, params Sprite[] sprites)
    {
        var map = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (Sprite s in sprites)
        {
            map[s.Name] = s;
        }

        // Each feature's own sprites, made in its own place.
        foreach (Sprite s in features)
        {
            map[s.Name] = s;
        }

        return map;
    }
}
