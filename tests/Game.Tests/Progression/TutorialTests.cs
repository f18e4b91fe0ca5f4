/*
 * Checks how a tutorial moves through its steps, saves its place and picks it up after a restart,
 * using probe steps that count runs and report progress. Each test builds a quest scene with a
 * tutorial manager added; the scene's constructor steps the host once, so the first step has
 * already run when a test begins. A report moves the tutorial on within the same call, so a check
 * can follow it directly. Restart tests share one preferences store between two scenes and flush
 * the first, so that its record is in the store before the second reads it.
 */
using System.Reflection;

namespace Drainville.Game.Tests.Progression;

/// <summary>Probe steps: one that waits to be told, one that completes as it runs, one of another kind.</summary>
public sealed class ProbeWaitStep : StepConfig
{
    /// <summary>
    /// Counts the runs of this one instance, so a restart must be given newly built steps for its
    /// counts to start at zero.
    /// </summary>
    [NonSerialized]
    public int Runs;

    public override void Run() => Runs++;

    public void Done() => Report(1);
}

public sealed class ProbeInstantStep : StepConfig
{
    [NonSerialized]
    public int Runs;

    public override void Run()
    {
        // Counted before the report, because Report can finish this step and start the next one
        // before it returns.
        Runs++;
        Report(1);
    }
}

/// <summary>
/// Useful only for its type: a report counts when its kind matches the active step's, and this kind
/// differs from the waiting probe's.
/// </summary>
public sealed class ProbeOtherStep : StepConfig
{
    public void Done() => Report(1);
}

public sealed class FakePass : ITutorPass
{
    public Transform? Building { get; set; }

    public GameObject? CamReveal { get; set; }

    public event Action? OnGetReward;

    public void Collect() => OnGetReward?.Invoke();
}

public sealed class TutorialTests
{
    /// <summary>A quest scene with a tutorial over <paramref name="steps"/>.</summary>
    private static (QuestScene Scene, TutorialManager Tutorial) Build(List<StepConfig> steps, PreferencesStore? prefs = null, int quests = 5, Action? extra = null)
    {
        TutorialManager? tutorial = null;
        var scene = new QuestScene(QuestScene.KillChain(quests), prefs, () =>
        {
            // Runs before the tutorial manager exists, so the hooks and levels that a step reads
            // when it starts are already in place.
            extra?.Invoke();
            var go = new GameObject("Tutorial");
            tutorial = go.AddComponent<TutorialManager>();
            foreach (StepConfig step in steps)
            {
                tutorial.Steps.Add(new TutorialManager.TutorStep { Config = step });
            }
        });
        // The scene's constructor has run the callback by now, so the tutorial is no longer null.
        return (scene, tutorial!);
    }

    private static List<StepConfig> Waits(int count)
    {
        var list = new List<StepConfig>();
        for (int i = 0; i < count; i++)
        {
            list.Add(new ProbeWaitStep());
        }

        return list;
    }

    /// <summary>
    /// savedAt is the step reached before the restart, firstRun the step the restart runs and
    /// activeAfter the one left active. With 5 and an instant step at index 4, the restart runs 4,
    /// which reports at once, so 5 runs too. At 0 there is no earlier step to go back to. A row
    /// with previousInstant needs savedAt of at least 1, because index savedAt - 1 is replaced.
    /// </summary>
    [Theory]
    [InlineData(5, false, 4, 4)] // restart at 5 runs 4 again, which waits
    [InlineData(5, true, 4, 5)] // ... and when 4 completes at once, 5 runs right after
    [InlineData(0, false, 0, 0)] // restart at 0 runs 0
    public void A_restart_runs_the_step_before_the_saved_one(int savedAt, bool previousInstant, int firstRun, int activeAfter)
    {
        var prefs = new PreferencesStore();
        List<StepConfig> Steps()
        {
            List<StepConfig> list = Waits(7);
            if (previousInstant)
            {
                list[savedAt - 1] = new ProbeInstantStep();
            }

            return list;
        }

        var (first, tutorial) = Build(Steps(), prefs);
        using (first)
        {
            for (int i = 0; i < savedAt; i++)
            {
                // An instant step finishes by itself when its turn comes, so only waiting steps
                // are told: with one at index 4, four calls to Done bring the tutorial to 5.
                if (tutorial.Steps[i].Config is ProbeWaitStep wait)
                {
                    wait.Done();
                }
            }

            Assert.Equal(savedAt, tutorial.ActiveStep);
            first.Flush();
        }

        var (again, resumed) = Build(Steps(), prefs);
        using (again)
        {
            Assert.Equal(activeAfter, resumed.ActiveStep);
            StepConfig rerun = resumed.Steps[firstRun].Config!;
            Assert.Equal(1, rerun is ProbeWaitStep w ? w.Runs : ((ProbeInstantStep)rerun).Runs);
            for (int i = 0; i < resumed.Steps.Count; i++)
            {
                int runs = resumed.Steps[i].Config is ProbeWaitStep pw ? pw.Runs : ((ProbeInstantStep)resumed.Steps[i].Config!).Runs;
                // When firstRun and activeAfter name the same step it must have run once, not
                // twice; steps outside the two must not have run.
                Assert.Equal(i == firstRun || i == activeAfter ? 1 : 0, runs);
            }
        }
    }

