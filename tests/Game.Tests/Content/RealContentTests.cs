using Drainville.Game.Content;

namespace Drainville.Game.Tests.Content;

/// <summary>The content shipped beside the executable.</summary>
public sealed class RealContentTests
{
    private static readonly Lazy<AssetDatabase> s_db = new(AssetDatabase.LoadDefault);

    private static AssetDatabase Db => s_db.Value;

    public static TheoryData<ParamTypes, Type, int> Chains => new()
    {
        { ParamTypes.RadiusProd, typeof(RadiusConfig), 10 },
        { ParamTypes.SpeedProd, typeof(SpeedProdConfig), 10 },
        { ParamTypes.SpeedMove, typeof(SpeedMoveConfig), 10 },
        { ParamTypes.TargetAmount, typeof(TargetAmountConfig), 10 },
        { ParamTypes.Hungry, typeof(HungryConfig), 10 },
        { ParamTypes.Damage, typeof(DamageConfig), 10 },
        { ParamTypes.Hp, typeof(HpConfig), 10 },
        { ParamTypes.AttackSpeed, typeof(AttackSpeedConfig), 10 },
    };

    [Fact]
    public void LoadsWithoutProblemsAndTheTemplateListsEveryParameterOnce()
    {
        PlayerConfig config = Db.Get<PlayerConfig>("PlayerConfig");
        Assert.Equal(8, config.Params.Count);
        Assert.Equal(
            Enum.GetValues<ParamTypes>().OrderBy(t => t),
            config.Params.Select(p => p.config!.Type).OrderBy(t => t));
        foreach (PlayerConfig.Param p in config.Params)
        {
            Assert.False(string.IsNullOrWhiteSpace(p.Title));
            Assert.False(string.IsNullOrWhiteSpace(p.Descr));
            Assert.NotNull(p.Icon);
            Assert.False(string.IsNullOrEmpty(p.Icon!.Name));
        }
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void EachChainIsLinkedFromItsFirstLevelWithRisingCostsAndValues(ParamTypes type, Type levelClass, int minLevels)
    {
        PlayerConfig.Param param = Db.Get<PlayerConfig>("PlayerConfig").GetParam(type)!;
        var chain = new List<UpgradeConfig>();
        for (UpgradeConfig? c = param.config; c is not null && chain.Count < 100; c = c.NextConfig)
        {
            chain.Add(c);
        }

        Assert.InRange(chain.Count, minLevels, 99);
        Assert.All(chain, c => Assert.IsType(levelClass, c));
        Assert.All(chain, c => Assert.Equal(type, c.Type));
        Assert.Equal(0, chain[0].Cost);

        // The first upgrades come within the first minute or so of play; later ones cost more each time.
        Assert.InRange(chain[1].Cost, 30, 400);
        for (int i = 2; i < chain.Count; i++)
        {
            Assert.True(chain[i].Cost > chain[i - 1].Cost, $"{chain[i].Name} costs no more than {chain[i - 1].Name}");
            Assert.True(Value(chain[i]) > Value(chain[i - 1]), $"{chain[i].Name} is no better than {chain[i - 1].Name}");
        }

        // Every level of this kind is on the chain: an orphan level would be dead content.
        Assert.Equal(chain.Count, Db.All<UpgradeConfig>().Count(c => c.Type == type));
    }

    [Fact]
    public void StartingValuesAreTheIntendedOnes()
    {
        PlayerConfig config = Db.Get<PlayerConfig>("PlayerConfig");
        Assert.Equal(2.5f, ((RadiusConfig)config.GetParam(ParamTypes.RadiusProd)!.config!).Radius);
        Assert.Equal(4f, ((SpeedMoveConfig)config.GetParam(ParamTypes.SpeedMove)!.config!).Speed);
        Assert.Equal(1f, ((TargetAmountConfig)config.GetParam(ParamTypes.TargetAmount)!.config!).AmountTargets);
        var hungry = (HungryConfig)config.GetParam(ParamTypes.Hungry)!.config!;
        Assert.Equal((100f, 1.5f), (hungry.HungryMax, hungry.HungryInSec));

        RadiusConfig topRadius = Db.All<RadiusConfig>().Single(c => c.NextConfig is null);
        Assert.InRange(topRadius.Radius, 5.5f, 6.5f);
    }

    [Fact]
    public void FindConfigReachesAnyLevelByTheNameTheSaveStores()
    {
        PlayerConfig config = Db.Get<PlayerConfig>("PlayerConfig");
        Assert.Same(Db.Get<SpeedMoveConfig>("SpeedMove_03"), config.FindConfig("SpeedMove_03"));
        Assert.Null(config.FindConfig("SpeedMove_99"));
    }

    [Fact]
    public void FourResourcesAndThePigeonFlockAreAuthored()
    {
        List<ResConfig> reses = Db.All<ResConfig>();
        Assert.Equal(4, reses.Count);
        Assert.All(reses, r => Assert.False(string.IsNullOrEmpty(r.Icon!.Name)));

        PigeonConfig pigeons = Db.All<PigeonConfig>().Single();
        var defaults = new PigeonConfig();
        Assert.Equal(
            (defaults.countSpawn, defaults.hungryValue, defaults.isSpawnOnStart),
            (pigeons.countSpawn, pigeons.hungryValue, pigeons.isSpawnOnStart));

        // The flock's pay is a balance number: every bird of it carries a share.
        Assert.InRange(pigeons.rewardForAll, pigeons.countSpawn, defaults.rewardForAll);
    }

    /// <summary>
    /// The chain teaches the whole game: every kind of quest, each with an icon, a reward and a
    /// text that fits its panel (two lines at most, none wider than the panel holds).
    /// </summary>
    [Fact]
    public void TheQuestChainUsesEveryKindAndEachQuestFitsItsPanel()
    {
        List<QuestConf> chain = Db.Get<QuestChain>(QuestPrefabs.ChainName).Quests;

        Assert.InRange(chain.Count, 25, 100);
        Assert.Equal(Enum.GetValues<QuestTypes>(), chain.Select(q => q.Type).Distinct().Order());
        Assert.All(chain, q =>
        {
            Assert.False(string.IsNullOrEmpty(q.IconQuest!.Name), q.Name);
            Assert.True(q.RewCoins > 0, q.Name);
            string[] lines = q.TextQuest.Split('\n');
            Assert.True(lines.Length <= 2 && lines.All(l => l.Length <= QuestPrefabs.TextLineChars), $"{q.Name}: \"{q.TextQuest}\"");
        });

        // Hunger stops the drain within a minute of play: eating comes right after the first drains.
        Assert.Equal((QuestTypes.KillAny, QuestTypes.GetMeal), (chain[0].Type, chain[1].Type));
    }

    private static float Value(UpgradeConfig c) => c switch
    {
        RadiusConfig r => r.Radius,
        SpeedProdConfig s => s.SpeedProd,
        SpeedMoveConfig s => s.Speed,
        TargetAmountConfig t => (int)t.AmountTargets, // read truncated, so each level must add a whole target
        HungryConfig h => h.HungryMax,
        DamageConfig d => d.Damage,
        HpConfig h => h.Hp,
        AttackSpeedConfig a => a.AS,
        _ => throw new ArgumentOutOfRangeException(nameof(c)),
    };
}
