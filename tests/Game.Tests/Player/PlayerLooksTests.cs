/*
 * Checks what the player looks like and how the screen is covered. Launch builds a player with
 * outfits on a given store, and tests call it again with the same store to act as restarts.
 * AbilityPlayerVisual picks the outfit from the saved home level, unless the reward outfit was
 * opened at that same level. The last two tests use the Fader, first through a knock-out in the
 * full city and then alone on a bare host.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Player;

/// <summary>The outfit that follows the home level, the two battle-pass looks, and the knock-out fade.</summary>
public sealed class PlayerLooksTests
{
    /// <summary>A player with five outfits (one object each) and a reward outfit, on a store that outlives it.</summary>
    private static EconomyFixture Launch(PreferencesStore prefs, int homeLevel, out AbilityPlayerVisual looks, out MeshRenderer table)
    {
        // Written before the fixture is built, because the outfit is chosen while the player
        // initialises. It overwrites the home level on every launch and leaves the rest of the
        // store as it was.
        prefs.SetInt("HomeLvl", homeLevel);
        AbilityPlayerVisual? made = null;
        MeshRenderer? madeTable = null;
        var f = new EconomyFixture(EconomyFixture.MakeTemplate(), prefs, extra: go =>
        {
            made = go.AddComponent<AbilityPlayerVisual>();
            // Six objects under the player: indices 0 to 4 are the outfits and 5 is the reward.
            for (int i = 0; i <= 5; i++)
            {
                made._visualObjects.Add(new GameObject(i < 5 ? "Outfit" + i : "Reward", go.Transform));
            }

            for (int i = 0; i < 5; i++)
            {
                var level = new AbilityPlayerVisual.VisualLevel { level = i };
                for (int j = 0; j < 5; j++)
                {
                    // Each level lists all five outfits with only its own set, so applying level 3
                    // shows Outfit3 and hides the other four.
                    level.visualObjects.Add(new AbilityPlayerVisual.Visual { visualObject = made._visualObjects[j], isSet = i == j });
                }

                made._visualLevels.Add(level);
            }

            // Lists the reward object only, so it says nothing about the ordinary outfits, which
            // must still be hidden when the reward is worn.
            made._battlePassVisualLevel = new AbilityPlayerVisual.VisualLevel { visualObjects = { new AbilityPlayerVisual.Visual { visualObject = made._visualObjects[5], isSet = true } } };
            madeTable = new GameObject("Table").AddComponent<MeshRenderer>();
            // Starts as a box so that the change to a cylinder can be seen.
            madeTable.Mesh = PrimitiveMesh.Box;
            made._meshRendererTable = madeTable;
        });
        looks = made!;
        table = madeTable!;
        return f;
    }

    /// <summary>
    /// Single throws unless exactly one object is active, so each use also proves that no two
    /// outfits show together.
    /// </summary>
    private static string Shown(AbilityPlayerVisual looks) => looks._visualObjects.Single(o => o.ActiveSelf).Name;

    [Theory]
    [InlineData(0, "Outfit0")]
    [InlineData(3, "Outfit3")]
    [InlineData(7, "Outfit4")]
    public void The_outfit_follows_the_home_level_up_to_the_last_one(int homeLevel, string outfit)
    {
        using EconomyFixture f = Launch(new PreferencesStore(), homeLevel, out AbilityPlayerVisual looks, out _);
        // Home level 7 is past the last entry, 4, so Outfit4 stays on and isMaxLevel is set.
        Assert.Equal(outfit, Shown(looks));
        Assert.Equal(homeLevel >= 5, looks.isMaxLevel);
    }

    [Fact]
    public void The_reward_outfit_is_worn_at_its_home_level_only_and_the_table_for_good()
    {
        var prefs = new PreferencesStore();
        using (EconomyFixture f = Launch(prefs, 2, out AbilityPlayerVisual looks, out MeshRenderer table))
        {
            looks.OpenBattlePassCloth();
            looks.OpenBattlePassTable();
            // Both calls take effect at once, with no frame stepped.
            Assert.Equal("Reward", Shown(looks));
            Assert.Equal(PrimitiveMesh.Cylinder, table.Mesh);
        }

        using (EconomyFixture f = Launch(prefs, 2, out AbilityPlayerVisual looks, out MeshRenderer table))
        {
            // A restart at the same home level brings both rewards back from the store.
            Assert.Equal("Reward", Shown(looks));
            Assert.Equal(PrimitiveMesh.Cylinder, table.Mesh);
            // Changes the saved level while the player is alive; UpdateVisual then has to be
            // called for the outfit to follow.
            SavesPrefs.HomeLvl = 3;
            looks.UpdateVisual();
            Assert.Equal("Outfit3", Shown(looks));
            Assert.Equal(PrimitiveMesh.Cylinder, table.Mesh);
        }

        using (EconomyFixture f = Launch(prefs, 4, out AbilityPlayerVisual looks, out MeshRenderer table))
        {
            // The reward cloth was opened at level 2, so it is not worn at level 4, while the
            // table does not depend on the level.
            Assert.Equal("Outfit4", Shown(looks));
            Assert.Equal(PrimitiveMesh.Cylinder, table.Mesh);
        }
    }

    [Fact]
    public void A_knock_out_covers_the_screen_until_after_the_respawn()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        Fader fader = city.Scene.Hud.Fader;
        Character enemy = new GameObject("Thug").AddComponent<Character>();
        enemy.Type = ChTypes.KillEnemy;
        AbilityHealth health = city.Scene.Player.GetAbility<AbilityHealth>()!;
        // Far more than the player's health, with an enemy as source, so one hit knocks the player
        // out.
        health.TakeDamage(10_000f, enemy, null);

        // The limits count frames of 0.05 s: 40 frames give the cover 2 s to close, and 200 give
        // 10 s for each later stage.
        Assert.True(city.Host.StepUntil(() => fader.Cover >= 1f, 40));
        city.Host.StepSeconds(1f);
        // The cover must hold for a whole second, not just touch 1 and open again.
        Assert.Equal(1f, fader.Cover);

        // The screen clears only once the player is back on its feet.
        Assert.True(city.Host.StepUntil(() => fader.Cover < 1f, 200));
        // Checked at the first frame where the cover drops, so a respawn that came later than the
        // clearing would fail here.
        Assert.False(health.isDead);
        Assert.True(city.Host.StepUntil(() => fader.Cover <= 0f, 200));
        Assert.False(fader.isFading);
    }

    [Fact]
    public void A_second_cover_asked_for_during_a_fade_is_ignored_with_its_callback()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        Fader fader = Fader.Instance!;
        var called = new List<string>();
        fader.FadeIn(() => called.Add("first"));
        // One frame puts the first fade under way, so the second request arrives in the middle of
        // it.
        host.Step();
        fader.FadeIn(() => called.Add("second"));

        Assert.True(host.StepUntil(() => !fader.isFading, 100));
        // The ignored request's callback is dropped, not queued: it has not run even when the
        // first fade is over. Callers cannot count on a callback if a fade is already running.
        Assert.Equal(["first"], called);
        Assert.Equal(1f, fader.Cover);
    }
}
