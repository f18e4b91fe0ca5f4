/// <summary>An amount of one resource into the wallet, with the money burst at the player.</summary>
public class BPassResReward : RewardConfig
{
    /// <summary>Seconds a burst may live if its pieces never arrive.</summary>
    private const float BurstLifetime = 4f;

    public ResTypes ResType;

    public int Value;

    public BPassResReward() => Name = "ResReward";

    /// <summary>The least <see cref="Value"/> content may give: a plain resource reward must pay something.</summary>
    protected virtual int MinValue => 1;

    public override void Run()
    {
        Character? player = Player();
        AbilityReses? wallet = player != null ? player.GetAbility<AbilityReses>() : null;
        if (wallet == null)
        {
            return;
        }

        if (Value > 0)
        {
            wallet.ResesPlus(ResType, Value);
        }

        SpawnMoney(player!, wallet);
    }

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);
        if (!Enum.IsDefined(ResType))
        {
            problems.Add(nameof(ResType), $"is not a resource ({(int)ResType})");
        }

        if (Value < MinValue)
        {
            problems.Add(nameof(Value), $"must be at least {MinValue} ({Value})");
        }
    }

    /// <summary>The money's burst at the player, whatever the resource: its pieces fly into the player.</summary>
    private static void SpawnMoney(Character player, AbilityReses wallet)
    {
        ResData? money = wallet.GetRes(ResTypes.Money);
        if (money == null || money.conf == null || money.conf.FxResExpl == null)
        {
            return;
        }

        GameObject burst = Object.Instantiate(money.conf.FxResExpl, player.Transform.Position, player.Transform.Rotation);
        FxExpl? effect = burst.GetComponent<FxExpl>();
        if (effect != null && effect.ufo != null)
        {
            effect.ufo.Target = player.Transform;
        }

        Object.Destroy(burst, BurstLifetime);
    }
}
