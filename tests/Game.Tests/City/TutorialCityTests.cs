/*
 * Plays the city's tutorial at 30 frames a second: from start to the first waiting step, across a
 * restart, and skipped from the pause menu. The restart tests hand one PreferencesStore to two
 * fixtures in turn and dispose the first before the second is built, so progress passes between
 * them only through that store. In the full run the active step chooses a goal each frame, Walker
 * turns the goal into a stick direction, and the fixture steps once with that input. The remaining
 * tests look at the hint line and at what a waiting step allocates.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class TutorialCityTests
{
    /// <summary>
    /// One path object serves all calls of Walker.Stick, so that steering does not make a new one
    /// each frame. Each calculation overwrites it, so its corners must be read before the next
    /// call.
    /// </summary>
    private static readonly NavMeshPath s_path = new();

    private static CityOptions WithTutorial => new() { Tutorial = true };

    /// <summary>The first step that waits on a feature not in the city yet (the battle pass).</summary>
    private const string FirstWaitingStep = "T15_HomeLevel";

    /// <summary>
    /// A fresh install played with the gamepad alone: the stick walks where the hint line and the
    /// arrows say, A claims rewards and buys at home, B closes the home panel when there is nothing
    /// to buy. Every authored step up to the one that waits for the battle pass completes, in order.
    /// </summary>
    [Fact]
    public void From_a_fresh_install_a_player_using_only_the_gamepad_completes_every_step_on_offer()
    {
        using var city = new CityFixture(frameTime: 1f / 30f, options: WithTutorial);
        CityScene scene = city.Scene;
        TutorialManager tutorial = scene.Tutorial.Manager;
        int last = tutorial.Steps.FindIndex(s => s.Config!.Name == FirstWaitingStep);
        // FindIndex gives -1 when no step has the name. Without this check the loop below would
        // end at once and nothing would have been played.
        Assert.True(last > 0);

        var order = new List<string>();
        // This is subscribed after the city is built, so steps passed while it was being built are
        // not in the list. The expected order below allows for that.
        tutorial.OnStepChanged += () => order.Add(tutorial.GetActiveConfig() is { } c ? c.Name : "over");
        var hints = new HashSet<string>();
        var walk = new Walker(city);
        bool press = false;
        bool eating = false;
        int frames = 0;
        // The run ends at the waiting step or after 60,000 frames, which is 2000 seconds of play.
        // The assertion after the loop tells the two apart.
        while (tutorial.ActiveStep < last && frames++ < 60_000)
        {
            StepConfig step = tutorial.GetActiveConfig()!;
            if (scene.Tutorial.Hint.plate!.ActiveSelf)
            {
                hints.Add(scene.Tutorial.Hint.text!.Value);
            }

            int money = scene.Wallet.GetRes(ResTypes.Money)!.Value;
            if (scene.HomePanel.IsOpen)
            {
                // Buy the focused (first affordable) upgrade when shopping, else back out with B.
                bool shopping = step is UpgradeCharacterStep && money >= 150;
                // A is down on every other frame while shopping, so each purchase gets a fresh
                // press. When not shopping, B is held instead until the panel closes.
                press = shopping && !press;
                city.Input.SetGamepad(Vector2.Zero, press, !shopping);
                city.Host.Step();
                // With the panel open the frame is already spent on it, so the walking below is
                // left out.
                continue;
            }

            float hunger = scene.Hunger.HungryValue;
            float max = scene.Hunger.GetMaxHungry();
            // Two thresholds keep the player from leaving the table too soon. With a maximum of
            // 100, eating starts at 20 or less and goes on until 90; at 50 the answer depends on
            // whether the player was already eating.
            eating = scene.Hunger.IsHungryActive && (hunger <= max * 0.2f || (eating && hunger < max * 0.9f));
            // The order of the arms matters, as the first match wins. Eating comes before every
            // step, and in the upgrade step bottles are converted first, then 160 money sends the
            // player home, and otherwise a passer-by is hunted. Shopping inside the panel goes on
            // down to 150, so 155 still buys there but does not start a trip. A step with no arm
            // gives null.
            Vector3? goal = step switch
            {
                _ when eating => scene.HomeMeal.Transform.Position,
                WaitGetMealStep => scene.HomeMeal.Transform.Position,
                SetArrowsToBottleStep => scene.GarbageSites[0].Transform.Position,
                SetGuitarArrowsStep => scene.Busking.Points[0].Transform.Position,
                UpgradeCharacterStep when scene.Wallet.GetRes(ResTypes.Bottle)!.Value > 0 => scene.Converters[0].Transform.TransformPoint(new Vector3(0f, 0f, 2.5f)),
                UpgradeCharacterStep when money >= 160 => scene.Home.GetComponentInChildren<HomeCol>()!.Transform.Position,
                KillEnemy or WaitQuestStep or UpgradeCharacterStep => walk.NearestPasserBy(),
                _ => null,
            };

            // A claims a waiting reward, a press at a time.
            press = scene.Quests.Manager.save.Rewards.Count > 0 && !press && scene.Quests.Manager.GiveRewHandler == null;
            // A null goal leaves the stick at rest, so the player stands still while a step runs
            // by itself or no passer-by is found.
            city.Input.SetGamepad(goal == null ? Vector2.Zero : walk.Stick(goal.Value), press);
            city.Host.Step();
        }

        Assert.True(tutorial.ActiveStep == last, $"held at step {tutorial.ActiveStep} ({tutorial.GetActiveConfig()?.Name}) after {frames} frames, at {city.Player.Position}, money {scene.Wallet.GetRes(ResTypes.Money)!.Value}");
        for (int i = 0; i < last; i++)
        {
            // Being past a step is not enough: its saved count must also have reached the goal of
            // its config.
            Assert.True(tutorial._save.datas[i].Current >= tutorial.Steps[i].Config!.Goal, tutorial.Steps[i].Config!.Name);
        }

        // Every step ran once, in order (the first two before the first frame was out); the street
        // is back to normal and the player eats and drains.
        var expected = tutorial.Steps.Skip(2).Take(last - 1).Select(s => s.Config!.Name).ToList();
        // The event also fires on entering the waiting step, so that name belongs in the list. If
        // last were 5, skipping 2 and taking 4 would give steps 2 to 5.
        Assert.Equal(expected, order);
        Assert.All(scene.StreetLife.SpawnPoints, p => Assert.False(p.isTutor));
        Assert.All(scene.GarbageSites, g => Assert.False(g.IsTutor));
        Assert.True(scene.Hunger.IsHungryActive);
        Assert.True(scene.Suck.IsEnable);
        Assert.Contains(hints, h => h.Contains("the left stick"));
        Assert.Contains(hints, h => h.Contains("the d-pad") && h.Contains(" A"));
        // A brace left in a shown line would mean that a control placeholder was not filled in.
        Assert.DoesNotContain(hints, h => h.Contains('{'));
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void The_first_steps_hold_the_street_back_spawn_one_passer_by_with_an_arrow_and_reveal_hunger_in_the_dark()
    {
        using var city = new CityFixture(frameTime: 1f / 30f, options: WithTutorial);
        CityScene scene = city.Scene;
        TutorialManager tutorial = scene.Tutorial.Manager;
        city.Host.StepSeconds(3f);
        Assert.IsType<KillEnemy>(tutorial.GetActiveConfig());
        EnemySpawnPoint first = scene.StreetLife.SpawnPoints[0];
        // Only the spawn points of the first zone are examined, matched by being the same zone
        // object.
        var held = scene.StreetLife.SpawnPoints.Where(p => ReferenceEquals(p.GetEnemyZone(), scene.StreetLife.Zones[0])).ToList();
        Assert.All(held, p => Assert.True(p.isTutor));
        // Exactly one point of the zone may have someone, while all of them are still marked as
        // held for the tutorial.
        Assert.Single(held, p => p.GetSpawnedEnemy().IsPresent());
        Character enemy = first.GetSpawnedEnemy()!;
        GameObject arrow = Assert.Single(tutorial.Arrows);
        Assert.Same(enemy.Transform, arrow.Transform.Parent);
        Assert.False(scene.Hunger.IsHungryActive);

        // The quest guide's turn-over at the first quest leaves the tutorial's arrow where it is.
        scene.Quests.Arrows.RemoveAllArrows();
        city.Host.Step();
        Assert.True(arrow.IsPresent());

        // The player is put beside the passer-by before every step, since a drained character runs
        // and could get out of reach. The limit of 600 frames is 20 seconds.
        for (int i = 0; i < 600 && tutorial.GetActiveConfig() is KillEnemy; i++)
        {
            // The character can be gone while the step is still active, so its position is read
            // only while it is present.
            if (enemy.IsPresent())
            {
                city.Teleport(enemy.Transform.Position + new Vector3(0.8f, 0f, 0f));
            }

            city.Host.Step();
        }

        Assert.IsType<HunrgyRevealStep>(tutorial.GetActiveConfig());
        Assert.True(scene.Tutorial.DarkScreen.ActiveSelf);
        Assert.False(scene.Suck.IsEnable);
        Assert.True(scene.Hunger.hungryUi!.OutlineGO!.ActiveSelf);
        // Four seconds give the reveal time to end by itself. The checks after it need the dark
        // screen gone and both drain and hunger switched on.
        city.Host.StepSeconds(4f);
        Assert.IsType<WaitGetMealStep>(tutorial.GetActiveConfig());
        Assert.Equal(0f, scene.Hunger.HungryValue);
        Assert.False(scene.Tutorial.DarkScreen.ActiveSelf);
        Assert.True(scene.Suck.IsEnable);
        Assert.True(scene.Hunger.IsHungryActive);
        // The passer-by's arrow went with it; the one to the table stays.
        GameObject toMeal = Assert.Single(tutorial.Arrows, a => a.IsPresent());
        Assert.Same(scene.HomeMeal.Transform, toMeal.Transform.Parent);
    }

    /// <summary>Quitting while the meal step waits: the next start shows the hunger reveal again, then waits for the meal.</summary>
    [Fact]
    public void A_restart_at_the_meal_step_plays_the_hunger_reveal_again_first()
    {
        // The store is made outside both fixtures so that it outlives the first one.
        var prefs = new PreferencesStore();
        using (var city = new CityFixture(frameTime: 1f / 30f, options: WithTutorial, prefs: prefs))
        {
            TutorialManager tutorial = city.Scene.Tutorial.Manager;
            city.Host.StepSeconds(3f);
            Character enemy = city.Scene.StreetLife.SpawnPoints[0].GetSpawnedEnemy()!;
            // The loop must pass both the kill and the reveal after it, hence 900 frames, or 30
            // seconds. Once the passer-by is gone it only steps.
            for (int i = 0; i < 900 && tutorial.GetActiveConfig() is not WaitGetMealStep; i++)
            {
                if (enemy.IsPresent())
                {
                    city.Teleport(enemy.Transform.Position + new Vector3(0.8f, 0f, 0f));
                }

                city.Host.Step();
            }

            Assert.IsType<WaitGetMealStep>(tutorial.GetActiveConfig());
            // Three further frames make the quit fall while the meal step is waiting and not in
            // the very frame it began.
            city.Host.Step(3);
        }

        using var again = new CityFixture(frameTime: 1f / 30f, options: WithTutorial, prefs: prefs);
        TutorialManager resumed = again.Scene.Tutorial.Manager;
        // No step has been run on the second city yet, so the choice to go back to the reveal must
        // already be made while it starts.
        Assert.IsType<HunrgyRevealStep>(resumed.GetActiveConfig());
        Assert.True(again.Scene.Tutorial.DarkScreen.ActiveSelf);
        again.Host.StepSeconds(4f);
        Assert.IsType<WaitGetMealStep>(resumed.GetActiveConfig());
        Assert.Equal(0f, again.Scene.Hunger.HungryValue);
        Assert.Empty(again.Problems());
    }

    /// <summary>Esc, the arrows and Enter in the pause menu skip the tutorial; the skip outlives a restart.</summary>
    [Fact]
    public void Skipping_from_the_pause_menu_switches_everything_on_and_is_saved()
    {
        var prefs = new PreferencesStore();
        using (var city = new CityFixture(frameTime: 1f / 30f, options: WithTutorial, prefs: prefs))
        {
            CityScene scene = city.Scene;
            city.Host.StepSeconds(3f);
            Assert.False(scene.Hunger.IsHungryActive);
            Tap(city, Key.Escape);
            Assert.True(scene.Hud.Pause.IsPaused);
            Assert.True(scene.Hud.Pause.skipTutorialButton!.GameObject.ActiveInHierarchy);
            // Four presses of Down carry the focus to the skip button. The assertion after the
            // loop confirms it, so Enter cannot act on another entry if the menu's order changes.
            for (int i = 0; i < 4; i++)
            {
                Tap(city, Key.Down);
            }

            Assert.Same(scene.Hud.Pause.skipTutorialButton, scene.Hud.Pause.Focus.Focused);
            Tap(city, Key.Enter);
            Assert.True(scene.Tutorial.Manager.IsOver);
            Assert.False(scene.Hud.Pause.skipTutorialButton.GameObject.ActiveSelf);
            // The menu is still open after the skip. Escape closes it, and the second of play that
            // follows lets the street fill before it is checked.
            Tap(city, Key.Escape);
            city.Host.StepSeconds(1f);

            Assert.Empty(scene.Tutorial.Manager.Arrows);
            Assert.All(scene.StreetLife.SpawnPoints, p => Assert.False(p.isTutor));
            // This is a different point from the first one, where the tutorial put its own
            // passer-by, so someone here shows that normal spawning has started.
            Assert.True(scene.StreetLife.SpawnPoints[1].GetSpawnedEnemy().IsPresent());
            Assert.True(scene.Hunger.IsHungryActive);
            Assert.True(scene.Suck.IsEnable);
            Assert.Equal(1, SavesPrefs.DailyStarted);
            Assert.False(scene.Tutorial.Hint.plate!.ActiveSelf);
            city.Host.Step(3);
        }

        using var again = new CityFixture(frameTime: 1f / 30f, options: WithTutorial, prefs: prefs);
        again.Host.StepSeconds(2f);
        TutorialManager resumed = again.Scene.Tutorial.Manager;
        Assert.True(resumed.IsOver);
        // The second city was never skipped itself, so this flag can only have come from the
        // shared store.
        Assert.True(resumed._save.Skipped);
        Assert.All(again.Scene.StreetLife.SpawnPoints, p => Assert.False(p.isTutor));
        Assert.True(again.Scene.Hunger.IsHungryActive);
        Assert.False(again.Scene.Tutorial.Hint.plate!.ActiveSelf);
    }

    /// <summary>A tutorial step waiting on a quiet street (its line, the drag hint, its arrows) allocates nothing per frame.</summary>
    [Fact]
    public void A_waiting_step_allocates_nothing_per_frame()
    {
        // An empty street without the drainer leaves the tutorial step as nearly the only thing at
        // work.
        using var city = new CityFixture(frameTime: 1f / 30f, options: new CityOptions { ZoneCounts = [0, 0], Drainer = false, Tutorial = true });
        // Ten seconds let the city start up and the hint line appear, so that one-time allocations
        // fall before the measuring.
        city.Host.StepSeconds(10f);
        Assert.NotNull(city.Scene.Tutorial.Manager.GetActiveConfig());
        Assert.True(city.Scene.Tutorial.Hint.plate!.ActiveSelf);
        var analytics = (MemoryAnalyticsClient)city.Host.World.GetSystem<EngineServices>().Analytics;
        long allocated = 0;
        float until = Time.GameTime + 60f;
        while (Time.GameTime < until)
        {
            int events = analytics.Reported.Count;
            int track = city.Scene.Music.currentTrackIndex;
            // The byte count is read last before the step and first after it, so only the step
            // itself is measured. The counter covers the current thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            city.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The minute's play-time report and a new track make something; nothing else may.
            if (analytics.Reported.Count == events && city.Scene.Music.currentTrackIndex == track)
            {
                // Bytes from the excused frames are dropped whole, and the rest are summed over 60
                // seconds of play, so a single allocation in any other frame fails the test.
                allocated += bytes;
            }
        }

        Assert.Equal(0, allocated);
        Assert.Empty(city.Problems());
    }

    /// <summary>The hint line on windows of several shapes: never over the resting stick, never past the window's edge.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(640, 480)]
    public void The_hint_line_keeps_clear_of_the_resting_stick_and_inside_the_window(int width, int height)
    {
        using var city = new CityFixture(frameTime: 1f / 30f, options: WithTutorial);
        // The window size is set before the first explicit step, so the line is laid out for this
        // shape when it is measured.
        city.Input.ScreenSize = new Vector2(width, height);
        TutorHint hint = city.Scene.Tutorial.Hint;
        for (int i = 0; i < 600 && !hint.plate!.ActiveSelf; i++)
        {
            city.Host.Step();
        }

        // One more step after the plate turns active, so that its rectangle is read after a full
        // frame on show.
        city.Host.Step();
        Assert.True(hint.plate!.ActiveSelf);
        RectTransform plate = hint.plate.GetComponent<RectTransform>()!;
        // Window pixels for one unit of the layout, taken from the height. A parent 1080 units
        // high in a window of 720 gives about 0.67, and the reach of 80 units below becomes about
        // 53 pixels.
        float scale = height / plate.ParentRect!.Size.Y;
        UiRect line = plate.GetScreenRect();
        // Screen Y grows downward here, and the rest offset is added to the bottom edge. With a
        // height of 720, a scale of 0.5 and an offset of -200, the stick would rest at 620.
        var stick = new Vector2(HudPrefab.JoystickRestOffset.X * scale, height + (HudPrefab.JoystickRestOffset.Y * scale));
        float reach = 80f * scale;
        // It is enough that the line starts right of the stick's reach or ends above it, so a wide
        // window may pass by one and a narrow window by the other.
        bool beside = line.Min.X >= stick.X + reach;
        bool above = line.Min.Y + line.Size.Y <= stick.Y - reach;
        Assert.True(beside || above, $"the line {line.Min}+{line.Size} covers the stick at {stick}");
        Assert.InRange(line.Min.X, 0f, width);
        Assert.InRange(line.Min.X + line.Size.X, 0f, width);
        Assert.InRange(line.Min.Y, 0f, height);
    }

    /// <summary>
    /// Fill is called directly on a template with all three placeholders, so no city is needed. The
    /// same direction keys are passed for each device, but they show only in the keyboard's text.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, "Walk with WASD or the arrows. Buy with Enter, back with Esc.")]
    [InlineData(InputDevice.Gamepad, "Walk with the left stick. Buy with A, back with B.")]
    [InlineData(InputDevice.Mouse, "Walk with dragging anywhere. Buy with a click, back with Esc.")]
    public void The_hint_names_the_controls_of_the_device_in_use(InputDevice device, string expected) =>
        Assert.Equal(expected, TutorHint.Fill("Walk with {move}. Buy with {ok}, back with {back}.", device, DirectionKeys.Wasd));

    /// <summary>
    /// One step sees the key down and the next sees it up. The second is needed so that tapping the
    /// same key again counts as a new press; four taps of Down take eight steps.
    /// </summary>
    private static void Tap(CityFixture city, Key key)
    {
        city.Input.SetKey(key, true);
        city.Host.Step();
        city.Input.SetKey(key, false);
        city.Host.Step();
    }

    /// <summary>Steers the stick along the walkable floor.</summary>
    private sealed class Walker(CityFixture city)
    {
        /// <summary>
        /// Scans the characters kept by the quest arrows and returns the position of the nearest
        /// active street character, measured over the ground in a straight line and not along the
        /// path. It returns null when there is none, and the caller then leaves the stick at rest.
        /// </summary>
        public Vector3? NearestPasserBy()
        {
            Vector3 at = city.Player.Position;
            Vector3? goal = null;
            float best = float.MaxValue;
            foreach (Character c in city.Scene.Quests.Arrows.Characters)
            {
                // Entries may be empty, of another type or inactive. The null test has to come
                // first, as the others read from the character.
                if (c != null && c.Type == ChTypes.SuckEnemy && c.GameObject.ActiveInHierarchy)
                {
                    float d = Flat(c.Transform.Position - at).Length();
                    if (d < best)
                    {
                        best = d;
                        goal = c.Transform.Position;
                    }
                }
            }

            return goal;
        }

        /// <summary>
        /// Gives a direction of length 1 toward the next useful corner of the path, or zero once
        /// the player is within 0.6 of the goal.
        /// </summary>
        public Vector2 Stick(Vector3 goal)
        {
            Vector3 at = city.Player.Position;
            if (Flat(goal - at).Length() < 0.6f)
            {
                return Vector2.Zero;
            }

            // If no path is found, goal stays as it was given and the stick points straight at it.
            if (NavMesh.CalculatePath(at, goal, s_path))
            {
                // Corner 0 is where the player stands, so the search starts at 1. Corners nearer
                // than 0.5 count as reached: with distances 0.2 and 3 the second is taken. If all
                // are that near, the last one stays as the goal.
                for (int i = 1; i < s_path.Corners.Count; i++)
                {
                    goal = s_path.Corners[i];
                    if (Flat(goal - at).Length() >= 0.5f)
                    {
                        break;
                    }
                }
            }

            Vector3 way = Flat(goal - at);
            // World Z becomes the stick's Y. The limit of 0.3 also keeps a zero vector from
            // Normalize, which would divide by a length of zero.
            return way.Length() < 0.3f ? Vector2.Zero : Vector2.Normalize(new Vector2(way.X, way.Z));
        }

        /// <summary>
        /// Height is set to zero so that a goal above or below the player's own level does not add
        /// to the distance.
        /// </summary>
        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }
}
