namespace Drainville.Engine.Audio;

/// <summary>
/// Building blocks for sounds made in code: envelopes, basic waves, plucked strings, a repeatable
/// noise source, and the seam mending that lets a loop repeat without a click. Samples are mono,
/// in [-1, 1], at the given sample rate.
/// </summary>
public static class Synth
{
    public const int DefaultRate = 22050;

    public static float[] Buffer(float seconds, int rate = DefaultRate) => new float[Math.Max(1, (int)(seconds * rate))];

    /// <summary>A linear attack, then an exponential decay with the given time constant.</summary>
    public static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    public static float Square(float phase) => (phase % 1f) < 0.5f ? 1f : -1f;

    public static float Triangle(float phase)
    {
        float p = phase % 1f;
        return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
    }

    /// <summary>A sine sweeping from one frequency to another, fading over the sound.</summary>
    public static float[] Sweep(float seconds, float f0, float f1, float gain, int rate = DefaultRate)
    {
        float[] s = Buffer(seconds, rate);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float f = f0 + ((f1 - f0) * (t / seconds));
            phase += f / rate;
            s[i] = MathF.Sin(phase * MathF.Tau) * gain * Env(t, 0.005f, seconds * 0.45f);
        }

        return s;
    }

    /// <summary>A Karplus-Strong pluck mixed into a buffer from a start sample, wrapping at its end.</summary>
    public static void Pluck(float[] into, int start, float freq, float gain, ref Noise noise, int rate = DefaultRate)
    {
        int period = Math.Max(2, (int)(rate / freq));
        var line = new float[period];
        for (int i = 0; i < period; i++)
        {
            line[i] = noise.Next();
        }

        int n = Math.Min(into.Length - start, rate * 2);
        for (int i = 0; i < n; i++)
        {
            int a = i % period;
            int b = (i + 1) % period;
            float v = line[a];
            line[a] = (line[a] + line[b]) * 0.498f;
            into[(start + i) % into.Length] += v * gain;
        }
    }

    /// <summary>Cross-fades the loop's last moments into its start so it repeats without a click; clips to [-1, 1].</summary>
    public static float[] Wrap(float[] s, float seconds, int rate = DefaultRate)
    {
        int n = Math.Min(s.Length / 4, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            int tail = s.Length - n + i;
            s[i] = (s[i] * k) + (s[tail] * (1f - k));
        }

        // The tail now lives in the head: the loop ends just before it.
        float[] loop = s[..(s.Length - n)];
        for (int i = 0; i < loop.Length; i++)
        {
            loop[i] = Math.Clamp(loop[i], -1f, 1f);
        }

        return loop;
    }

    /// <summary>Softens every switch between sound and silence over about a quarter of the fade time.</summary>
    public static void Smooth(float[] s, float fadeSeconds, int rate = DefaultRate)
    {
        int n = Math.Min(s.Length / 2, (int)(fadeSeconds * rate));
        float g = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float target = MathF.Abs(s[i]) > 1e-6f || (i + 1 < s.Length && MathF.Abs(s[i + 1]) > 1e-6f) ? 1f : 0f;
            g += (target - g) / Math.Max(1, n / 4);
            s[i] *= g;
        }
    }

    /// <summary>A small repeatable noise source (sounds are the same on every run).</summary>
    public struct Noise
    {
        private uint _state;

        public Noise(int seed) => _state = (uint)(seed * 2654435761u) | 1u;

        /// <summary>The next value in [-1, 1).</summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return ((_state & 0xFFFFFF) / (float)0x800000) - 1f;
        }
    }
}
