/*
 * Exercises one guitar point from entering to leaving: the noise bar, the listening spots, the
 * tutorial arrow and the memory used per frame. Most tests use a street without characters and
 * with the officers switched off, so that only the point and the player act. Enter and the Away
 * position move the player in and out, and time is then stepped by amounts chosen to fall just
 * before or after a whole second.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Busking;

/// <summary>The guitar points of the real city: playing, noise, listening spots and the tutorial arrow.</summary>
public sealed class GuitarPointTests
{
    private static CityOptions Empty => new() { ZoneCounts = [0, 0], Drainer = false };

    private static readonly Vector3 Away = new(-20f, 0f, -3f);

    private static GuitarPoint Point(CityFixture city) => city.Scene.Busking.Points[0];

    /// <summary>Keeps both officers still and blind, so a test of the point alone is not ended by an arrest.</summary>
    private static void StopOfficers(CityFixture city)
    {
        foreach (Character officer in city.Scene.Busking.Officers)
        {
            officer.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Moving the player does not start the playing by itself; the two frames let the point notice
    /// the arrival.
    /// </summary>
    private static void Enter(CityFixture city, GuitarPoint point)
    {
        city.Teleport(point.Transform.Position);
        city.Host.Step(2);
    }

    [Fact]
    public void Entering_with_an_empty_hunger_meter_plays_for_at_most_a_second()
    {
        using var city = new CityFixture(options: Empty);
        StopOfficers(city);
        // An empty meter does not stop the playing from starting, as the first assertions show; it
        // ends it within the following second.
        city.Scene.Hunger.HungryValue = 0f;
        Enter(city, Point(city));
        Assert.True(city.Scene.Guitar.isGuitarEnabled);
        Assert.Same(Point(city), city.Scene.Guitar.guitarPoint);

        city.Host.StepSeconds(1f);

        Assert.False(city.Scene.Guitar.isGuitarEnabled);
        Assert.Null(city.Scene.Guitar.guitarPoint);
        Assert.False(Point(city).barObject!.ActiveSelf);
    }

    [Fact]
    public void Noise_rises_a_step_a_second_while_playing_and_fades_a_step_a_second_after()
    {
        using var city = new CityFixture(options: Empty);
        StopOfficers(city);
        GuitarPoint point = Point(city);
        // Shortened before entering, so the whole bar fits into a few seconds.
        point.noiseTime = 5f;
        Enter(city, point);
        Assert.True(point.barObject!.ActiveSelf);
        Assert.False(point.sign!.ActiveSelf);
        Assert.True(city.Scene.Guitar.isGuitarEnabled);
        Assert.True(city.Scene.Player.GetComponentInChildren<Animator>()!.GetBool("Guitar"));

        // Entering took two frames, so about 3.09 s have been played: three whole steps and no
        // fourth. Noise moves in whole steps, which is why it can be compared exactly.
        city.Host.StepSeconds(3.05f);
        city.Teleport(Away);
        city.Host.Step(2);
        Assert.Equal(3f, point.Noise);
        Assert.False(point.barObject.ActiveSelf);
        Assert.True(point.sign.ActiveSelf);
        Assert.False(city.Scene.Guitar.isGuitarEnabled);

        city.Host.StepSeconds(3.05f);
        Assert.Equal(0f, point.Noise);

        // A full bar after 5 s, and not beyond.
        Enter(city, point);
        // With the two frames of entering this makes 4.94 s, just short of the fifth step. Two
        // more seconds would carry the noise to 6 if it were not capped at 5.
        city.Host.StepSeconds(4.9f);
        Assert.False(point.isFull);
        city.Host.StepSeconds(2f);
        Assert.Equal(point.noiseTime, point.Noise);
        Assert.True(point.isFull);
        Assert.Equal(1f, point.bar!.FillAmount);
    }

    [Fact]
    public void Every_listening_spot_is_free_after_a_stop_even_while_listeners_still_walk_to_them()
    {
        using var city = new CityFixture();
        StopOfficers(city);
        // Gives the street time to fill, as this test needs real listeners.
        city.Host.StepSeconds(5f);
        GuitarPoint point = Point(city);
        Enter(city, point);
        // Half a second is enough for a spot to be claimed, but short enough that listeners are
        // still on their way.
        city.Host.StepSeconds(0.5f);
        Assert.Contains(point.Points, p => p.isFull);

        city.Teleport(Away);
        city.Host.Step(2);

        Assert.All(point.Points, p => Assert.False(p.isFull));
    }

    [Fact]
    public void The_arrow_stays_hidden_on_later_launches_once_the_player_busked_at_an_arrowed_point()
    {
        // One store shared by two cities plays the part of a restart: the first city is disposed
        // of, and only what it saved reaches the second.
        var prefs = new PreferencesStore();
        using (var first = new CityFixture(options: Empty, prefs: prefs))
        {
            StopOfficers(first);
            GameObject arrow = Point(first).Arrow!;
            Assert.True(arrow.ActiveSelf);
            Assert.Null(first.Scene.Busking.Points[1].Arrow);
            int entered = 0;
            // Subscribed before entering, to show that the event fires once and not on each frame
            // spent inside.
            Point(first).OnEnter += () => entered++;
            Enter(first, Point(first));
            Assert.False(arrow.ActiveSelf);
            Assert.Equal(1, entered);
        }

        using var second = new CityFixture(options: Empty, prefs: prefs);
        Assert.False(Point(second).Arrow!.ActiveSelf);
    }

    [Fact]
    public void Busking_on_an_empty_street_allocates_nothing_per_frame_while_the_noise_rises_or_stays_full()
    {
        using var city = new CityFixture(options: Empty);
        StopOfficers(city);
        GuitarPoint point = Point(city);
        Enter(city, point);
        // Past the city's own start-up (panels sliding in, first records), which allocates once.
        city.Host.StepSeconds(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Entering and the warm-up took 2.04 s, so this stretch ends 0.96 s before the bar is full
        // and measures the rising noise only.
        city.Host.StepSeconds(point.noiseTime - 3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The rising routine ends once, when the bar fills; from then on the full bar costs nothing.
        city.Host.StepSeconds(2f);
        Assert.True(point.isFull);
        before = GC.GetAllocatedBytesForCurrentThread();
        city.Host.StepSeconds(10f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the player was still busking, so the zero was not measured on an idle scene.
        Assert.True(city.Scene.Guitar.isGuitarEnabled);
    }
}
