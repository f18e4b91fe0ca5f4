/// <summary>
/// Puts the player's economy and needs on scene objects: the parameters, the wallet, hunger and
/// the player manager. The city builder calls these on the player it lays out; tests build the
/// smallest player with them.
/// </summary>
public static class PlayerPrefabParts
{
    /// <summary>
    /// Adds <see cref="PlayerConfigAbility"/>, <see cref="AbilityReses"/> and <see cref="HungryAbility"/>
    /// to the player's object, which carries (or will carry) its <see cref="Character"/>.
    /// Call inside a creation batch so the unit finds the abilities when it is constructed.
    /// </summary>
    /// <param name="startAmounts">The wallet's resources with the amounts a new game starts with.</param>
    public static void AddEconomy(GameObject player, PlayerConfig template, IEnumerable<ResData> startAmounts, Prefab? textFx = null)
    {
        PlayerConfigAbility configs = player.AddComponent<PlayerConfigAbility>();
        configs.config = template;

        AbilityReses wallet = player.AddComponent<AbilityReses>();
        wallet.TextFxPref = textFx;
        foreach (ResData data in startAmounts)
        {
            wallet.ResesList.Add(new ResData { Type = data.Type, Value = data.Value, conf = data.conf });
        }

        player.AddComponent<HungryAbility>();
    }

    /// <summary>The wallet's list for the four resources, each starting at <paramref name="money"/> for money and 0 otherwise.</summary>
    public static List<ResData> StartAmounts(int money, Func<ResTypes, ResConfig?>? configOf = null)
    {
        var list = new List<ResData>();
        foreach (ResTypes type in Enum.GetValues<ResTypes>())
        {
            list.Add(new ResData { Type = type, Value = type == ResTypes.Money ? money : 0, conf = configOf == null ? null : configOf(type) });
        }

        return list;
    }

    /// <summary>A small bubble over the player's head, hidden until the meter runs empty.</summary>
    public static GameObject AddHungerBubble(HungryAbility hungry, float height = 2.6f)
    {
        var bubble = new GameObject("HungryBubble", hungry.Transform);
        bubble.Transform.LocalPosition = new Vector3(0f, height, 0f);
        bubble.Transform.LocalScale = new Vector3(0.45f);
        MeshRenderer shape = bubble.AddComponent<MeshRenderer>();
        shape.Mesh = PrimitiveMesh.Sphere;
        shape.Color = new Color(1f, 0.55f, 0.2f);
        bubble.AddComponent<UiToScreen>();
        bubble.SetActive(false);
        hungry.HungryBubble = bubble;
        return bubble;
    }

    /// <summary>The eating effect: a small warm puff that sits on the player while a meal lasts.</summary>
    public static readonly Prefab EatingFx = new("EatingFx", go =>
    {
        var puff = new GameObject("Puff", go.Transform);
        puff.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.5f);
        puff.Transform.LocalScale = new Vector3(0.25f);
        MeshRenderer shape = puff.AddComponent<MeshRenderer>();
        shape.Mesh = PrimitiveMesh.Sphere;
        shape.Color = new Color(0.95f, 0.85f, 0.4f, 0.8f);
    });

    /// <summary>Adds the player manager to a manager object, naming the player and its spawn point.</summary>
    public static PlayerManager AddPlayerManager(GameObject managers, Character player, Transform? spawnPoint)
    {
        PlayerManager manager = managers.AddComponent<PlayerManager>();
        manager.player = player;
        manager.playerSpawnPoint = spawnPoint;
        return manager;
    }
}
