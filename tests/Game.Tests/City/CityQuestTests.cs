using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CityQuestTests
{
    private static readonly NavMeshPath s_path = new();

    /// <summary>
    /// A fresh install played with the gamepad as a new player would: after passers-by for the
    /// drain and coin quests, along the quest's marker for the meal, to the home table whenever
    /// the meter runs empty. The first reward is claimed by a tap on its button, the rest with
    /// the A button as they come.
    /// </summary>
    [Fact]
    public void From_a_fresh_install_the_first_five_quests_are_played_through_and_their_rewards_claimed()
    {
        using var city = new CityFixture(frameTime: 1f / 30f);
        QuestsManager quests = city.Scene.Quests.Manager;
        Assert.Equal(0, quests.ActiveQuest);
        GameObject firstMarker = Assert.Single(city.Scene.Quests.Arrows.Arrows);
        Assert.NotNull(firstMarker.GetComponent<ArrowPathInit>()!.arrow);
        QuestTab firstPanel = quests.GetQuestTab(0)!;
        Assert.Equal("0/3", firstPanel.TextProg!.Value);
        Assert.Equal(quests.Quests[0].TextQuest, firstPanel.TextOfQuest!.Value);

        int startMoney = city.Scene.Wallet.GetRes(ResTypes.Money)!.Value;
        int drained = 0;
        city.Scene.Suck.OnKill += () => drained++;

        // Nothing is bought on the way: the wallet only ever grows.
        int lastMoney = startMoney;
        int falls = 0;
        city.Scene.Wallet.OnResUpdate += type =>
        {
            if (type == ResTypes.Money)
            {
                int now = city.Scene.Wallet.GetRes(ResTypes.Money)!.Value;
                falls += now < lastMoney ? 1 : 0;
                lastMoney = now;
            }
        };
        int claims = 0;
        bool press = false, eating = false;
        float limit = Time.GameTime + 900f;
        // Frames too: a panel that stops time must fail the test, not hang it.
        int frames = 0;
        while ((quests.ActiveQuest < 5 || quests.save.Rewards.Count > 0) && Time.GameTime < limit && frames++ < 60_000)
        {
            int pending = quests.save.Rewards.Count;
            if (claims == 0 && pending > 0)
            {
                // Once the reward side has slid in and the panel stands in its slot: a tap, as on a phone.
                city.Input.SetGamepad(Vector2.Zero, false);
                city.Host.StepSeconds(1.6f);
                Vector2 button = quests.Tabs.First(t => t.State == QuestTab.States.Reward).RewButton!.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
                city.Input.SetPointer(button, true);
                city.Host.Step();
                Assert.False(city.Scene.Hud.Joystick.IsPressed);
                city.Input.SetPointer(button, false);
                city.Host.StepSeconds(0.5f);
                Assert.Equal(pending - 1, quests.save.Rewards.Count);
                claims++;
                continue;
            }

            if (city.Scene.HomePanel.IsOpen)
            {
                // Walked in at the home's door on the way to the table: nothing to buy yet, so back out with B.
                city.Input.SetGamepad(Vector2.Zero, false, true);
                city.Host.Step();
                city.Input.SetGamepad(Vector2.Zero, false);
                city.Host.Step();
                continue;
            }

            press = pending > 0 && !press && quests.GiveRewHandler == null;
            float hunger = city.Scene.Hunger.HungryValue;
            eating = hunger <= 0f || (eating && hunger < city.Scene.Hunger.GetMaxHungry() * 0.9f);
            city.Input.SetGamepad(Steer(city, eating), press);
            city.Host.Step();
            claims += pending - quests.save.Rewards.Count > 0 ? 1 : 0;
        }

        Assert.True(quests.ActiveQuest >= 5, $"reached quest {quests.ActiveQuest + 1} by {Time.GameTime:0} s ({frames} frames, time scale {Time.TimeScale}), progress {quests.save.datas[quests.ActiveQuest].Current}, at {city.Player.Position}");
        Assert.Empty(quests.save.Rewards);
        Assert.Equal(5, claims);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(quests.save.datas[i].Current >= (quests.Quests[i].Type == QuestTypes.GetMeal ? 1 : quests.save.datas[i].Target), quests.Quests[i].Name);
        }

        // Nothing is bought yet: the wallet holds every drain's pay and the five rewards, and
        // whatever else the walk happened to earn (a pigeon caught, a drainer beaten on the way).
        int rewards = quests.Quests.Take(5).Sum(q => q.RewCoins);
        Assert.Equal(0, falls);
        Assert.InRange(city.Scene.Wallet.GetRes(ResTypes.Money)!.Value, startMoney + (drained * CityLayout.StreetReward) + rewards, int.MaxValue);
        Assert.Empty(city.Problems());
    }

    /// <summary>The stick: to the home table while hungry, along the quest's marker when it has one, else to the nearest passer-by.</summary>
    private static Vector2 Steer(CityFixture city, bool hungry)
    {
        Vector3 at = city.Player.Position;
        QuestArrows arrows = city.Scene.Quests.Arrows;
        Vector3? goal = null;
        if (hungry)
        {
            goal = city.Scene.HomeMeal.Transform.Position;
        }
        else if (city.Scene.Quests.Manager.GetActiveQuest()!.Type == QuestTypes.GetMeal && arrows.Arrows.Count > 0)
        {
            goal = arrows.Arrows[0].Transform.Position;
        }

        if (goal != null)
        {
            if (Flat(goal.Value - at).Length() < 0.8f)
            {
                return Vector2.Zero;
            }
        }
        else
        {
            float best = float.MaxValue;
            foreach (Character c in arrows.Characters)
            {
                if (c != null && c.Type == ChTypes.SuckEnemy && c.GameObject.ActiveInHierarchy)
                {
                    float d = Flat(c.Transform.Position - at).Length();
                    if (d < best)
                    {
                        best = d;
                        goal = c.Transform.Position;
                    }
                }
            }
        }

        if (goal == null)
        {
            return Vector2.Zero;
        }

        // Along the walkable floor, as a player walks round the blocks: to the first turn not underfoot.
        if (NavMesh.CalculatePath(at, goal.Value, s_path))
        {
            for (int i = 1; i < s_path.Corners.Count; i++)
            {
                goal = s_path.Corners[i];
                if (Flat(goal.Value - at).Length() >= 0.5f)
                {
                    break;
                }
            }
        }

        Vector3 way = Flat(goal.Value - at);
        return way.Length() < 0.5f ? Vector2.Zero : Vector2.Normalize(new Vector2(way.X, way.Z));
    }

    /// <summary>A reward claimed at once, before its panel has finished turning into a reward, still slides away and is gone.</summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    public void A_reward_claimed_as_soon_as_it_shows_leaves_the_screen(float after)
    {
        using var city = new CityFixture(frameTime: 0.05f);
        QuestsManager quests = city.Scene.Quests.Manager;
        city.Host.Step(5);
        QuestTab first = quests.Tabs.Single();
        quests.NextQuest();
        city.Host.StepSeconds(after);
        city.Input.SetKey(Key.Enter, true);
        city.Host.Step();
        city.Input.SetKey(Key.Enter, false);
        city.Host.StepSeconds(3f);

        Assert.False(first, "the claimed panel is still on the screen");
        Assert.Single(Object.FindObjectsOfType<QuestTab>());
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
