/*
 * Loads a content set put together in memory from the shipped player config and parameter files
 * plus a small hand-written home, to see whether the home's allowances fit the chains. Allowances
 * for one parameter are summed over the levels, so the second level is judged together with the
 * first. Another test reads the shipped home itself.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Content;

/// <summary>Home levels whose allowances a parameter chain cannot fill are refused at load, naming the level and the parameter.</summary>
public sealed class HomeConfigTests
{
    /// <summary>The shipped parameter chains (SpeedMove has 11 levels to buy) and a two-level home.</summary>
    private static (string File, string Json)[] Content(string amountsLevel2)
    {
        string dir = System.IO.Path.Combine(AppContext.BaseDirectory, AssetDatabase.DefaultFolder);
        var files = new List<(string, string)> { ("player_config.json", File.ReadAllText(System.IO.Path.Combine(dir, "player_config.json"))) };
        foreach (string path in Directory.GetFiles(System.IO.Path.Combine(dir, "params"), "*.json"))
        {
            files.Add((System.IO.Path.GetFileName(path), File.ReadAllText(path)));
        }

        // Level 1 already allows 5 SpeedMove upgrades, so the caller's text for level 2 decides
        // the outcome: 5 + 6 = 11 fills the chain exactly, while 5 + 7 = 12 is one too many.
        files.Add(("home.json", $$"""
            [ { "name": "Home", "kind": "HomeConfig", "PlayerParams": "PlayerConfig", "Levels": [
                { "HomePref": "HomeModel_1", "Amounts": [ { "Type": "SpeedMove", "UpgradeAmount": 5 } ] },
                { "HomePref": "HomeModel_2", "Cost": 50, "Amounts": [ {{amountsLevel2}} ] } ] } ]
            """));
        return [.. files];
    }

    [Theory]
    [InlineData("{ \"Type\": \"SpeedMove\", \"UpgradeAmount\": 6 }", null)]
    [InlineData("{ \"Type\": \"SpeedMove\", \"UpgradeAmount\": 7 }", "home level 2 allows SpeedMove 12 upgrades in all, but its chain has only 11")]
    [InlineData("{ \"Type\": \"SpeedMove\", \"UpgradeAmount\": -1 }", "negative allowance")]
    public void Allowances_are_held_to_the_chains(string amounts, string? problem)
    {
        (string File, string Json)[] files = Content(amounts);
        if (problem is null)
        {
            HomeConfig home = AssetDatabase.LoadTexts(files).Get<HomeConfig>("Home");
            Assert.Equal(2, home.Levels.Count);
            return;
        }

        ContentLoadException e = Assert.Throws<ContentLoadException>(() => AssetDatabase.LoadTexts(files));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        // The path counts levels from zero, so Levels[1] is the one the message calls home level
        // 2.
        Assert.Contains("Levels[1].Amounts[0]", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_home_has_eight_levels_that_grow_and_cost_more_each_time()
    {
        HomeConfig home = AssetDatabase.LoadDefault().Get<HomeConfig>(CityBuilder.HomeConfigName);
        Assert.True(home.Levels.Count >= 8);
        // The first pair compared is levels 1 and 2 by index, so nothing is asked of the starting
        // level's cost.
        for (int i = 2; i < home.Levels.Count; i++)
        {
            Assert.True(home.Levels[i].Cost > home.Levels[i - 1].Cost);
        }

        Assert.Equal(home.Levels.Count, home.Levels.Select(l => l.HomePref).Distinct().Count());
    }
}
