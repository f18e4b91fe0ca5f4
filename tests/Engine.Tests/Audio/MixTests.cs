/*
 * Plays generated clips through the audio system into a recording device and measures the samples
 * it collected. A test attaches the recorder to a new host, starts sources, steps the host and
 * then reads the recording by frame index, where one second is Rate frames. The samples are
 * interleaved stereo, so frame f has its first channel at index f * 2. Gains the engine reports
 * are compared with what the recording holds.
 */
namespace Drainville.EngineTests.Audio;

/// <summary>The mix as the device hears it, recorded headless: ducking, gliding gains, the limiter.</summary>
public sealed class MixTests
{
    private const int Rate = 4000;

    private static AudioClip Sine(float hz, float amplitude, float seconds = 4f) =>
        AudioClip.Generate("sine", seconds, t => amplitude * (float)Math.Sin(2 * Math.PI * hz * t), Rate);

    private static AudioSource Source(AudioClip clip, AudioMixerGroup? output, bool loop = true)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Output = output;
        s.Loop = loop;
        return s;
    }

    /// <summary>
    /// Call this before the first step: the tests turn seconds into frame indexes, which is right
    /// only if the recording starts at time zero.
    /// </summary>
    private static RecordingAudioDevice Record(HeadlessHost host)
    {
        var device = new RecordingAudioDevice(Rate);
        host.World.GetSystem<AudioSystem>().Device = device;
        return device;
    }

    /// <summary>
    /// Takes the first channel of frames from fromFrame up to but not including toFrame. An empty
    /// range divides by 1 and gives 0 instead of NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> stereo, int fromFrame, int toFrame)
    {
        double sum = 0;
        for (int f = fromFrame; f < toFrame; f++)
        {
            sum += stereo[f * 2] * (double)stereo[f * 2];
        }

        return (float)Math.Sqrt(sum / Math.Max(1, toFrame - fromFrame));
    }

    [Fact]
    public void A_group_gives_way_while_the_group_it_ducks_under_sounds_and_comes_back_after()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var mixer = DataAsset.Create<AudioMixer>("mix");
        AudioMixerGroup master = mixer.AddGroup("Master");
        AudioMixerGroup music = mixer.AddGroup("Music", master);
        AudioMixerGroup fx = mixer.AddGroup("Fx", master);
        music.DuckedBy = fx;
        music.DuckDb = -12f;
        RecordingAudioDevice device = Record(host);
        Source(Sine(100f, 0.2f, 6f), music).Play();
        // Amplitude 0 makes the effect inaudible, so the recording holds music alone. It also
        // shows that ducking follows whether a source plays, not how loud it is.
        AudioSource shot = Source(Sine(100f, 0f, 1f), fx, loop: false);

        host.StepSeconds(1f);
        Assert.Equal(1f, music.DuckLevel);
        shot.Play();
        host.StepSeconds(0.5f);
        Assert.Equal(AudioMixer.DecibelsToGain(-12f), music.DuckLevel, 2);
        host.StepSeconds(4f);
        Assert.Equal(1f, music.DuckLevel, 2);

        // Heard in the mix: the music at a quarter while the silent effect "plays", whole before and after.
        ReadOnlySpan<float> mix = device.Samples;
        // The effect plays from 1 s to 2 s, so the windows lie before it, inside it once the duck
        // has settled, and well after it. A sine of amplitude 0.2 has an RMS of 0.2 / sqrt(2),
        // about 0.141, and -12 dB is a gain of about 0.251, inside the 0.2 to 0.3 allowed.
        float before = Rms(mix, (int)(0.5f * Rate), Rate);
        float ducked = Rms(mix, (int)(1.3f * Rate), (int)(1.5f * Rate));
        float after = Rms(mix, (int)(4.5f * Rate), (int)(5.4f * Rate));
        Assert.Equal(0.2f / MathF.Sqrt(2f), before, 2);
        Assert.InRange(ducked / before, 0.2f, 0.3f);
        Assert.Equal(before, after, 2);
    }

    [Fact]
    public void A_volume_change_glides_across_a_pass_instead_of_jumping()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var mixer = DataAsset.Create<AudioMixer>("mix");
        AudioMixerGroup steps = mixer.AddGroup("Steps");
        mixer.ExposeVolume("VolumeSteps", steps);
        RecordingAudioDevice device = Record(host);
        Source(AudioClip.Generate("dc", 4f, _ => 0.5f, Rate), steps).Play();
        host.Step(4);
        mixer.SetFloat("VolumeSteps", AudioMixer.SilenceDb);
        host.Step(4);

        ReadOnlySpan<float> mix = device.Samples;
        float largestStep = 0f;
        // Starts at 1 because each frame is compared with the one before it.
        for (int f = 1; f < device.Frames; f++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(mix[f * 2] - mix[(f - 1) * 2]));
        }

        // A frame of 200 samples takes the 0.5 down to silence: no sample-to-sample jump near 0.5.
        Assert.InRange(largestStep, 0.0001f, 0.01f);
        Assert.Equal(0f, mix[(device.Frames - 1) * 2]);
    }

    [Fact]
    public void A_pile_up_is_turned_down_under_full_scale_and_a_quiet_mix_passes_untouched()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        RecordingAudioDevice device = Record(host);
        AudioSystem audio = host.World.GetSystem<AudioSystem>();
        AudioSource quiet = Source(Sine(50f, 0.3f), null);
        quiet.Play();
        host.StepSeconds(1f);
        Assert.Equal(1f, audio.LowestLimiterGain);
        Assert.Equal(0.3f / MathF.Sqrt(2f), Rms(device.Samples, 0, device.Frames), 2);

        // Six loud layers sum to three times full scale.
        for (int i = 0; i < 6; i++)
        {
            Source(Sine(50f, 0.45f), null).Play();
        }

        host.StepSeconds(1f);
        Assert.True(audio.PeakBeforeLimiter > 2.5f, $"peak {audio.PeakBeforeLimiter}");
        Assert.InRange(audio.LowestLimiterGain, 0.2f, 0.5f);
        Assert.Equal(0, audio.ClippedSamples);
        foreach (float v in device.Samples)
        {
            Assert.InRange(v, -AudioSystem.Ceiling, AudioSystem.Ceiling);
        }
    }

    /// <summary>
    /// No source plays and game time stands still, yet 2 s at 4000 frames a second must give 8000
    /// frames, give or take one for rounding.
    /// </summary>
    [Fact]
    public void The_recorder_keeps_as_many_samples_as_real_time_passed_even_while_the_game_is_paused()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        RecordingAudioDevice device = Record(host);
        Time.TimeScale = 0f;
        host.StepSeconds(2f);
        Assert.InRange(device.Frames, (2 * Rate) - 1, (2 * Rate) + 1);
        device.Clear();
        Assert.Equal(0, device.Frames);
    }
}
