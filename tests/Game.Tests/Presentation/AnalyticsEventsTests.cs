/*
 * Checks which analytics events the game reports, with what parameters, and how launch and
 * play-time counters carry over between launches. The play-time tests run the AnalyticsEvents
 * component in a bare host and read the events from the in-memory client, passing the same
 * preferences to successive launches to imitate a restart. The catalogue test swaps in a file
 * client and compares the written line. The last test runs the whole city to see the events raised
 * by real play.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Presentation;

public sealed class AnalyticsEventsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each catalogue row gets its own folder
    /// and finds only its own line in the file.
    /// </summary>
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-catalogue-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never use the file client may leave no folder, and Directory.Delete throws on
        // a missing one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// Plays one launch from start to quit and returns its playtime_min events. Frames last one
    /// second, so 3 minutes take about 180 steps. State passes to a later launch only through the
    /// preferences given.
    /// </summary>
    private static List<AnalyticsEvent> Launch(PreferencesStore prefs, float minutes, out int levelStarts)
    {
        using var host = new HeadlessHost(frameTime: 1f, preferences: prefs);
        // The client is fetched after the host is created, because the cast needs the in-memory
        // client to be in place by then.
        var memory = (MemoryAnalyticsClient)Analytics.Client;
        new GameObject("Analytics").AddComponent<AnalyticsEvents>();
        host.StepSeconds(minutes * 60f);
        levelStarts = memory.Reported.Count(e => e.Name == "level_start");
        var minutesReported = memory.Reported.Where(e => e.Name == "playtime_min").ToList();
        host.Quit();
        return minutesReported;
    }

    [Fact]
    public void Three_minutes_report_the_play_time_and_a_relaunch_carries_on_the_total_and_starts_the_session_again()
    {
        var prefs = new PreferencesStore();
        List<AnalyticsEvent> first = Launch(prefs, 3f, out int firstStarts);
        Assert.Equal([1, 2, 3], first.Select(e => (int)e["time"]!));
        Assert.Equal([1, 2, 3], first.Select(e => (int)e["session_duration"]!));
        Assert.All(first, e => Assert.Equal(1, e["session_number"]));
        Assert.Equal(["time", "session_number", "session_duration"], first[0].Parameters.Select(p => p.Key));
        Assert.Equal(1, firstStarts);

        List<AnalyticsEvent> second = Launch(prefs, 1f, out int secondStarts);
        // The total continues from the stored 3 minutes to 4, while the session's own duration
        // begins again at 1.
        Assert.Equal(4, second.Single()["time"]);
        Assert.Equal(1, second.Single()["session_duration"]);
        Assert.Equal(2, second.Single()["session_number"]);
        Assert.Equal(0, secondStarts);
        Assert.Equal((4, 2, 2), (prefs.GetInt("PlayTime"), prefs.GetInt("SessionFirst"), prefs.GetInt("Session")));
    }

    [Fact]
    public void A_save_from_before_launches_were_counted_catches_its_launch_number_up()
    {
        var prefs = new PreferencesStore();
        // Only SessionFirst and PlayTime are stored, with no Session value. The launch must then
        // be reported as 6 + 1 = 7 and the first minute as 40 + 1 = 41, and level_start stays out
        // because this is not a first launch.
        prefs.SetInt("SessionFirst", 6);
        prefs.SetInt("PlayTime", 40);
        List<AnalyticsEvent> minutes = Launch(prefs, 1f, out int starts);
        Assert.Equal(7, minutes.Single()["session_number"]);
        Assert.Equal(41, minutes.Single()["time"]);
        Assert.Equal(0, starts);
    }

    /// <summary>
    /// Rows hold the event name, the call and its exact JSON. The calls are lambdas so that they
    /// run inside the test, once its client is set. The time of 7 in the get_money and player_death
    /// rows comes from the SessionTime preference set there; the other times are arguments.
    /// </summary>
    public static TheoryData<string, Action, string> Catalogue => new()
    {
        { "playtime_min", () => GameAnalytics.PlaytimeMin(3, 2, 1), "{\"time\":3,\"session_number\":2,\"session_duration\":1}" },
        { "level_start", () => GameAnalytics.LevelStart(1), "{\"level_id\":1}" },
        { "player_up", () => GameAnalytics.PlayerUp(ParamTypes.Damage, 4), "{\"type\":\"Damage\",\"level\":4}" },
        { "tutor_start", () => GameAnalytics.TutorStart(2), "{\"level_number\":2}" },
        { "tutor_finish", () => GameAnalytics.TutorFinish(2, 5), "{\"level_number\":2,\"time\":5}" },
        { "get_money", () => GameAnalytics.GetMoney(MoneySource.Convert, 30), "{\"type\":\"convert\",\"count\":30,\"time\":7}" },
        { "get_money", () => GameAnalytics.GetMoney(MoneySource.Guitar, 5), "{\"type\":\"guitar\",\"count\":5,\"time\":7}" },
        { "get_money", () => GameAnalytics.GetMoney(MoneySource.Fight, 25), "{\"type\":\"fight\",\"count\":25,\"time\":7}" },
        { "get_money", () => GameAnalytics.GetMoney(MoneySource.Suck, 5), "{\"type\":\"suck\",\"count\":5,\"time\":7}" },
        { "get_meal", () => GameAnalytics.GetMeal(MealSource.Base), "{\"type\":\"base\"}" },
        { "get_meal", () => GameAnalytics.GetMeal(MealSource.Garbage), "{\"type\":\"garbage\"}" },
        { "get_meal", () => GameAnalytics.GetMeal(MealSource.Pigeon), "{\"type\":\"pigeon\"}" },
        { "get_meal", () => GameAnalytics.GetMeal(MealSource.ParkPoint), "{\"type\":\"parkPoint\"}" },
        { "player_death", () => GameAnalytics.PlayerDeath(ChTypes.Police), "{\"killer\":\"Police\",\"time\":7}" },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_event_of_the_catalogue_lands_in_the_data_folder_with_its_name_and_parameters(string name, Action report, string parameters)
    {
        using var host = new HeadlessHost();
        // This must precede the report, which reads the session time for the events that carry it.
        host.World.Preferences!.SetInt("SessionTime", 7);
        var client = new FileAnalyticsClient(_dir);
        Analytics.Client = client;
        report();
        host.Quit();
        string line = Assert.Single(File.ReadAllLines(System.IO.Path.Combine(_dir, "analytics.jsonl")));
        Assert.Contains("\"event\":\"" + name + "\"", line);
        // Matching the end of the line fixes the order of the parameters as well as their values,
        // and the last brace closes the whole event.
        Assert.EndsWith("\"params\":" + parameters + "}", line);
    }

    [Fact]
    public void In_the_city_a_first_launch_starts_level_0_and_a_drain_kill_pays_with_its_report()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        var memory = (MemoryAnalyticsClient)Analytics.Client;
        AnalyticsEvent start = Assert.Single(memory.Reported, e => e.Name == "level_start");
        Assert.Equal(0, start["level_id"]);
        // The event has to be in the client's sent list too, not just among those reported.
        Assert.Contains(start, memory.Sent);

        CityStaging.Drain(city.Scene);
        // 600 frames of 0.05 s allow the kill up to 30 seconds of game time.
        Assert.True(city.Host.StepUntil(() => memory.Reported.Any(e => e.Name == "get_money"), maxFrames: 600));
        AnalyticsEvent paid = memory.Reported.First(e => e.Name == "get_money");
        Assert.Equal(("suck", CityLayout.StreetReward, 0), ((string)paid["type"]!, (int)paid["count"]!, (int)paid["time"]!));
    }
}
