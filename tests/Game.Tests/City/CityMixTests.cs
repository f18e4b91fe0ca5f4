using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

/// <summary>The game's mix, rendered headless through its own mixer and measured.</summary>
public sealed class CityMixTests
{
    private const int Rate = 22050;

    private static float Rms(ReadOnlySpan<float> stereo, int from, int to)
    {
        double sum = 0;
        for (int f = from; f < to; f++)
        {
            sum += stereo[f * 2] * (double)stereo[f * 2];
        }

        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>A track on the music group and, a second in, a purchase on the effects group; either may be left out.</summary>
    private static float[] Render(bool music, bool purchase, out float lowestLimiterGain)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameMix mix = GameSounds.BuildMixer();
        var device = new RecordingAudioDevice(Rate);
        AudioSystem audio = host.World.GetSystem<AudioSystem>();
        audio.Device = device;
        AudioSource track = new GameObject("Music").AddComponent<AudioSource>();
        track.PlayOnAwake = false;
        track.Clip = GameSounds.Tracks[0];
        track.Volume = GameSounds.TrackVolumes[0];
        track.Output = mix.Music;
        track.Mute = !music;
        track.Play();
        AudioSource fx = new GameObject("Fx").AddComponent<AudioSource>();
        fx.PlayOnAwake = false;
        fx.Output = mix.Sfx;
        fx.Mute = !purchase;
        host.StepSeconds(1f);
        fx.PlayOneShot(GameSounds.Purchase, GameSounds.VolumeOf(GameSound.Purchase));
        host.StepSeconds(3f);
        lowestLimiterGain = audio.LowestLimiterGain;
        return device.Samples.ToArray();
    }

    [Fact]
    public void The_music_ducks_under_an_effect_and_comes_back_after_it()
    {
        float[] both = Render(music: true, purchase: true, out float g1);
        float[] musicAlone = Render(music: true, purchase: false, out float g2);
        float[] purchaseAlone = Render(music: false, purchase: true, out float g3);
        Assert.Equal((1f, 1f, 1f), (g1, g2, g3));

        // What the music contributed to the mix is the mix less the purchase heard alone.
        var ducked = new float[both.Length];
        for (int i = 0; i < both.Length; i++)
        {
            ducked[i] = both[i] - purchaseAlone[i];
        }

        int start = Rate;
        float during = Rms(ducked, start + (Rate / 10), start + (Rate / 2)) / Rms(musicAlone, start + (Rate / 10), start + (Rate / 2));
        float after = Rms(ducked, start + (int)(2.6f * Rate), start + (int)(2.9f * Rate)) / Rms(musicAlone, start + (int)(2.6f * Rate), start + (int)(2.9f * Rate));
        Assert.InRange(during, AudioMixer.DecibelsToGain(-8f), AudioMixer.DecibelsToGain(-6f));
        Assert.InRange(after, 0.97f, 1.01f);

        // The purchase stands out over the music while it rings.
        Assert.True(Rms(purchaseAlone, start, start + (Rate / 4)) > Rms(ducked, start, start + (Rate / 4)));
    }

    [Fact]
    public void Every_sound_of_the_city_at_once_stays_under_full_scale_and_ordinary_play_is_never_limited()
    {
        using var city = new CityFixture(frameTime: 0.02f, new CityOptions { ZoneCounts = [0, 0], Drainer = false });
        var device = new RecordingAudioDevice(Rate);
        AudioSystem audio = city.Host.World.GetSystem<AudioSystem>();
        audio.Device = device;

        // Ordinary play: the music, walking, a coin.
        city.Keys(up: true);
        city.Host.StepSeconds(1f);
        city.Scene.Wallet.ResesPlus(ResTypes.Money, 5);
        city.Host.StepSeconds(1f);
        city.Keys();
        Assert.Equal(1f, audio.LowestLimiterGain);
        Assert.True(Rms(device.Samples, 0, device.Frames) > 0.02f, "the city is audible");

        // Everything: every source of the first square, every sound of the board, every step.
        // Beyond the square's walls the districts' sites repeat the same clips, and no one stands
        // at two sites at once.
        audio.ResetMeters();
        foreach (AudioSource source in Object.FindObjectsOfType<AudioSource>())
        {
            Vector3 at = source.Transform.Position;
            bool inSquare = MathF.Abs(at.X) <= CityLayout.HalfSize && MathF.Abs(at.Z) <= CityLayout.HalfSize;
            if (source.Clip != null && inSquare)
            {
                source.Mute = false;
                source.Volume = MathF.Max(source.Volume, 0.35f);
                source.Play();
            }
        }

        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            city.Scene.Sounds.PlayHere(sound);
        }

        foreach (AudioClip step in city.Scene.Footsteps.audio_footsteps)
        {
            city.Scene.Footsteps.source_footstep!.PlayOneShot(step);
        }

        device.Clear();
        city.Host.StepSeconds(1.5f);
        Assert.True(audio.PeakBeforeLimiter > 0.5f, $"peak {audio.PeakBeforeLimiter}");
        Assert.Equal(0, audio.ClippedSamples);

        // The limiter takes a pile-up down by a few decibels, not to a whisper.
        Assert.InRange(audio.LowestLimiterGain, 0.25f, 1f);
        float peak = 0f;
        foreach (float v in device.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        // The ceiling to within float rounding of the limiter's gain.
        Assert.InRange(peak, 0.1f, AudioSystem.Ceiling + 1e-5f);
        Assert.Empty(city.Problems());
    }
}
