/*
 * Edits a private copy of the JSON content while a city built on it is running, and checks what
 * the game makes of each change. The constructor fills a temporary folder, and Dispose deletes it
 * after the test's city is gone. Tests create the LiveContent object first, then change files with
 * Edit or WriteChain. The reload comes either from the game noticing the save, which PlayUntil
 * waits for in real time, or at once from ReloadNow. Assertions then look at the assets, the quest
 * save, the on-screen notice and the log.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

/// <summary>The city built from a copy of the real content, edited on disk while the game runs.</summary>
public sealed class LiveContentCityTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("drainville-content-").FullName;

    public LiveContentCityTests()
    {
        string source = System.IO.Path.Combine(AppContext.BaseDirectory, AssetDatabase.DefaultFolder);
        foreach (string file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as params, which the edits and the expected
            // problem text refer to.
            string to = System.IO.Path.Combine(_content, System.IO.Path.GetRelativePath(source, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private void Edit(string file, string from, string to)
    {
        string path = System.IO.Path.Combine(_content, file);
        string text = File.ReadAllText(path);
        // Without this check a pattern missing from the file would leave the text unchanged, and
        // the test would fail later with a misleading timeout.
        Assert.Contains(from, text, StringComparison.Ordinal);
        // Replaces each occurrence in the file, so a pattern must be specific enough to hit just
        // the intended assets.
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>Runs the game's frames until <paramref name="done"/>, giving the file system real time between them.</summary>
    private static void PlayUntil(CityFixture city, Func<bool> done, string what)
    {
        // Nothing sets this event, so waiting on it is simply a pause of about 5 ms between
        // frames.
        using var gate = new ManualResetEventSlim();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // The limit is wall-clock time, not game time, because news of a saved file arrives in
            // real time however many frames are stepped.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "timed out waiting for " + what);
            city.Host.Step();
            gate.Wait(5);
        }
    }

    /// <summary>Metres the player walks down the screen from the spawn point in one second of holding S.</summary>
    private static float WalkOneSecond(CityFixture city)
    {
        city.Teleport(CityLayout.PlayerSpawn);
        // Lets the teleport settle before the starting position is read.
        city.Host.StepSeconds(0.2f);
        Vector3 from = city.Player.Position;
        city.Keys(down: true);
        city.Host.StepSeconds(1f);
        city.Keys();
        float walked = Vector3.Distance(from, city.Player.Position);
        // Runs after the distance is taken, so coasting to a stop is not counted and does not leak
        // into the next walk.
        city.Host.StepSeconds(0.5f);
        return walked;
    }

    /// <summary>
    /// Warnings are left out on purpose: a rejected save is logged as one, and so may be an
    /// accepted change.
    /// </summary>
    private static IReadOnlyList<LogEntry> Failures(CityFixture city) =>
        city.Problems().Where(e => e.Level is LogLevel.Error or LogLevel.Exception).ToList();

    [Fact]
    public void ASpeedSavedOnDiskWhileTheGameRunsIsHowFastThePlayerWalksSoonAfter()
    {
        using var city = new CityFixture(contentDir: _content);
        LiveContent live = LiveContentPrefab.Create(city.Scene)!;
        var level = city.Scene.Assets.Get<SpeedMoveConfig>("SpeedMove_01");
        float before = WalkOneSecond(city);

        Edit("params/speed_move.json", "\"Speed\": 4.0,", "\"Speed\": 8.0,");
        PlayUntil(city, () => live.Reloads == 1, "the reload");

        // A reload writes into the existing asset, so code that already holds a reference sees the
        // new speed without asking for it again.
        Assert.Same(level, city.Scene.Assets.Get<SpeedMoveConfig>("SpeedMove_01"));
        float after = WalkOneSecond(city);
        // Speed goes from 4 to 8, so the ratio should be about 2; comparing two walks avoids
        // fixing a distance in metres.
        Assert.True(after / before is > 1.8f and < 2.2f, $"walked {before} m, then {after} m at speed {level.Speed}");
        Assert.Empty(Failures(city));
    }

    [Fact]
    public void ABrokenSaveChangesNothingAndIsToldOnScreenAndInTheLogByFileAssetAndFieldThenTheFixedFileLoads()
    {
        using var city = new CityFixture(contentDir: _content);
        LiveContent live = LiveContentPrefab.Create(city.Scene)!;
        var level = city.Scene.Assets.Get<SpeedMoveConfig>("SpeedMove_01");
        SaveProblemNotice notice = city.Scene.Hud.Notice!;
        float before = WalkOneSecond(city);

        // The file stays valid JSON with a value of the wrong type, so the problem can be pinned
        // to an asset and a field.
        Edit("params/speed_move.json", "\"Speed\": 4.0,", "\"Speed\": \"fast\",");
        PlayUntil(city, () => notice.IsShowing, "the notice");

        const string Expected = "params/speed_move.json: asset \"SpeedMove_01\" (SpeedMoveConfig), field \"Speed\": expected a number, got \"fast\"";
        Assert.Equal(LiveContent.ProblemHeadline, notice.headline!.Value);
        Assert.Equal(Expected, notice.detail!.Value);
        Assert.Contains(city.Problems(), e => e.Level == LogLevel.Warning && e.Message.Contains(Expected, StringComparison.Ordinal));
        // A rejected save does not count as a reload, which is why the fixed file below brings the
        // count to 1.
        Assert.Equal(0, live.Reloads);
        Assert.Equal(4f, level.Speed);
        Assert.InRange(WalkOneSecond(city), before * 0.98f, before * 1.02f);

        Edit("params/speed_move.json", "\"Speed\": \"fast\",", "\"Speed\": 6.0,");
        PlayUntil(city, () => live.Reloads == 1, "the reload of the fixed file");
        Assert.Equal(6f, level.Speed);
        Assert.False(notice.IsShowing);
        Assert.Empty(Failures(city));
    }

    [Fact]
    public void AGoalLoweredUnderTheProgressMadeCompletesTheActiveQuestAndARaisedOneIsTheNextQuestsTarget()
    {
        using var city = new CityFixture(contentDir: _content);
        LiveContent live = LiveContentPrefab.Create(city.Scene)!;
        QuestsManager quests = city.Scene.Quests.Manager;
        quests.GetActiveQuest()!.QuestKillAnyProg(2);
        Assert.Equal((0, 2, 3), (quests.ActiveQuest, quests.save.datas[0].Current, quests.save.datas[0].Target));

        // Two kills are already made, so lowering the goal from 3 to 2 meets it without another
        // kill.
        Edit("quests.json", "\"kind\": \"QuestKillAny\", \"Goal\": 3,", "\"kind\": \"QuestKillAny\", \"Goal\": 2,");
        Edit("quests.json", "\"MealType\": \"Garb\", \"Goal\": 10,", "\"MealType\": \"Garb\", \"Goal\": 4,");
        live.ReloadNow();

        Assert.True(live.Last!.Applied, string.Join("\n", live.Last.Problems));
        Assert.Equal(1, quests.ActiveQuest);
        // Rewards lists the indices of finished quests whose reward is still unclaimed.
        Assert.Equal([0], quests.save.Rewards);
        Assert.Equal((0, 4), (quests.save.datas[1].Current, quests.save.datas[1].Target));
        city.Host.StepSeconds(0.5f);
        Assert.Empty(Failures(city));
    }

    /// <summary>
    /// Rewrites the chain to hold the first given number of quests, taken in the order their names
    /// appear in the file. The quest definitions stay, so a later call with a larger number can
    /// grow the chain back.
    /// </summary>
    private void WriteChain(int quests)
    {
        string path = System.IO.Path.Combine(_content, "quests.json");
        string text = File.ReadAllText(path);
        var names = new List<string>();
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, "\"name\": \"(Q\\d\\d_\\w+)\""))
        {
            names.Add("\"" + m.Groups[1].Value + "\"");
        }

        Assert.True(names.Count >= quests);
        string chain = "\"Quests\": [" + string.Join(", ", names.Take(quests)) + "]";
        // The pattern runs to the first closing bracket, which is enough for a flat list of names.
        File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(text, "\"Quests\": \\[[^\\]]*\\]", chain, System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void AChainCutShortUnderThePlayersQuestCountsAsFinishedWithNoRewardPaidTwiceAndGrownAgainGoesOn()
    {
        using var city = new CityFixture(contentDir: _content);
        LiveContent live = LiveContentPrefab.Create(city.Scene)!;
        QuestsManager quests = city.Scene.Quests.Manager;
        int total = quests.Quests.Count;
        for (int i = 0; i < 11; i++)
        {
            QuestsManager.DataQuestSave entry = quests.save.datas[quests.ActiveQuest];
            // Progress is filled by hand before moving on, so indices 0 to 10 end up finished and
            // index 11 becomes active.
            entry.Current = entry.Target;
            quests.NextQuest();
        }

        // Quest 12 is active; the first eleven wait to be claimed. Claim three.
        for (int i = 0; i < 3; i++)
        {
            quests.GiveReward();
            // A claim runs over several frames; the next one may start only when its handler is
            // cleared.
            PlayUntil(city, () => quests.GiveRewHandler == null, "a reward");
        }

        Assert.Equal((11, 8), (quests.ActiveQuest, quests.save.Rewards.Count));

        WriteChain(5);
        live.ReloadNow();
        Assert.True(live.Last!.Applied, string.Join("\n", live.Last.Problems));
        Assert.Equal(5, quests.Quests.Count);
        Assert.Equal((4, true), (quests.ActiveQuest, quests.save.QuestEnds));
        // Claiming took 0, 1 and 2, leaving 3 to 10. The cut to five quests drops 5 to 10 and
        // keeps 3 and 4.
        Assert.Equal([3, 4], quests.save.Rewards);
        // The message counts from one: quest 12 is index 11.
        Assert.Contains(city.Problems(), e => e.Message.Contains("fewer than the player's quest 12", StringComparison.Ordinal));
        city.Host.StepSeconds(1f);
        // The expression is non-null only when a quest is active while the chain is not marked as
        // ended, so either no quest or an ended chain passes.
        Assert.Null(quests.GetActiveQuest() is { } q && !quests.save.QuestEnds ? q : null);

        WriteChain(total);
        live.ReloadNow();
        Assert.True(live.Last.Applied);
        Assert.Equal(total, quests.Quests.Count);
        // The player returns to index 11 rather than going on from 4, yet the rewards dropped by
        // the cut do not come back.
        Assert.Equal((11, false), (quests.ActiveQuest, quests.save.QuestEnds));
        Assert.Equal([3, 4], quests.save.Rewards);
        Assert.Same(quests.Quests[11], quests.GetActiveQuest());
        city.Host.StepSeconds(1f);
        Assert.Empty(Failures(city));
    }
}
