using Drainville.Engine.Core;

namespace Drainville.Engine.Audio;

/// <summary>PCM sound data: interleaved float samples in [-1, 1] at a sample rate. Sounds are generated in code.</summary>
public sealed class AudioClip : DataAsset
{
    public float[] Samples = Array.Empty<float>();

    public int SampleRate = 22050;

    public int Channels = 1;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Channels > 0 ? Samples.Length / Channels : 0;

    /// <summary>Seconds.</summary>
    public float Length => SampleRate > 0 ? (float)Frames / SampleRate : 0f;

    public static AudioClip Create(string name, float[] samples, int sampleRate, int channels = 1) =>
        new() { Name = name, Samples = samples, SampleRate = Math.Max(1, sampleRate), Channels = Math.Max(1, channels) };

    /// <summary>A mono clip from a function of time in seconds.</summary>
    public static AudioClip Generate(string name, float seconds, Func<double, float> wave, int sampleRate = 22050)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            samples[i] = Math.Clamp(wave((double)i / sampleRate), -1f, 1f);
        }

        return Create(name, samples, sampleRate);
    }

    /// <summary>A sine tone with a short attack and an exponential decay (0 keeps it steady).</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, float decay = 0f, int sampleRate = 22050) =>
        Generate(name, seconds, t => volume * Envelope(t, decay) * (float)Math.Sin(2 * Math.PI * frequency * t), sampleRate);

    /// <summary>White noise with an exponential decay: footsteps, thuds, hits.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float decay = 20f, int seed = 1, int sampleRate = 22050)
    {
        uint state = (uint)seed * 2654435761u + 1u;
        return Generate(name, seconds, t =>
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state / (float)uint.MaxValue * 2f) - 1f;
            return volume * Envelope(t, decay) * white;
        }, sampleRate);
    }

    private static float Envelope(double t, float decay)
    {
        float attack = (float)Math.Min(1.0, t / 0.005);
        return decay > 0f ? attack * (float)Math.Exp(-decay * t) : attack;
    }
}
