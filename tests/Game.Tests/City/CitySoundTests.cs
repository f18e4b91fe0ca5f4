using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CitySoundTests
{
    [Fact]
    public void MoneyRingsSpendingDropsAndTheFightersAndTablesHaveTheirSounds()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        AbilityReses wallet = city.Scene.Wallet;
        Assert.False(wallet.audioCash!.IsPlaying);

        wallet.ResesPlus(ResTypes.Money, 5);
        Assert.True(wallet.audioCash.IsPlaying);
        Assert.False(wallet.audioItemDown!.IsPlaying);
        wallet.ResesPlus(ResTypes.Money, -5);
        Assert.True(wallet.audioItemDown.IsPlaying);

        AbilityFightAnimate fight = city.Scene.Player.GetComponentInChildren<AbilityFightAnimate>(includeInactive: true)!;
        Assert.NotNull(fight.AudioHit);
        Assert.Equal(3, fight.AudioHits.Count);
        Assert.True(city.Scene.HomeMeal.audioUse!.Loop);
        Assert.True(city.Scene.GarbageMeal.audioUse!.Loop);
        Assert.Empty(city.Problems());
    }
}
