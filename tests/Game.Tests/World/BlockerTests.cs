/*
 * Checks how reported drains open barricades one after another, and how that progress is saved,
 * restored and repaired. The nested Chain builds a save manager, the blockers' manager and one
 * blocker per (target, zone level) pair in a fresh headless world, then steps once so that
 * start-up is over before a test looks. Drains arrive through the static ProgressionHooks and the
 * home level through the static SavesPrefs. Progress outlives a world only in its
 * PreferencesStore, so a second Chain on the same store plays a restart.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Sites;

/// <summary>The blockers' chain on a strip of street: three barricades, their manager and its record.</summary>
public sealed class BlockerTests
{
    /// <summary>
    /// The plus sign is how .NET writes a nested type's name. The key has to match the one the save
    /// manager uses, or the damaged records below would never be read.
    /// </summary>
    private const string RecordKey = "save_BlockersManager+BlockerSave";

    /// <summary>A chain of barricades with the given targets and zone levels, a save manager and a home level.</summary>
    private sealed class Chain : IDisposable
    {
        public Chain(PreferencesStore prefs, int homeLevel, params (int Target, int Zone)[] blockers)
        {
            Prefs = prefs;
            Host = new HeadlessHost(frameTime: 0.05f, preferences: prefs);
            // Set before the blockers are built, so their first frame already sees this level.
            SavesPrefs.HomeLvl = homeLevel;
            Host.World.Build(() =>
            {
                new GameObject("Saves").AddComponent<SaveManager>();
                Manager = new GameObject("Blockers").AddComponent<BlockersManager>();
                var street = new GameObject("Street");
                for (int i = 0; i < blockers.Length; i++)
                {
                    var plan = new DistrictLayout.BlockerPlace(new Vector3(0f, 0f, -10f * i), 0f, blockers[i].Target, blockers[i].Zone, CityPlan.YardName, 0f);
                    // List position and id are the same number, and the indexer below and
                    // GetBlockerData both count on it.
                    Manager.Blockers.Add(GatePrefabs.Blocker(street.Transform, plan, i));
                }
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public PreferencesStore Prefs { get; }

        public BlockersManager Manager { get; private set; } = null!;

        public Blocker this[int i] => Manager.Blockers[i];

        /// <summary>Drains reported as the drain attack reports them.</summary>
        public void Drain(int kills)
        {
            // No frame is stepped between reports, so what a test reads straight afterwards was
            // done inside the report itself.
            for (int i = 0; i < kills; i++)
            {
                ProgressionHooks.QuestAndBlockers(ChTypes.SuckEnemy);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Drains_count_only_from_the_zone_level_a_drain_before_it_is_lost_and_the_label_counts_them()
    {
        using var chain = new Chain(new PreferencesStore(), homeLevel: 0, (3, 1), (3, 1));
        Assert.Equal("sosi: 0/3", chain[0].lockText!.Value);
        Assert.True(chain[0].lockIcon!.ActiveSelf);

        // Five is more than the target of 3, so if locked drains were kept the blocker would open
        // or show progress.
        chain.Drain(5);
        Assert.Equal(0, chain[0].ActualProg);

        // The home reaches the zone level: nothing from before is kept, the next drain is the first.
        SavesPrefs.HomeLvl = 1;
        chain.Drain(1);
        Assert.Equal(1, chain[0].ActualProg);
        Assert.Equal("sosi: 1/3", chain[0].lockText!.Value);
        Assert.False(chain[0].lockIcon!.ActiveSelf);
        Assert.Equal(1, chain.Manager.GetBlockerData(0)!.ProgValue);
    }

    [Fact]
    public void The_drain_that_reaches_the_target_opens_at_once_the_next_counts_for_the_next_and_after_the_last_nothing_changes()
    {
        using var chain = new Chain(new PreferencesStore(), homeLevel: 0, (2, 0), (2, 0));
        QuestSpy quest = QuestSpy.Plug();
        Assert.True(EnemySpawnHooks.IsBlockerLocked(chain[0]));
        Assert.False(EnemySpawnHooks.IsBlockerLocked(chain[1]));

        // The next one's padlock shows while drains go to the one before it.
        Assert.False(chain[0].lockIcon!.ActiveSelf);
        Assert.True(chain[1].lockIcon!.ActiveSelf);
        chain.Drain(2);

        Assert.True(chain[0].IsOpening);
        Assert.False(chain[1].lockIcon!.ActiveSelf);
        Assert.Equal(1, chain.Manager.ActualId);
        Assert.Equal(1, quest.BlocksOpened);
        // The answer is true for blockers up to and including the current one. With ActualId 0
        // only blocker 0 gave true; with ActualId 1 both do.
        Assert.True(chain.Manager.IsBlockerLocked(chain[0]));
        Assert.True(chain.Manager.IsBlockerLocked(chain[1]));

        // Still fading, and the next drain already goes to the next blocker.
        chain.Drain(1);
        Assert.True(chain[0].GameObject.ActiveSelf);
        Assert.Equal(1, chain[1].ActualProg);
        Assert.Equal(2, chain[0].ActualProg);

        // The camera holds for 2 s, the fade takes a second, then the blocker is gone from the street.
        chain.Host.StepSeconds(1.9f);
        // At 1.9 s the 2 s hold is not yet over, so the barricade is still opaque. The next
        // reading, at 2.5 s, falls in the middle of the fade, and the last, at 3.5 s, is past its
        // end.
        Assert.True(chain[0].virutalCamera!.ActiveSelf);
        Assert.Equal(1f, chain[0].meshRenderer!.Color.A);
        chain.Host.StepSeconds(0.6f);
        Assert.InRange(chain[0].meshRenderer!.Color.A, 0.05f, 0.95f);
        chain.Host.StepSeconds(1f);
        Assert.False(chain[0].GameObject.ActiveSelf);

        // One drain is enough, because the one sent during the fade already counted: 1 + 1 reaches
        // the target of 2.
        chain.Drain(1);
        Assert.Equal(2, chain.Manager.ActualId);
        Assert.Equal(2, quest.BlocksOpened);
        // Gives the record time to reach the store. Its text is then compared as a whole, so a
        // change to any stored value by the ten surplus drains would show.
        chain.Host.StepSeconds(1f);
        string record = chain.Prefs.GetString(RecordKey);
        chain.Drain(10);
        chain.Host.StepSeconds(1f);

        Assert.Equal(2, chain[1].ActualProg);
        Assert.Equal(2, quest.BlocksOpened);
        Assert.Equal(record, chain.Prefs.GetString(RecordKey));
        Assert.Null(chain.Manager.Current);
    }

    [Fact]
    public void A_restart_restores_the_progress_and_hides_the_opened_blockers_without_their_scene()
    {
        var prefs = new PreferencesStore();
        // The first world is disposed at the end of this block, before the second is built on the
        // same store.
        using (var chain = new Chain(prefs, homeLevel: 0, (2, 0), (5, 0), (5, 0)))
        {
            // Two drains open the first blocker and the other two go to the second, hence 2/5
            // after the restart.
            chain.Drain(4);
            chain.Host.StepSeconds(4f);
        }

        using var again = new Chain(prefs, homeLevel: 0, (2, 0), (5, 0), (5, 0));
        Assert.False(again[0].GameObject.ActiveSelf);
        Assert.False(again[0].IsOpening);
        Assert.False(again[0].virutalCamera!.ActiveSelf);
        Assert.False(CutScenes.IsPlaying);
        Assert.Equal(2, again[1].ActualProg);
        Assert.Equal("sosi: 2/5", again[1].lockText!.Value);
        Assert.Equal((false, true), (again[1].lockIcon!.ActiveSelf, again[2].lockIcon!.ActiveSelf));
        Assert.True(again[2].GameObject.ActiveSelf);
        Assert.Equal(1, again.Manager.ActualId);
        Assert.Empty(again.Host.World.Log.Entries);
    }

    /// <summary>
    /// With three blockers, 3 is the highest ActualId and means that all are open, so 99 comes down
    /// to 3 and -4 goes up to 0. Missing lists and null entries are replaced, and progress is held
    /// between 0 and the target of 3 whatever target the record claims.
    /// </summary>
    public static TheoryData<string, int, int, int> DamagedRecords => new()
    {
        // The record text, the current blocker it comes to, the first blocker's progress and the warnings.
        { """{ "ActualId": 99, "BlockersData": [ { "Id": 0, "ProgValue": 1, "TargetValue": 3 } ] }""", 3, 1, 1 },
        { """{ "ActualId": -4, "BlockersData": null }""", 0, 0, 2 },
        { """{ "ActualId": 0, "BlockersData": [ null, { "Id": 0, "ProgValue": -7, "TargetValue": 3 } ] }""", 0, 0, 2 },
        { """{ "ActualId": 1, "BlockersData": [ { "Id": 1, "ProgValue": 1000000, "TargetValue": 0 } ] }""", 1, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_held_to_the_chain_with_a_warning_and_play_goes_on(string record, int actualId, int firstProgress, int warnings)
    {
        var prefs = new PreferencesStore();
        // The record must be in the store before the chain is built, since it is read during
        // start-up.
        prefs.SetString(RecordKey, record);
        using var chain = new Chain(prefs, homeLevel: 0, (3, 0), (3, 0), (3, 0));

        Assert.Equal(actualId, chain.Manager.ActualId);
        Assert.Equal(firstProgress, chain[0].ActualProg);
        Assert.Equal(warnings, chain.Host.World.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.DoesNotContain(chain.Host.World.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        for (int i = 0; i < 3; i++)
        {
            BlockersManager.BlockerData data = chain.Manager.GetBlockerData(i)!;
            Assert.InRange(data.ProgValue, 0, 3);
            Assert.Equal(3, data.TargetValue);
        }

        // Every entry's progress is within its target, so the chain still opens by draining.
        chain.Drain(9);
        // Nine drains are three blockers times three, enough from whatever point the repaired
        // record starts at.
        Assert.Equal(3, chain.Manager.ActualId);
    }
}
