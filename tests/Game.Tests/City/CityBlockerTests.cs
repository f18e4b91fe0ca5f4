using Drainville.Game.Content;
using Drainville.Game.Tests.Progression;

namespace Drainville.Game.Tests.City;

/// <summary>The blockers' chain in the real city: a record kept by position loads into the blockers' places.</summary>
public sealed class CityBlockerTests
{
    private const string RecordKey = "save_BlockersManager+BlockerSave";

    /// <summary>
    /// A record as a player's game wrote it, with one or two blockers opened and progress on the
    /// next: the opened ones stay gone with their street life on, the current one is the chain's
    /// next by position, at the way it now guards, its progress kept and counting on.
    /// </summary>
    [Theory]
    [InlineData(1, 7, "Market")]
    [InlineData(2, 12, "Docks")]
    public void A_record_with_blockers_opened_loads_into_their_places_without_losing_progress(int opened, int progress, string guards)
    {
        int[] targets = Array.ConvertAll(DistrictLayout.Blockers, b => b.Target);
        string entries = string.Join(", ", targets.Select((t, i) => $$"""{ "Id": {{i}}, "ProgValue": {{(i < opened ? t : i == opened ? progress : 0)}}, "TargetValue": {{t}} }"""));
        var prefs = new PreferencesStore();
        prefs.SetString(RecordKey, $$"""{ "ActualId": {{opened}}, "BlockersData": [ {{entries}} ] }""");
        prefs.SetInt("HomeLvl", DistrictLayout.Districts.Max(d => d.LevelToUnlock));

        using var city = new CityFixture(frameTime: 0.05f, prefs: prefs);
        city.Host.StepSeconds(1f);
        DistrictPrefabs.Parts parts = city.Scene.Districts;
        for (int i = 0; i < opened; i++)
        {
            Assert.False(parts.Blockers[i].GameObject.ActiveSelf);
            Assert.False(parts.Blockers[i].IsOpening);
        }

        Assert.True(parts.YardSpawners.ActiveSelf);
        Blocker current = parts.Blockers[opened];
        Assert.True(current.GameObject.ActiveSelf);
        Assert.Equal(guards, DistrictLayout.Blockers[opened].Guards);
        Assert.Equal(DistrictLayout.Blockers[opened].At, current.Transform.Position);
        Assert.Same(current, parts.Guards[DistrictLayout.Districts.ToList().FindIndex(d => d.Name == guards)]);
        Assert.Equal($"sosi: {progress}/{targets[opened]}", current.lockText!.Value);
        Assert.False(current.lockIcon!.ActiveSelf);

        city.Scene.Blockers.RegProgress(1);
        Assert.Equal(progress + 1, current.ActualProg);
        Assert.Equal(progress + 1, city.Scene.Blockers.GetBlockerData(opened)!.ProgValue);
        Assert.Equal(opened, city.Scene.Blockers.ActualId);
        Assert.Empty(city.Problems());
    }

    /// <summary>The roadblock quest's marker stands over the chain's current blocker only: not over an opened one, nor over one whose turn has not come.</summary>
    [Fact]
    public void The_roadblock_quest_marks_the_current_blocker_label_only()
    {
        using var city = new CityFixture(frameTime: 0.05f, beforeStart: s => CityStaging.OpenBeyondEdge(s, 1));
        city.Host.Step();
        QuestArrows arrows = city.Scene.Quests.Arrows;
        arrows.SetArrows(QuestScene.Quest<QuestBlockOpen>(set: q => q.IsArrowActive = true));

        GameObject marker = Assert.Single(arrows.Arrows);
        Assert.Same(city.Scene.Districts.Blockers[1].lockText!.Transform.Parent, marker.Transform.Parent);
    }
}
