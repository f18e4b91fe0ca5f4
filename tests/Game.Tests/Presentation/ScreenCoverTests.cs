/*
 * Follows the two things that can cover the screen, the loading screen and the fader, frame by
 * frame until they are gone. The loading test records each change of text while a walking key is
 * held down. The fader tests put it into awkward states chosen by a string, then demand that
 * callbacks still come and that the screen ends as it should. Most waits go through StepUntil,
 * whose frame limit turns a hang into a failed test.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Presentation;

/// <summary>The loading screen at the game's start and the fader around a knock-out.</summary>
public sealed class ScreenCoverTests
{
    [Fact]
    public void The_loading_text_changes_once_a_second_until_the_screen_goes_after_five_seconds_and_holds_the_player_meanwhile()
    {
        using var city = new CityFixture(frameTime: 0.05f, new CityOptions { LoadScreen = true });
        LoadScreen screen = city.Scene.LoadScreen!;
        Vector3 at = city.Player.Position;
        // Up stays held for the whole test, so a player standing still is being stopped and is not
        // merely idle.
        city.Keys(up: true);
        var seen = new List<(float At, string Text)>();
        float start = Time.GameTime;
        Assert.True(city.Host.StepUntil(
            () =>
            {
                string text = screen.TextLoad!.Value;
                // An entry is added only when the text differs from the last one, so the list
                // holds changes and not frames.
                if (seen.Count == 0 || seen[^1].Text != text)
                {
                    seen.Add((Time.GameTime - start, text));
                }

                return !screen.GameObject.ActiveSelf;
            },
            200));

        Assert.Equal(["Loading.", "Loading..", "Loading...", "Loading.", "Loading.."], seen.Select(s => s.Text));
        for (int i = 1; i < seen.Count; i++)
        {
            // Change number i must come i seconds after the first; 0.06 s allows just over one
            // frame of drift.
            Assert.Equal(seen[0].At + i, seen[i].At, 0.06f);
        }

        Assert.Equal(LoadScreen.ShowSeconds, Time.GameTime - start + 0.05f, 0.11f);
        Assert.InRange(Vector3.Distance(at, city.Player.Position), 0f, 0.05f);

        // Gone, it lets the held key walk.
        city.Host.StepSeconds(1f);
        // The key was never released, so the same input that did nothing before must now move the
        // player by more than a unit.
        Assert.True(Vector3.Distance(at, city.Player.Position) > 1f);
    }

    public static TheoryData<string> StuckFades => new() { "already covered", "switched off", "animator stopped" };

    [Theory]
    [MemberData(nameof(StuckFades))]
    public void A_fade_that_cannot_animate_to_its_end_still_ends_and_calls_back(string how)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        Fader fader = Fader.Instance!;
        host.Step();
        int called = 0;
        switch (how)
        {
            case "already covered":
                fader.FadeIn(null);
                Assert.True(host.StepUntil(() => !fader.isFading, 100));
                // The screen is already fully covered, so nothing is left to animate. No frame
                // follows, so the callback has to come from within this call.
                fader.FadeIn(() => called++);
                break;
            case "switched off":
                fader.FadeIn(() => called++);
                host.Step(2);
                // Two frames in, the fade is under way; switching the object off ends the frames
                // that would have finished it, so the end must come from the switching off.
                fader.GameObject.SetActive(false);
                break;
            default:
                // With the animator off the fade is still open five frames later, and calling
                // EndFade is what completes it.
                fader._animator!.Enabled = false;
                fader.FadeIn(() => called++);
                host.Step(5);
                Assert.True(fader.isFading);
                fader.EndFade();
                break;
        }

        // Exactly one call: an end reached by two routes must not report twice.
        Assert.Equal(1, called);
        Assert.False(fader.isFading);
        Assert.Equal(1f, fader.Cover);
    }

    public static TheoryData<string> BusyFaders => new() { "uncovering", "covering", "stuck" };

    /// <summary>
    /// The fader takes one fade at a time; a knock-out while it is busy waits its turn, so the
    /// cover still comes, stays until the player is back, and the screen ends up clear.
    /// </summary>
    [Theory]
    [MemberData(nameof(BusyFaders))]
    public void A_knock_out_while_the_fader_is_busy_still_covers_and_never_leaves_the_screen_dark(string busy)
    {
        using var city = new CityFixture(frameTime: 0.05f);
        Fader fader = city.Scene.Hud.Fader;
        switch (busy)
        {
            case "uncovering":
                // The screen has to be covered first, or uncovering would have nothing to do.
                fader.FadeIn(null);
                Assert.True(city.Host.StepUntil(() => !fader.isFading, 100));
                fader.FadeOut(null);
                break;
            case "covering":
                // Someone covers the screen and never uncovers it.
                fader.FadeIn(null);
                break;
            default:
                // An uncover whose animation never ends.
                fader.FadeIn(null);
                Assert.True(city.Host.StepUntil(() => !fader.isFading, 100));
                // Stopped only after the cover is complete, so it is the uncover that hangs.
                fader._animator!.Enabled = false;
                fader.FadeOut(null);
                break;
        }

        city.Host.Step();
        // Confirms the starting condition: the knock-out really does meet a busy fader.
        Assert.True(fader.isFading);
        AbilityHealth health = city.Scene.PlayerHealth;
        Character thug = new GameObject("Thug").AddComponent<Character>();
        thug.Type = ChTypes.KillEnemy;
        health.TakeDamage(10_000f, thug, null);

        // The order of the waits is the rule being tested: covered first, then the player back,
        // then clear. At 0.05 s a frame the limits are 10, 10 and 20 s.
        Assert.True(city.Host.StepUntil(() => fader.Cover >= 1f, 200), "the knock-out never covered the screen");
        Assert.True(city.Host.StepUntil(() => !health.isDead, 200));
        Assert.True(city.Host.StepUntil(() => fader.Cover <= 0f && !fader.isFading, 400), "the screen stayed covered");
        // Two more seconds would reveal a waiting fade that ran late and darkened the screen
        // again.
        city.Host.StepSeconds(2f);
        Assert.Equal(0f, fader.Cover);
        Assert.True(city.Scene.Movement.GameObject.ActiveSelf);
    }
}
