/*
 * Plays the home level-up and the battle pass reward show in a whole city, and checks what the
 * player sees and when control returns. LevelUp raises the level and starts the scene, and Watch
 * then samples the city once a frame into a Timeline that the timing test compares with the
 * expected seconds. The other tests step the city themselves and look at input, damage, gates
 * already reached at the start, and the outfit reward.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Progression;

/// <summary>The home level-up scene in the city: the new outfit, then each gate the new level opens, and the player held meanwhile.</summary>
public sealed class LevelFlowTests
{
    /// <summary>
    /// Events are noticed at most once per frame, so the tolerances below follow from this step:
    /// 0.06 is just over one frame and 0.11 just over two.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>The home raised by one as the panel raises it, its level-up heard by the player manager.</summary>
    private static float LevelUp(CityFixture city)
    {
        // The level must be raised first, because both the house model and the player manager's
        // scene depend on the new value.
        SavesPrefs.HomeLvl++;
        city.Scene.HomeBuilding.CheckHouseExtends();
        float at = Time.GameTime;
        city.Scene.PlayerManager.LevelUp();
        return at;
    }

    /// <summary>What the scene did and when, in seconds from the level-up.</summary>
    private sealed class Timeline
    {
        /// <summary>
        /// A null here means the event was not seen during the watch; otherwise it holds the first
        /// time it was noticed.
        /// </summary>
        public float? UpgradeCamera;
        public float? LooksChanged;
        public readonly List<float> GateOpening = new();
        public readonly List<float> GateGone = new();
        public float? Ended;
    }

    /// <summary>
    /// Looks at the city before each step, so something already true at the level-up is recorded at
    /// time zero. It stops when the scene ends or the given seconds run out, and in the second case
    /// Ended stays null.
    /// </summary>
    private static Timeline Watch(CityFixture city, float start, float seconds)
    {
        var t = new Timeline();
        GameObject upgrade = city.Scene.Player.GetAbility<PlayerConfigAbility>()!.virtualCamera_upgrade!;
        AbilityPlayerVisual looks = city.Scene.Player.GetComponent<AbilityPlayerVisual>()!;
        // A change of looks is recognised by the visual holding another list object, so the list
        // from the start is kept for comparison by reference.
        List<GameObject> outfit = looks._visualCurrent;
        List<DoorsUnlock> gates = city.Scene.Districts.Gates;
        // One mark per gate makes each opening and each disappearance count once, however many
        // frames it lasts.
        var opening = new bool[gates.Count];
        var gone = new bool[gates.Count];
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int f = 0; f < frames && t.Ended is null; f++)
        {
            float now = Time.GameTime - start;
            if (upgrade.ActiveSelf)
            {
                t.UpgradeCamera ??= now;
            }

            if (!ReferenceEquals(outfit, looks._visualCurrent))
            {
                t.LooksChanged ??= now;
            }

            for (int g = 0; g < gates.Count; g++)
            {
                if (!opening[g] && gates[g].IsOpening)
                {
                    opening[g] = true;
                    t.GateOpening.Add(now);
                }

                // A gate must have been seen opening first; one that is inactive from the start is
                // not taken for one that has just gone.
                if (opening[g] && !gone[g] && !gates[g].GameObject.ActiveSelf)
                {
                    gone[g] = true;
                    t.GateGone.Add(now);
                }
            }

            // Checked before the step, so a scene with nothing to show ends at time zero without a
            // frame being run.
            if (!city.Scene.PlayerManager.IsUpScene)
            {
                t.Ended = now;
                break;
            }

            city.Host.Step();
        }

        return t;
    }

    /// <summary>
    /// The outfit part takes 5.5 seconds and each gate 9, so two gates alone end at 18, and the
    /// outfit with one gate at 5.5 + 9 = 14.5. With neither, the scene is over at once.
    /// </summary>
    [Theory]
    // Looks to change or at their top; gates the new level opens; when the scene ends.
    [InlineData(false, 0, 5.5f)]
    [InlineData(true, 0, 0f)]
    [InlineData(true, 2, 18f)]
    [InlineData(false, 1, 14.5f)]
    public void The_level_up_scene_shows_the_outfit_then_opens_each_gate_nine_seconds_apart(bool looksAtTop, int gatesOpened, float ends)
    {
        using var city = new CityFixture(frameTime: Frame);
        AbilityPlayerVisual looks = city.Scene.Player.GetComponent<AbilityPlayerVisual>()!;
        if (looksAtTop)
        {
            // With the looks above level 0 removed, the new level has no outfit to offer and that
            // part of the scene must be skipped.
            looks._visualLevels.RemoveAll(v => v.level > 0);
        }

        List<DoorsUnlock> gates = city.Scene.Districts.Gates;
        for (int g = 0; g < gates.Count; g++)
        {
            // The home rises to level 1, so gates set to 1 open now and those set to 5 stay shut.
            gates[g].LevelToUnlock = g < gatesOpened ? 1 : 5;
        }

        GameObject first = city.Scene.Districts.Spawners[0];
        Assert.False(first.ActiveSelf);
        // LevelUp runs while the arguments are evaluated, so the watch begins at the very moment
        // of the level-up. Its 25 seconds outlast the longest row, which ends at 18.
        Timeline t = Watch(city, LevelUp(city), 25f);

        Assert.NotNull(t.Ended);
        Assert.Equal(ends, t.Ended.Value, 0.11f);
        if (looksAtTop)
        {
            Assert.Null(t.UpgradeCamera);
            Assert.Null(t.LooksChanged);
        }
        else
        {
            Assert.Equal(0f, t.UpgradeCamera!.Value, 0.06f);
            Assert.Equal(PlayerManager.UpgradeCameraSeconds, t.LooksChanged!.Value, 0.06f);
        }

        // The gates wait for the outfit part to finish, and start at once when there is none.
        float gatesFrom = looksAtTop ? 0f : 5.5f;
        Assert.Equal(gatesOpened, t.GateOpening.Count);
        for (int g = 0; g < gatesOpened; g++)
        {
            // In the row with two gates these times are 0 and 9. Each gate is gone 7 seconds after
            // it starts to open, and so before the next one begins.
            Assert.Equal(gatesFrom + (g * PlayerManager.GateSpacingSeconds), t.GateOpening[g], 0.06f);
            Assert.Equal(7f, t.GateGone[g] - t.GateOpening[g], 0.11f);
            Assert.True(city.Scene.Districts.Spawners[g].ActiveSelf);
        }

        // The home shows its new model either way, and the player has its walking back.
        Assert.Equal(HomeModels.ModelPrefix + "2", city.Scene.HomeBuilding.Model!.Name);
        Assert.False(CutScenes.IsPlaying);
        Assert.True(city.Scene.Movement.GameObject.ActiveSelf);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void During_a_cut_scene_the_keys_walk_nobody_pause_nothing_and_nothing_hurts_the_player()
    {
        using var city = new CityFixture(frameTime: Frame);
        LevelUp(city);
        // Two frames let the scene take hold of the player before the position and health are
        // noted for comparison.
        city.Host.Step(2);
        Vector3 at = city.Player.Position;
        AbilityHealth health = city.Scene.PlayerHealth;
        float hp = health.Health;
        Character thug = new GameObject("Thug").AddComponent<Character>();
        thug.Type = ChTypes.KillEnemy;

        // The direction keys stay held for the rest of the test, so the walking seen at the end
        // needs no new key press.
        city.Keys(up: true, right: true);
        city.Input.AddKeyPress(Key.Escape);
        city.Host.StepSeconds(2f);
        // The hit comes from an enemy while the scene still plays, and the health must stay
        // exactly as noted.
        health.TakeDamage(30f, thug, null);
        city.Host.Step();

        Assert.True(CutScenes.IsPlaying);
        Assert.InRange(Vector3.Distance(at, city.Player.Position), 0f, 0.05f);
        Assert.False(city.Scene.Hud.Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(hp, health.Health);
        Assert.False(city.Scene.Hud.Joystick.GameObject.ActiveSelf);

        // The scene over, the same keys walk again.
        Assert.True(city.Host.StepUntil(() => !city.Scene.PlayerManager.IsUpScene, 600));
        // One second of walking carries the player well past the 0.05 allowed during the scene,
        // which shows that the held keys work again.
        city.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(at, city.Player.Position) > 1f);
        Assert.True(city.Scene.Hud.Joystick.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_gate_already_reached_at_start_stands_open_without_its_scene_and_its_street_life_is_on()
    {
        var prefs = new PreferencesStore();
        // The level is in the store before the city is built, so the gate is found already reached
        // and there is no level-up to play a scene for.
        prefs.SetInt("HomeLvl", 1);
        using var city = new CityFixture(frameTime: Frame, prefs: prefs);
        // Two seconds would be enough for a wrongly started opening scene to show itself.
        city.Host.StepSeconds(2f);

        DoorsUnlock market = city.Scene.Districts.Gates[0];
        DoorsUnlock docks = city.Scene.Districts.Gates[1];
        Assert.False(market.GameObject.ActiveSelf);
        Assert.False(market.IsOpening);
        Assert.False(market.virutalCamera!.ActiveSelf);
        Assert.False(CutScenes.IsPlaying);
        Assert.True(city.Scene.Districts.Spawners[0].ActiveSelf);
        Assert.True(market.animator!.IsInState(DoorsUnlock.OpenState));

        // The second gate needs a higher level, so it stays in place with its label, its street
        // life stays off, and asking it to unlock is refused.
        Assert.True(docks.GameObject.ActiveSelf);
        Assert.Equal("Up home to lvl 3", docks.lockText!.Value);
        Assert.False(city.Scene.Districts.Spawners[1].ActiveSelf);
        Assert.False(docks.CheckUnlock());
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void The_battle_pass_reward_scene_shows_the_picture_then_puts_the_outfit_on_under_the_upgrade_camera()
    {
        using var city = new CityFixture(frameTime: Frame);
        var picture = new GameObject("KugurumiAnim");
        // Switched off first, so that finding it active after the call proves the show turned it
        // on.
        picture.SetActive(false);
        city.Scene.Hud.Canvas.kugurumiAnimObject = picture;
        GameObject upgrade = city.Scene.Player.GetAbility<PlayerConfigAbility>()!.virtualCamera_upgrade!;
        AbilitySuck suck = city.Scene.Suck;

        city.Scene.PlayerManager.BattlePassRewardStart(isCloth: true, isTable: false);
        city.Host.Step();
        Assert.True(picture.ActiveSelf);
        Assert.False(suck.IsEnable);
        Assert.True(CutScenes.IsPlaying);

        // By now the picture has given way to the upgrade camera, the second part of the show.
        city.Host.StepSeconds(2.5f);
        Assert.False(picture.ActiveSelf);
        Assert.True(upgrade.ActiveSelf);

        // The reward is the player's from the call; the show only puts it on.
        Assert.Equal(1, AbilityPlayerVisual._battlepassclothreward);
        // The call named the cloth reward and not the table, so the table's flag must stay
        // untouched.
        Assert.Equal(0, AbilityPlayerVisual._battlepasstablereward);
        city.Host.StepSeconds(3f);

        // In all about 8 seconds have passed since the call. The show must then hand back
        // everything it took: the camera, the suck ability and walking.
        city.Host.StepSeconds(2.5f);
        Assert.False(upgrade.ActiveSelf);
        Assert.True(suck.IsEnable);
        Assert.False(CutScenes.IsPlaying);
        Assert.True(city.Scene.Movement.GameObject.ActiveSelf);
    }
}
