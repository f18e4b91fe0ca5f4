using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CityPauseTests
{
    [Fact]
    public void EscapeFreezesTheCityAndASecondPressLetsThePlayerWalkOn()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        city.Host.Step(10);
        Tap(city, Key.Escape);
        Assert.True(city.Scene.Hud.Pause.IsPaused);
        float hunger = city.Scene.Hunger.HungryValue;
        Vector3 start = city.Player.Position;

        city.Keys(up: true);
        city.Host.Step(100);
        Assert.Equal(start, city.Player.Position);
        Assert.Equal(hunger, city.Scene.Hunger.HungryValue);

        Tap(city, Key.Escape);
        Assert.False(city.Scene.Hud.Pause.IsPaused);
        city.Host.Step(50);
        Assert.True(city.Player.Position.Z > start.Z + 0.5f);
        Assert.Empty(city.Problems());
    }

    private static void Tap(CityFixture city, Key key)
    {
        city.Input.SetKey(key, true);
        city.Host.Step();
        city.Input.SetKey(key, false);
        city.Host.Step();
    }
}