    /// <summary>
    /// A finished tutorial is the exception to stepping back on restart: the saved record says it
    /// is over, so the second scene leaves both counts at zero.
    /// </summary>
    [Fact]
    public void After_the_last_step_the_tutorial_is_over_and_a_restart_runs_none()
    {
        var prefs = new PreferencesStore();
        var (first, tutorial) = Build(Waits(2), prefs);
        using (first)
        {
            ((ProbeWaitStep)tutorial.Steps[0].Config!).Done();
            ((ProbeWaitStep)tutorial.Steps[1].Config!).Done();
            Assert.True(tutorial.IsOver);
            Assert.Null(tutorial.GetActiveConfig());
            first.Flush();
        }

        var (again, resumed) = Build(Waits(2), prefs);
        using (again)
        {
            Assert.True(resumed.IsOver);
            Assert.All(resumed.Steps, s => Assert.Equal(0, ((ProbeWaitStep)s.Config!).Runs));
        }
    }

    /// <summary>
    /// Reports are matched by the step's type, not by instance. The spare step is in no list, yet
    /// it finishes step 0 because it is of the same kind; the other step is ignored there and
    /// accepted once step 1, of its own kind, is active.
    /// </summary>
    [Fact]
    public void A_report_of_another_kind_changes_nothing_but_any_asset_of_the_active_kind_counts()
    {
        var other = new ProbeOtherStep();
        var spare = new ProbeWaitStep();
        var (scene, tutorial) = Build([new ProbeWaitStep(), other, new ProbeWaitStep()]);
        using (scene)
        {
            other.Done();
            Assert.Equal(0, tutorial.ActiveStep);
            Assert.Equal(0, tutorial._save.datas[0].Current);
            spare.Done();
            Assert.Equal(1, tutorial.ActiveStep);
            other.Done();
            Assert.Equal(2, tutorial.ActiveStep);
        }
    }

    [Fact]
    public void A_damaged_record_is_mended_at_the_door()
    {
        var prefs = new PreferencesStore();
        // Stored before the scene exists, so the tutorial meets it while loading. It has a
        // negative Current, a null entry, two entries for three steps and an active step of 99,
        // which becomes 2 and then 1.
        prefs.SetString(SaveManager.KeyOf(typeof(TutorialManager.TutorStepSaves)), """
            {"datas":[{"Current":-4,"Target":1},null],"ActiveStep":99,"QuestEnds":false}
            """);
        var (scene, tutorial) = Build(Waits(3), prefs);
        using (scene)
        {
            // Past the end is read as the last step, and a restart steps back one from it.
            Assert.Equal(1, tutorial.ActiveStep);
            Assert.Equal(3, tutorial._save.datas.Count);
            Assert.All(tutorial._save.datas, d => Assert.True(d.Current >= 0 && d.Target >= 1));
            Assert.Equal(1, ((ProbeWaitStep)tutorial.Steps[1].Config!).Runs);
        }
    }

