/*
 * Checks how much money a knock-out by the police costs and when it is taken. Both tests start
 * from a quiet city with a set balance, cause a knock-out, and read the wallet shortly before or
 * after the two-second delay.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Busking;

/// <summary>The share of money the police take after a knock-out.</summary>
public sealed class PolicePenaltyTests
{
    private static CityFixture City(int money)
    {
        var city = new CityFixture(options: new CityOptions { ZoneCounts = [0, 0], Drainer = false });
        foreach (Character officer in city.Scene.Busking.Officers)
        {
            officer.GameObject.SetActive(false);
        }

        city.Scene.Wallet.ResesSet(ResTypes.Money, money);
        return city;
    }

    private static int Money(CityFixture city) => city.Scene.Wallet.GetRes(ResTypes.Money)!.Value;

    /// <summary>
    /// Five are taken per full hundred: 1250 loses 60, while 99 has no full hundred and loses
    /// nothing. For -250 the same sum would give -10, and subtracting that would shrink the debt to
    /// -240, so the balance must stay put.
    /// </summary>
    [Theory]
    [InlineData(ChTypes.Police, 1250, 1190)]
    [InlineData(ChTypes.KillEnemy, 1250, 1250)]
    [InlineData(ChTypes.Police, 99, 99)]
    [InlineData(ChTypes.Police, -250, -250)]
    public void Only_a_police_knock_out_costs_money_two_seconds_later_and_a_debt_never_turns_into_a_gain(ChTypes killer, int money, int after)
    {
        using CityFixture city = City(money);
        Character by = killer == ChTypes.Police ? city.Scene.Busking.Officers[0] : city.Scene.Player;
        if (killer != ChTypes.Police)
        {
            city.Host.World.Build(() =>
            {
                by = new GameObject("Thug").AddComponent<Character>();
                by.Type = killer;
            });
        }

        city.Scene.PlayerHealth.TakeDamage(1000f, by, null);
        city.Host.StepSeconds(1.9f);
        Assert.Equal(money, Money(city));
        city.Host.StepSeconds(0.2f);
        Assert.Equal(after, Money(city));
    }

    [Fact]
    public void Two_police_knock_outs_in_quick_succession_each_take_their_share_of_what_is_left()
    {
        using CityFixture city = City(1000);
        AbilityPolicePenalty penalty = city.Scene.Player.GetAbility<AbilityPolicePenalty>()!;
        Character officer = city.Scene.Busking.Officers[0];
        // Calling OnDeath directly allows a second knock-out without waiting for the player to
        // revive.
        penalty.OnDeath(officer);
        city.Host.StepSeconds(0.5f);
        penalty.OnDeath(officer);

        // At 2.1 s only the first penalty is due: 1000 loses 50. The second falls due at 2.5 s and
        // is worked out from the 950 then left, nine full hundreds, so it takes 45.
        city.Host.StepSeconds(1.6f);
        Assert.Equal(950, Money(city));
        city.Host.StepSeconds(0.5f);
        Assert.Equal(950 - 45, Money(city));
    }
}
