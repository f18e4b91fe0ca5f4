/*
 * Checks that quitting stores a wallet change made after the last step, by reading the saved
 * record back from the preferences.
 */
namespace Drainville.Game.Tests.City;

public sealed class CitySaveTests
{
    [Fact]
    public void Quitting_between_two_physics_steps_still_writes_the_last_change()
    {
        using var city = new CityFixture();
        AbilityReses wallet = city.Scene.Player.GetAbility<AbilityReses>()!;
        // Comparing with the balance before the change keeps the test independent of the starting
        // money.
        int before = wallet.GetRes(ResTypes.Money)!.Value;

        // After the frame's physics step: only the quit can write it.
        wallet.ResesPlus(ResTypes.Money, 7);
        city.Host.Quit();

        string stored = city.Host.World.Preferences!.GetString(SaveManager.KeyOf(typeof(AbilityReses.ResSave)));
        AbilityReses.ResSave record = SaveManager.Read<AbilityReses.ResSave>(stored, [], out _)!;
        Assert.Equal(before + 7, record.Data.Find(d => d.Type == ResTypes.Money)!.Value);
    }
}
