using Drainville.Engine.Core;

namespace Drainville.Engine.Audio;

/// <summary>
/// Advances every audio source on real time each frame and mixes them for the device. Mixing
/// is linear interpolation per source, summed to stereo and clipped.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _sources = new();

    public int Order => 100;

    public IAudioDevice Device { get; set; } = NullAudioDevice.Instance;

    public bool ListenerPaused { get; set; }

    public float ListenerVolume { get; set; } = 1f;

    public IReadOnlyList<AudioSource> Sources => _sources;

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
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource s = _sources[i];
            if (!s || !s.IsActiveAndEnabled || (ListenerPaused && !s.IgnoreListenerPause))
            {
                continue;
            }

            float gain = s.EffectiveGain;
            float pitch = MathF.Max(0f, s.Pitch);
            if (s.IsPlaying && s.Clip != null)
            {
                s.RenderPosition = Mix(stereo, frames, sampleRate, s.Clip, s.RenderPosition, pitch, gain, s.Loop);
            }

            for (int k = 0; k < s.OneShots.Count; k++)
            {
                AudioSource.OneShot o = s.OneShots[k];
                o.RenderPosition = Mix(stereo, frames, sampleRate, o.Clip, o.RenderPosition, pitch, gain * o.Scale, false);
                s.OneShots[k] = o;
            }
        }

        for (int i = 0; i < stereo.Length; i++)
        {
            stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
        }
    }

    public void Quit() => Device.Update(this);

    private static double Mix(Span<float> stereo, int frames, int outRate, AudioClip clip, double pos, float pitch, float gain, bool loop)
    {
        int clipFrames = clip.Frames;
        if (clipFrames == 0 || gain <= 0f || outRate <= 0)
        {
            return pos + (frames * pitch * (double)clip.SampleRate / Math.Max(1, outRate));
        }

        double step = pitch * (double)clip.SampleRate / outRate;
        float[] data = clip.Samples;
        int ch = clip.Channels;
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
            pos += step;
        }

        return pos;
    }
}
