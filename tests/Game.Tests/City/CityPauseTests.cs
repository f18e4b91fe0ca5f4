/*
 * Checks the pause menu of a running city: that Escape stops and resumes play, and that its
 * settings and controls pages reach the mixer and the player's steering. Both tests work through
 * the menu objects under Hud.Pause and then look for the effect elsewhere in the scene, in
 * position, hunger or audio gain.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CityPauseTests
{
    [Fact]
    public void EscapeFreezesTheCityAndASecondPressLetsThePlayerWalkOn()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        city.Host.Step(10);
        Tap(city, Key.Escape);
        Assert.True(city.Scene.Hud.Pause.IsPaused);
        // Sampled after the pause has begun, so the exact equality below holds only if nothing
        // moves or drains during the 100 frames, 2 s of game steps, with up held.
        float hunger = city.Scene.Hunger.HungryValue;
        Vector3 start = city.Player.Position;

        city.Keys(up: true);
        city.Host.Step(100);
        Assert.Equal(start, city.Player.Position);
        Assert.Equal(hunger, city.Scene.Hunger.HungryValue);

        // The up key is still held from before, so the player walks on without a new press.
        Tap(city, Key.Escape);
        Assert.False(city.Scene.Hud.Pause.IsPaused);
        city.Host.Step(50);
        Assert.True(city.Player.Position.Z > start.Z + 0.5f);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void TheCitysVolumesGoThroughTheSettingsAndAReboundKeyWalksThePlayer()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        SettingsMenu settings = city.Scene.Hud.Pause.settings!;
        Assert.Same(city.Scene.Mix.Mixer, settings.mixer);
        AudioSource music = city.Scene.Music.MusicSource!;
        Assert.Same(city.Scene.Mix.Music, music.Output);
        Assert.Same(city.Scene.Mix.Sfx, city.Scene.Wallet.audioCash!.Output);
        float full = music.EffectiveGain;
        Assert.True(full > 0f);

        // Volume follows the square of the slider: 50 of 100 is 0.5, and 0.5 × 0.5 leaves 0.25 of
        // the full gain. A new value is heard after Apply.
        settings.Settings.MusicVolume = 50;
        settings.Apply();
        Assert.InRange(music.EffectiveGain, (full * 0.25f) - 1e-4f, (full * 0.25f) + 1e-4f);
        settings.Settings.MusicVolume = 0;
        settings.Apply();
        Assert.Equal(0f, music.EffectiveGain);
        settings.Settings.MusicVolume = 100;
        settings.Apply();

        ControlsMenu controls = city.Scene.Hud.Pause.controls!;
        Assert.True(controls.Bindings.TryBind(BindAction.WalkUp, Key.I, out _));
        controls.Bindings.Save(city.Host.World.Preferences);
        controls.Load();
        Vector3 start = city.Player.Position;
        city.Input.SetKey(Key.I, true);
        city.Host.Step(50);
        city.Input.SetKey(Key.I, false);
        Assert.True(city.Player.Position.Z > start.Z + 0.5f);
        Assert.Empty(city.Problems());
    }

    /// <summary>
    /// Holds the key for one frame and releases it for one, so two taps of Escape are two separate
    /// presses.
    /// </summary>
    private static void Tap(CityFixture city, Key key)
    {
        city.Input.SetKey(key, true);
        city.Host.Step();
        city.Input.SetKey(key, false);
        city.Host.Step();
    }
}