    [Fact]
    public void WaitQuestStep_ignores_quests_before_its_level_and_completes_at_it()
    {
        var wait = new WaitQuestStep { Lvl = 3 };
        var (scene, tutorial) = Build([wait, new ProbeWaitStep()]);
        using (scene)
        {
            for (int quest = 1; quest <= 3; quest++)
            {
                // Quests here have goal 1, so one kill finishes the active one and moves
                // ActiveQuest up without any reward being claimed.
                scene.Active.QuestKillAnyProg(1);
                Assert.Equal(quest, scene.Manager.ActiveQuest);
                Assert.Equal(quest >= 3 ? 1 : 0, tutorial.ActiveStep);
            }
        }
    }

    [Fact]
    public void The_quest_guide_keeps_its_hands_off_the_tutorials_arrows()
    {
        var (scene, tutorial) = Build(Waits(1));
        using (scene)
        {
            var site = new GameObject("Site");
            GameObject? arrow = tutorial.CreateArrow(site.Transform, 3f, false);
            Assert.NotNull(arrow);
            scene.Active.QuestKillAnyProg(1);
            scene.Arrows.RemoveAllArrows();
            // A frame passes before the check, so that a destruction still pending would show.
            scene.Host.Step();
            Assert.True(arrow!.IsPresent());
            Assert.Single(tutorial.Arrows);
            tutorial.RemoveAllArrows();
            scene.Host.Step();
            Assert.False(arrow.IsPresent());
        }
    }

    private static void RaiseHomeUp(HomeUpgradeUi panel, int level)
    {
        // The level is stored before the event is raised, so a listener that reads it sees the new
        // value.
        SavesPrefs.HomeLvl = level;
        // An event can be raised only by its own class, so the private field behind it is read by
        // reflection. This relies on a field-like event: with custom accessors there would be no
        // such field and the call would throw.
        var handler = (Action?)typeof(HomeUpgradeUi).GetField(nameof(HomeUpgradeUi.OnHomeUp), BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(panel);
        handler?.Invoke();
    }

    /// <summary>
    /// Starting at level 2 meets the goal at once, so the reveal is already under way after the
    /// scene is built. Starting at 0 first proves that level 1 is too low and that rewards
    /// collected before the goal do not count.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void HomeLvlWait_waits_for_the_home_level_then_for_a_collected_pass_reward(int startLevel)
    {
        var tag = new HomeUiSO();
        var pass = new FakePass();
        HomeUpgradeUi? panel = null;
        GameObject? cam = null;
        var step = new HomeLvlWait { Goal = 2, HomeUITag = tag };
        var (scene, tutorial) = Build([step, new ProbeWaitStep()], extra: () =>
        {
            SavesPrefs.HomeLvl = startLevel;
            var ui = new GameObject("HomePanel");
            ui.AddComponent<TagHelper>().TagSO = tag;
            panel = ui.AddComponent<HomeUpgradeUi>();
            ui.SetActive(false);
            cam = new GameObject("RevealCam");
            cam.SetActive(false);
            pass.CamReveal = cam;
            pass.Building = new GameObject("PassBuilding").Transform;
            TutorialHooks.Pass = pass;
        });
        using (scene)
        {
            if (startLevel < 2)
            {
                Assert.False(cam!.ActiveSelf);
                pass.Collect();
                RaiseHomeUp(panel!, 1);
                pass.Collect();
                Assert.Equal(0, tutorial.ActiveStep);
                Assert.False(cam.ActiveSelf);
                RaiseHomeUp(panel!, 2);
                scene.Host.Step();
            }

            // The reveal: the camera holds the building, then an arrow points there.
            Assert.True(cam!.ActiveSelf);
            Assert.Equal(0, tutorial.ActiveStep);
            // The extra 0.2 s is four frames at the scene's 0.05 s, enough to be past the end of
            // the reveal.
            scene.Host.StepSeconds(HomeLvlWait.RevealTime + 0.2f);
            Assert.False(cam.ActiveSelf);
            Assert.Single(tutorial.Arrows);
            pass.Collect();
            Assert.Equal(1, tutorial.ActiveStep);
            Assert.Empty(tutorial.Arrows);
        }
    }
}
