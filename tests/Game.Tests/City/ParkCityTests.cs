/*
 * Checks the park in a full city at three levels: its layout, quest markers and sounds as built, a
 * player earning money and food there, and the staged scene that shows a flock taking off. Each
 * test builds its own city, so wallet, hunger and flocks start fresh. The play test is one
 * sequence in which the money from the flock is carried into the sum expected after the punches.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class ParkCityTests
{
    [Fact]
    public void The_park_has_both_kinds_of_point_three_flocks_from_the_content_and_the_chain_leads_there()
    {
        using var city = new CityFixture();
        ParkPrefabs.Parts park = city.Scene.Park;
        Assert.Contains(park.ParkPoints, p => p.type == ParkPoint.Type.Gold);
        Assert.Contains(park.ParkPoints, p => p.type == ParkPoint.Type.Hungry);
        Assert.True(park.ParkPoints.Count >= 4);
        Assert.Equal(3, park.PigeonPoints.Count);
        Assert.All(park.PigeonPoints, p => Assert.Equal(4, p.Pigeons.Count));
        Assert.All(park.PigeonPoints, p => Assert.NotNull(p.config));

        // The chain's park and pigeon quests put their markers over the park.
        foreach (QuestConf quest in city.Scene.Quests.Manager.Quests)
        {
            // Park quests are recognised either by their own type or as a meal quest whose food is
            // found in the park.
            if (quest.Type is QuestTypes.KillParkPoint || quest is QuestMeal { MealType: MealTypes.Pigeon or MealTypes.ParkPoint })
            {
                city.Scene.Quests.Arrows.SetArrows(quest);
                // Needed because the check over all arrows below would pass on an empty list.
                Assert.NotEmpty(city.Scene.Quests.Arrows.Arrows);
                // Height is dropped from the arrow's position, since markers float above their
                // targets.
                Assert.All(city.Scene.Quests.Arrows.Arrows, a => Assert.True(Vector3.Distance(a.Transform.Position with { Y = 0f }, CityLayout.ParkCentre) < 9f, quest.Name));
            }
        }

        AbilityFightAnimate fists = city.Scene.Player.GetComponentInChildren<AbilityFightAnimate>(includeInactive: true)!;
        Assert.NotNull(fists.AudioHitObject);
        Assert.Equal(ParkPrefabs.Knocks, fists.AudioHitsObject);
        foreach (AudioClip clip in ParkPrefabs.Sounds())
        {
            // The loudest sample must be clearly audible yet stay within full scale, so a silent
            // or overdriven clip fails.
            Assert.True(clip.Samples.Max(MathF.Abs) is > 0.05f and <= 1f, clip.Name);
        }

        Assert.Empty(city.Problems());
    }

    [Fact]
    public void Walking_into_a_flock_pays_its_money_feeds_once_and_a_gold_point_pays_the_punches()
    {
        using var city = new CityFixture();
        PigeonPoint plaza = city.Scene.Park.PigeonPoints[1];
        city.Teleport(plaza.Transform.Position + new Vector3(-4.2f, 0f, 0f));
        city.Host.Step(5);
        // Makes room in the meter first; at its maximum the meal could not show as a gain.
        city.Scene.Hunger.PlusHungry(-80);
        float hungry = city.Scene.Hunger.HungryValue;

        // East into the flock until it is up, then wait until it is gone.
        city.Keys(right: true);
        // The flag rises when the flock takes off and falls when it is gone, so the two waits must
        // come in this order.
        Assert.True(city.Host.StepUntil(() => plaza.isPickUp, 200));
        city.Keys();
        Assert.True(city.Host.StepUntil(() => !plaza.isPickUp, 200));

        int flockPay = plaza.rewardForAll;
        Assert.True(flockPay > 0);
        Assert.Equal(flockPay, city.Scene.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.InRange(city.Scene.Hunger.HungryValue, hungry + 20f, city.Scene.Hunger.GetMaxHungry());

        ParkPoint gold = city.Scene.Park.ParkPoints.First(p => p.type == ParkPoint.Type.Gold);
        city.Teleport(gold.Transform.TransformPoint(new Vector3(0f, 0f, 1.2f)));
        city.Host.StepSeconds(4f);
        AbilityHealth health = gold.abilityHealth!;
        // Each punch takes one point of health, so health lost is the number of hits: three lost
        // means three hits and three times the gold per hit on top of the flock's pay.
        int hits = (int)(CityLayout.ParkPointHealth - health.Health);
        Assert.True(hits >= 2, $"{hits} hits");
        Assert.Equal(flockPay + (hits * CityLayout.ParkGoldPerHit), city.Scene.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void The_pigeons_staging_catches_the_plazas_flock_taking_off_around_the_player_at_four_seconds()
    {
        using var city = new CityFixture(frameTime: 1f / 60f);
        Assert.True(CityStaging.Apply(city.Scene, "pigeons"));
        // Steps only the time still missing, so the checks fall at four seconds on the game clock
        // whatever building and staging have used up.
        city.Host.StepSeconds(4f - Time.GameTime);

        PigeonPoint plaza = city.Scene.Park.PigeonPoints[1];
        Assert.True(plaza.isPickUp);
        // Just the plaza's flock may be up; the others must still be on the ground.
        Assert.All(city.Scene.Park.PigeonPoints, p => Assert.True(p == plaza || !p.isPickUp));
        Assert.All(plaza.Pigeons, p => Assert.True(p.GetAbility<AbilityAIPigeon>()!.IsPickUp));
        Assert.InRange(Vector3.Distance(city.Player.Position, plaza.Transform.Position), 0f, 4.5f);
        Assert.Empty(city.Problems());
    }
}
