using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CitySteadyStateTests
{
    [Fact]
    public void Ten_minutes_of_game_time_standing_still_log_no_problem_and_allocate_nothing_per_frame_once_settled()
    {
        using var city = new CityFixture(frameTime: 1f / 30f);

        // Settle: the meter runs empty, the bubble comes up, tweens and first layouts are done.
        city.Host.StepSeconds(60f);
        Assert.True(city.Scene.Hunger.HungryBubble!.ActiveSelf);
        long before = GC.GetAllocatedBytesForCurrentThread();
        city.Host.StepSeconds(540f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Time.GameTime >= 600f);
        Assert.Empty(city.Problems());
        Assert.Equal(0, allocated);
        Assert.InRange(Vector3.Distance(city.Player.Position, CityLayout.PlayerSpawn), 0f, 0.05f);
    }
}
