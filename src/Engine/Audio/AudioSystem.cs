using Drainville.Engine.Core;

namespace Drainville.Engine.Audio;

/// <summary>
/// Advances every audio source on real time each frame and mixes them for the device. Mixing
/// is linear interpolation per source, summed to stereo. Each source's gain glides across a mix
/// pass instead of jumping (fades and volume changes do not crackle), groups duck under the
/// group they are set to give way to, and a limiter on the sum keeps the output under
/// <see cref="Ceiling"/>, so a pile-up of sounds is turned down instead of clipped.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>The limiter's ceiling: about -0.2 dBFS.</summary>
    public const float Ceiling = 0.98f;

    /// <summary>Seconds the limiter takes to let go after a loud moment.</summary>
    public const float LimiterRelease = 0.25f;

    private readonly List<AudioSource> _sources = new();
    private int _pass;
    private float _limiterGain = 1f;

    public int Order => 100;

    public IAudioDevice Device { get; set; } = NullAudioDevice.Instance;

    public bool ListenerPaused { get; set; }

    public float ListenerVolume { get; set; } = 1f;

    /// <summary>The game's mixer, for settings that set its exposed volumes; the engine itself does not need one.</summary>
    public AudioMixer? Mixer { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Loudest sample of the sum, before the limiter, over every pass so far.</summary>
    public float PeakBeforeLimiter { get; private set; }

    /// <summary>Lowest gain the limiter has applied so far (1 when it never had to act).</summary>
    public float LowestLimiterGain { get; private set; } = 1f;

    /// <summary>Output samples that still went past full scale and were cut (0 unless something is wrong).</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>Resets the peak and limiter statistics.</summary>
    public void ResetMeters()
    {
        PeakBeforeLimiter = 0f;
        LowestLimiterGain = 1f;
        ClippedSamples = 0;
    }

    internal void Register(AudioSource source)
    {
        source.Registered = true;
        _sources.Add(source);
    }

    public void Update(float dt)
    {
        float real = Time.UnscaledDeltaTime;
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            AudioSource s = _sources[i];
            if (!s || !s.IsActiveAndEnabled)
            {
                s.Registered = false;
                _sources.RemoveAt(i);
                continue;
            }

            if (!ListenerPaused || s.IgnoreListenerPause)
            {
                s.Advance(real);
            }
        }

        Device.Update(this);
    }

    /// <summary>Mixes interleaved stereo into the buffer (which it overwrites) at the device's rate.</summary>
    public void Render(Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0 || sampleRate <= 0)
        {
            return;
        }

        _pass++;
        float seconds = frames / (float)sampleRate;
        MarkHeardGroups();
        StepDucks(seconds);

        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource s = _sources[i];
            if (!Audible(s))
            {
                continue;
            }

            float gain = s.EffectiveGain;
            float from = float.IsNaN(s.RenderGain) ? gain : s.RenderGain;
            s.RenderGain = gain;
            float pitch = MathF.Max(0f, s.Pitch);
            if (s.IsPlaying && s.Clip != null)
            {
                s.RenderPosition = Mix(stereo, frames, sampleRate, s.Clip, s.RenderPosition, pitch, from, gain, s.Loop);
            }

            for (int k = 0; k < s.OneShots.Count; k++)
            {
                AudioSource.OneShot o = s.OneShots[k];
                o.RenderPosition = Mix(stereo, frames, sampleRate, o.Clip, o.RenderPosition, pitch, from * o.Scale, gain * o.Scale, false);
                s.OneShots[k] = o;
            }
        }

        Limit(stereo, seconds);
    }

    public void Quit() => Device.Update(this);

    private bool Audible(AudioSource s) => s && s.IsActiveAndEnabled && (!ListenerPaused || s.IgnoreListenerPause);

    /// <summary>Stamps every group above a source that will sound this pass.</summary>
    private void MarkHeardGroups()
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource s = _sources[i];
            if (!Audible(s) || s.Output == null || !((s.IsPlaying && s.Clip != null) || s.OneShots.Count > 0) || s.EffectiveGain <= 1e-4f)
            {
                continue;
            }

            int guard = 0;
            for (AudioMixerGroup? g = s.Output; g is not null && guard++ < 16; g = g.Parent)
            {
                g.HeardPass = _pass;
            }
        }
    }

    private void StepDucks(float seconds)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            int guard = 0;
            for (AudioMixerGroup? g = _sources[i].Output; g is not null && guard++ < 16; g = g.Parent)
            {
                g.StepDuck(_pass, seconds);
            }
        }
    }

    /// <summary>
    /// Keeps the sum under the ceiling: a pass louder than it is turned down from its first
    /// sample, and the gain comes back up over <see cref="LimiterRelease"/>, never past what the
    /// pass allows, so no sample of the output goes over.
    /// </summary>
    private void Limit(Span<float> stereo, float seconds)
    {
        float peak = 0f;
        for (int i = 0; i < stereo.Length; i++)
        {
            float a = MathF.Abs(stereo[i]);
            if (a > peak)
            {
                peak = a;
            }
        }

        if (float.IsNaN(peak))
        {
            peak = float.MaxValue;
        }

        PeakBeforeLimiter = MathF.Max(PeakBeforeLimiter, peak);
        float allowed = peak > Ceiling ? Ceiling / peak : 1f;
        float released = _limiterGain + ((1f - _limiterGain) * (1f - MathF.Exp(-seconds / LimiterRelease)));
        float from = MathF.Min(_limiterGain, allowed);
        float to = MathF.Min(released, allowed);
        _limiterGain = to;
        LowestLimiterGain = MathF.Min(LowestLimiterGain, from);
        int frames = stereo.Length / 2;
        bool ramp = from < 0.99999f || to < 0.99999f;
        for (int f = 0; f < frames; f++)
        {
            float g = ramp ? from + ((to - from) * (f / (float)frames)) : 1f;
            for (int c = 0; c < 2; c++)
            {
                int i = (f * 2) + c;
                float v = stereo[i] * g;
                if (v > 1f || v < -1f || float.IsNaN(v))
                {
                    ClippedSamples++;
                    v = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
                }

                stereo[i] = v;
            }
        }
    }

    private static double Mix(Span<float> stereo, int frames, int outRate, AudioClip clip, double pos, float pitch, float gainFrom, float gainTo, bool loop)
    {
        int clipFrames = clip.Frames;
        if (clipFrames == 0 || (gainFrom <= 0f && gainTo <= 0f) || outRate <= 0)
        {
            return pos + (frames * pitch * (double)clip.SampleRate / Math.Max(1, outRate));
        }

        double step = pitch * (double)clip.SampleRate / outRate;
        float[] data = clip.Samples;
        int ch = clip.Channels;
        float gainStep = (gainTo - gainFrom) / frames;
        float gain = gainFrom;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= clipFrames)
            {
                if (!loop)
                {
                    break;
                }

                pos %= clipFrames;
            }

            int i0 = (int)pos;
            int i1 = i0 + 1 < clipFrames ? i0 + 1 : (loop ? 0 : i0);
            float t = (float)(pos - i0);
            float l = data[i0 * ch] + ((data[i1 * ch] - data[i0 * ch]) * t);
            float r = ch > 1 ? data[(i0 * ch) + 1] + ((data[(i1 * ch) + 1] - data[(i0 * ch) + 1]) * t) : l;
            stereo[f * 2] += l * gain;
            stereo[(f * 2) + 1] += r * gain;
            gain += gainStep;
            pos += step;
        }

        return pos;
    }
}
