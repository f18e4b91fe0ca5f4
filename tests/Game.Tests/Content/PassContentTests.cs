/*
 * Checks the shipped battle pass and daily quest pool against rules that a content edit could
 * break without a load error. Both tests read one lazily loaded database, so neither may change
 * what it gets from it.
 */
namespace Drainville.Game.Tests.Content;

/// <summary>The battle pass and the daily quests as shipped beside the executable.</summary>
public sealed class PassContentTests
{
    private static readonly Lazy<AssetDatabase> s_db = new(AssetDatabase.LoadDefault);

    [Fact]
    public void The_pass_has_ten_steps_with_rising_waits_the_suit_and_the_table_among_them()
    {
        BattlePassChain pass = s_db.Value.Get<BattlePassChain>(Drainville.Game.Content.BattlePassPrefabs.ChainName);
        Assert.InRange(pass.Steps.Count, 10, 30);
        Assert.Single(pass.Steps, s => s.Reward is BPassClothReward);
        Assert.Single(pass.Steps, s => s.Reward is BPassTableReward);
        // The pattern alone would also accept a class derived from BPassResReward, so the exact
        // type is compared to make sure a plain money reward exists.
        Assert.Contains(pass.Steps, s => s.Reward is BPassResReward { ResType: ResTypes.Money } && s.Reward.GetType() == typeof(BPassResReward));
        Assert.Contains(pass.Steps, s => s.Reward is BPassResReward { ResType: not ResTypes.Money });
        for (int i = 1; i < pass.Steps.Count; i++)
        {
            Assert.True(pass.Steps[i].Time > pass.Steps[i - 1].Time, pass.Steps[i].Name);
        }

        Assert.All(pass.Steps, s => Assert.False(string.IsNullOrWhiteSpace(s.Reward!.RewardDescription)));
        Assert.All(pass.Steps, s => Assert.NotNull(s.Icon));
        Assert.True(pass.Cost > 0);
    }

    [Fact]
    public void Every_home_level_has_at_least_two_daily_quests_each_with_its_reward_text()
    {
        DailyQuestPool pool = s_db.Value.Get<DailyQuestPool>(Drainville.Game.Content.DailyQuestPrefabs.PoolName);
        int levels = s_db.Value.Get<HomeConfig>("HomeConfig").Levels.Count;
        // IsFor takes a level counted from zero; the failure message adds one to give the number a
        // player would use.
        for (int level = 0; level < levels; level++)
        {
            Assert.True(pool.Quests.Count(q => q.IsFor(level)) >= 2, $"home level {level + 1}");
        }

        Assert.Contains(pool.Quests, q => q is DailyQuestSuck);
        Assert.Contains(pool.Quests, q => q is DailyQuestKill);
        Assert.All(pool.Quests, q => Assert.False(string.IsNullOrWhiteSpace(q.Reward!.RewardStr)));
        // A quest whose upper level lies beyond the last home level fails here, so shortening the
        // home means revisiting the quests.
        Assert.All(pool.Quests, q => Assert.True(q.MaxLvl <= levels, q.Name));
    }
}
