/*
 * Checks mixer gain, playback position and clocking of audio sources by stepping a headless host
 * in frames of 0.1 s. The clips hold a constant 1, so a rendered sample equals the gain applied to
 * it, and a playing source's time is the number of frames stepped times 0.1 s. Each test creates
 * its host first, then the sources that play in its world.
 */
namespace Drainville.EngineTests.Audio;

public sealed class AudioTests
{
    private static AudioClip Constant(float seconds, float value = 1f) =>
        AudioClip.Generate("dc", seconds, _ => value, sampleRate: 1000);

    private static AudioSource Source(AudioClip clip, AudioMixerGroup? output = null)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Output = output;
        return s;
    }

    /// <summary>
    /// A decibel value becomes a gain as 10^(dB/20): -6.0206 dB is 0.5 and -12.0412 dB is 0.25.
    /// EffectiveGain follows SetFloat at once, without another frame.
    /// </summary>
    [Fact]
    public void MixerParameterInDecibelsScalesItsSources()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var mixer = DataAsset.Create<AudioMixer>("Game");
        AudioMixerGroup master = mixer.AddGroup("Master");
        AudioMixerGroup steps = mixer.AddGroup("Footsteps", master, volumeDb: -6.0206f);
        mixer.ExposeVolume("VolumeFootstepBack", steps);
        AudioSource routed = Source(Constant(1f), steps);
        AudioSource direct = Source(Constant(1f));
        routed.Play();
        direct.Play();
        host.Step();
        Assert.Equal(0.5f, routed.EffectiveGain, 3);

        Assert.True(mixer.SetFloat("VolumeFootstepBack", -12.0412f));
        Assert.True(mixer.GetFloat("VolumeFootstepBack", out float db));
        Assert.Equal(-12.0412f, db, 3);
        Assert.Equal(0.25f, routed.EffectiveGain, 3);
        Assert.Equal(1f, direct.EffectiveGain);

        // With the direct source stopped, the buffer holds the routed one alone, so each sample is
        // 1 x 0.25.
        direct.Stop();
        var buffer = new float[20];
        host.World.GetSystem<AudioSystem>().Render(buffer, 1000);
        Assert.All(buffer, v => Assert.Equal(0.25f, v, 3));

        // -80 dB must give exactly zero, hence no tolerance. Clearing the parameter brings back
        // the group's own -6.0206 dB.
        mixer.SetFloat("VolumeFootstepBack", -80f);
        Assert.Equal(0f, routed.EffectiveGain);
        Assert.True(mixer.ClearFloat("VolumeFootstepBack"));
        Assert.Equal(0.5f, routed.EffectiveGain, 3);

        // A misspelt name makes both calls return false, and the two together leave one warning.
        Assert.False(mixer.SetFloat("VolumeFootstepBak", 0f));
        Assert.False(mixer.GetFloat("VolumeFootstepBak", out _));
        Assert.Equal(1, host.World.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void PauseAndResumeKeepThePosition()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        AudioSource loop = Source(Constant(2f));
        loop.Loop = true;
        loop.Play();
        host.Step(5);
        Assert.Equal(0.5f, loop.Time, 3);

        loop.Pause();
        Assert.False(loop.IsPlaying);
        host.Step(10);
        Assert.Equal(0.5f, loop.Time, 3);
        loop.UnPause();
        host.Step(5);
        Assert.True(loop.IsPlaying);
        Assert.Equal(1f, loop.Time, 3);

        AudioSource ui = Source(Constant(5f));
        ui.IgnoreListenerPause = true;
        ui.Play();
        AudioListener.Pause = true;
        host.Step(5);
        Assert.Equal(1f, loop.Time, 3);
        Assert.Equal(0.5f, ui.Time, 3);
        AudioListener.Pause = false;

        // 1.0 s plus 15 frames of 0.1 s is 2.5 s, which wraps to 0.5 s.
        host.Step(15); // the loop wraps past its 2 s end
        Assert.Equal(0.5f, loop.Time, 3);
        Assert.True(loop.IsPlaying);

        AudioSource once = Source(Constant(0.3f));
        once.Play();
        once.PlayOneShot(Constant(0.5f));
        // After 0.4 s the 0.3 s clip has ended but the 0.5 s one-shot still sounds, so IsPlaying
        // does not cover one-shots. Two more frames end that as well.
        host.Step(4);
        Assert.False(once.IsPlaying);
        Assert.Equal(1, once.OneShotCount);
        host.Step(2);
        Assert.Equal(0, once.OneShotCount);
    }

    [Fact]
    public void AudioRunsOnRealTime()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        AudioSource s = Source(Constant(2f));
        s.Play();
        Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(0.5f, s.Time, 3);
    }
}
