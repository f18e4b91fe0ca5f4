/*
 * Plays one round of the loop with simulated keys and clicks: drain street characters until the
 * next walking speed is affordable, buy it at the home's panel, then look for it in the live
 * config, the movement and the saved preferences. Hunt steers the player and is called from the
 * condition of the long StepUntil, so the keys are set anew at each check while the host moves the
 * world on. Teleports shorten the trips to the meal and to the home.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

/// <summary>The core loop in the real city: drain, earn, walk home, buy, and find the upgrade kept.</summary>
public sealed class CityHomeLoopTests
{
    [Fact]
    public void Drain_until_an_upgrade_is_affordable_walk_home_buy_it_and_find_it_saved()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        CityStaging.Drain(city.Scene);
        AbilityReses wallet = city.Scene.Player.GetAbility<AbilityReses>()!;
        PlayerConfigAbility configs = city.Scene.Player.GetAbility<PlayerConfigAbility>()!;
        // Taken before the purchase, while NextConfig is still the level about to be bought.
        int price = configs.GetConfig(ParamTypes.SpeedMove)!.NextConfig!.Cost;

        AbilitySuck suck = city.Scene.Player.GetAbility<AbilitySuck>()!;
        HungryAbility hunger = city.Scene.Player.GetAbility<HungryAbility>()!;
        Vector3 street = city.Player.Position;
        Assert.True(
            city.Host.StepUntil(
                () =>
                {
                    // An empty belly stops the drain: eat at the home's table, then back to the street.
                    if (hunger.HungryValue <= 0f)
                    {
                        // Released first, or the held direction would walk the player away from
                        // the table while he eats.
                        city.Keys();
                        city.Teleport(CityLayout.HomeMeal + new Vector3(0f, 0f, -1.2f));
                        // This inner wait steps its own frames, up to 1000, inside the outer
                        // condition. Its result is not checked: the player goes back to the street
                        // either way.
                        city.Host.StepUntil(() => !hunger.IsHungry(), 1000);
                        city.Teleport(street);
                    }

                    Hunt(city, suck);
                    return wallet.GetRes(ResTypes.Money)!.Value >= price;
                },
                6000),
            $"the drain paid {wallet.GetRes(ResTypes.Money)!.Value} of {price}");

        // From the pavement through the yard's gate, straight up to the door.
        city.Teleport(new Vector3(CityLayout.Home.X, 0f, 5f));
        city.Host.Step();
        city.Keys(up: true);
        Assert.True(city.Host.StepUntil(() => city.Scene.HomePanel.IsOpen, 200), "walking to the door did not open the panel");
        city.Keys();
        // Read before buying, so the later comparison shows that the upgrade reached the movement
        // and not just the config.
        float speedBefore = city.Scene.Movement.Speed;

        UpgradeTab walk = city.Scene.HomePanel.Tabs.Single(t => t.Type == ParamTypes.SpeedMove);
        Assert.True(walk.BuyButton!.Click());
        Assert.True(city.Scene.HomePanel.ExitButton!.Click());
        city.Host.Step(3);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("SpeedMove_02", configs.GetConfig(ParamTypes.SpeedMove)!.Name);
        Assert.True(city.Scene.Movement.Speed > speedBefore);
        string saved = city.Host.World.Preferences!.GetString("save_PlayerConfigAbility+SaveConfig")!;
        Assert.Contains("SpeedMove_02", saved, StringComparison.Ordinal);
        Assert.Empty(city.Problems());
    }

    /// <summary>Keeps after the first held character, or walks to the nearest one, as a player would.</summary>
    private static void Hunt(CityFixture city, AbilitySuck suck)
    {
        Vector3? goal = null;
        if (suck.Targets.Count > 0 && suck.Targets[0])
        {
            goal = suck.Targets[0].Transform.Position;
        }
        else
        {
            float best = float.MaxValue;
            foreach (AbilityAI ai in Object.FindObjectsOfType<AbilityAI>())
            {
                // Squared distance is enough to find the nearest and spares a square root.
                float d = Vector3.DistanceSquared(ai.Transform.Position, city.Player.Position);
                if (d < best)
                {
                    best = d;
                    goal = ai.Transform.Position;
                }
            }
        }

        // With no held target and no street character there is no goal, so the keys are let go and
        // the player stands.
        if (goal is not Vector3 at)
        {
            city.Keys();
            return;
        }

        Vector3 dir = at - city.Player.Position;
        // Each axis is judged alone: an offset of 2 in X and -0.5 in Z holds the right key only.
        // Without the slack the keys would flip back and forth around the target.
        const float slack = 0.8f;
        city.Keys(up: dir.Z > slack, down: dir.Z < -slack, left: dir.X < -slack, right: dir.X > slack);
    }
}
