/*
 * Checks the city's audio from the generated clips up to the mixer: which source plays on which
 * event, how often the sound board counts a sound, and how volumes are set by name.
 * SoundBoard.Play and MixerVolumes are called statically, yet act on the city just built, so the
 * fixture has to exist first. Sounds that start at once are checked without a step, while fades
 * and the drain's hum need time to run.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CitySoundTests
{
    [Fact]
    public void MoneyRingsSpendingDropsAndTheFightersAndTablesHaveTheirSounds()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        AbilityReses wallet = city.Scene.Wallet;
        Assert.False(wallet.audioCash!.IsPlaying);

        // The sign of the amount picks the sound: a gain rings the cash source and a loss plays
        // the item drop. The drop source is checked silent in between, so the gain can't have
        // started it.
        wallet.ResesPlus(ResTypes.Money, 5);
        Assert.True(wallet.audioCash.IsPlaying);
        Assert.False(wallet.audioItemDown!.IsPlaying);
        wallet.ResesPlus(ResTypes.Money, -5);
        Assert.True(wallet.audioItemDown.IsPlaying);

        AbilityFightAnimate fight = city.Scene.Player.GetComponentInChildren<AbilityFightAnimate>(includeInactive: true)!;
        Assert.NotNull(fight.AudioHit);
        Assert.Equal(3, fight.AudioHits.Count);
        Assert.True(city.Scene.HomeMeal.audioUse!.Loop);
        Assert.True(city.Scene.GarbageMeal.audioUse!.Loop);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void Every_clip_is_audible_and_bounded_loops_join_smoothly_and_the_music_plays()
    {
        foreach (AudioClip clip in GameSounds.All())
        {
            float[] s = clip.Samples;
            // A fiftieth of the sample rate sets the shortest length; at 44100 that is 882
            // samples.
            Assert.True(s.Length > clip.SampleRate / 50, clip.Name);
            Assert.All(s, v => Assert.True(v is >= -1f and <= 1f && !float.IsNaN(v), clip.Name));
            Assert.True(s.Max(MathF.Abs) > 0.05f, $"{clip.Name} is silent");
            if (GameSounds.IsLoop(clip))
            {
                // A loop jumps from its last sample to its first, and a large step there is heard
                // as a click.
                Assert.True(MathF.Abs(s[^1] - s[0]) < 0.25f, $"{clip.Name} clicks at its loop point");
            }
        }

        using var city = new CityFixture(frameTime: 0.02f);
        city.Host.Step(5);
        AudioSource music = city.Scene.Music.MusicSource!;
        // Ignoring the listener's pause lets the music go on while other sound is held.
        Assert.True(music.IsPlaying && music.IgnoreListenerPause);
        Assert.Contains(music.Clip!, GameSounds.Tracks);
        Assert.Same(city.Scene.Mix.Music, music.Output);
    }

    [Fact]
    public void The_sound_board_plays_every_kind_and_every_button_click_ticks()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        SoundBoard board = city.Scene.Sounds;
        Assert.Same(board, SoundBoard.Current);
        // A count of exactly 1 also shows that nothing had been counted for that sound before its
        // turn.
        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            Assert.True(SoundBoard.Play(sound), sound.ToString());
            Assert.Equal(1, board.PlayedCount(sound));
        }

        // Effects layer on the effects source; the click plays on the interface source.
        Assert.Equal(Enum.GetValues<GameSound>().Length - 1, board.effects!.OneShotCount);
        Assert.Same(GameSounds.UiClick, city.Scene.Music.soundSource!.Clip);

        // A stack of purchases in one moment rings once.
        SoundBoard.Play(GameSound.Purchase);
        Assert.Equal(1, board.PlayedCount(GameSound.Purchase));

        // Lets time pass after the loop's UiClick, so that the button's click counts as a new one
        // and brings the total to 2. Calling Pause directly adds no tick.
        city.Host.StepSeconds(0.2f);
        city.Scene.Hud.Pause.Pause();
        Assert.True(city.Scene.Hud.Pause.resumeButton!.Click());
        Assert.Equal(2, board.PlayedCount(GameSound.UiClick));
        // The click's source ignores the listener's pause, as the music does, so buttons can be
        // heard in the pause menu.
        Assert.True(city.Scene.Music.soundSource.IsPlaying && city.Scene.Music.soundSource.IgnoreListenerPause);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void The_drain_hums_while_it_holds_pops_at_each_kill_and_purchases_and_level_ups_ring()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        PlayerSoundCues cues = city.Scene.SoundCues;
        SoundBoard board = city.Scene.Sounds;
        AudioSource hum = cues.hum!;
        Assert.False(hum.IsPlaying);
        Assert.Same(city.Scene.Mix.Loops, hum.Output);

        // Staging the drain buys upgrades, which is what rings Purchase before any frame is
        // stepped here.
        CityStaging.Drain(city.Scene);
        Assert.True(board.PlayedCount(GameSound.Purchase) >= 1, "the staged upgrades were bought");
        // The hum fades in with HumLevel, which has 200 frames, or 10 s, to reach 1; at that level
        // the source's volume equals humVolume.
        Assert.True(city.Host.StepUntil(() => cues.HumLevel >= 1f, maxFrames: 200));
        Assert.True(hum.IsPlaying && hum.Loop);
        Assert.Equal(cues.humVolume, hum.Volume, 3);
        Assert.True(city.Host.StepUntil(() => board.PlayedCount(GameSound.DrainKill) > 0, maxFrames: 600));

        // Walked away from everyone: the hum dies away and holds.
        city.Teleport(CityLayout.MeadowSpot);
        // Waits for the source itself to stop, then requires the level to have reached exactly
        // zero.
        Assert.True(city.Host.StepUntil(() => !hum.IsPlaying, maxFrames: 100));
        Assert.Equal(0f, cues.HumLevel);

        // Calls the level-up effect directly, so the sound and its text effect are tested without
        // earning a level.
        city.Scene.Player.GetAbility<AnimAbility>()!.SpawnFXLevelUp();
        Assert.Equal(1, board.PlayedCount(GameSound.LevelUp));
        Assert.NotNull(Object.FindObjectsOfType<TextParticleSystemController>().FirstOrDefault());
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void Settings_turn_the_mixers_volumes_by_name_and_the_footstep_fade_leaves_them_alone()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        AudioMixer mixer = city.Scene.Mix.Mixer;
        Assert.Same(mixer, city.Host.World.GetSystem<AudioSystem>().Mixer);
        // GetFloat returns false for a name the mixer does not know, so a renamed volume fails
        // here with its name.
        foreach (string name in new[] { MixerVolumes.Master, MixerVolumes.Music, MixerVolumes.Effects, MixerVolumes.FootstepBack })
        {
            Assert.True(mixer.GetFloat(name, out _), name);
        }

        Assert.True(MixerVolumes.SetLinear(MixerVolumes.Music, 0.5f));
        // Linear volume becomes decibels as 20 × log10(0.5), about -6.02, compared to one decimal.
        Assert.Equal(-6.02f, city.Scene.Mix.Music.CurrentVolumeDb, 1);
        Assert.Equal(0.5f, MixerVolumes.GetLinear(MixerVolumes.Music), 3);
        Assert.True(MixerVolumes.SetLinear(MixerVolumes.Effects, 0f));
        Assert.Equal(0f, city.Scene.Wallet.audioCash!.EffectiveGain);
        // NaN is accepted but must leave the effects at silence rather than reach the gain.
        Assert.True(MixerVolumes.SetLinear(MixerVolumes.Effects, float.NaN));
        Assert.Equal(AudioMixer.SilenceDb, city.Scene.Mix.Effects.CurrentVolumeDb);

        // Walking and stopping fade and reset only the footstep loop's own volume.
        MixerVolumes.SetLinear(MixerVolumes.Effects, 0.8f);
        city.Keys(up: true);
        city.Host.StepSeconds(0.5f);
        city.Keys();
        city.Host.StepSeconds(2.5f);
        Assert.Equal(0.8f, MixerVolumes.GetLinear(MixerVolumes.Effects), 3);
        Assert.Equal(0.5f, MixerVolumes.GetLinear(MixerVolumes.Music), 3);
        // A name the mixer lacks is reported by the return value, not by an exception.
        Assert.False(MixerVolumes.SetLinear("VolumeNothing", 1f));
    }
}

