/*
 * Turns a sound name into a playable clip: Clip checks its cache, and on a miss Generate picks the
 * recipe whose samples are wrapped in an AudioClip and kept. One-shot effects fill a buffer sample
 * by sample from an oscillator or noise, shaped by the Env envelope. The looping pieces mix
 * several voices and then pass through Wrap, which makes the seam and limits the range. Noise is
 * seeded with constants, so a name gives the same samples each time it is generated.
 */
namespace Drainville.Engine.Raylib;

/// <summary>
/// The game's sounds, synthesized in code: short effects and a few music loops, as mono samples in
/// [-1, 1] at <see cref="SampleRate"/>. Loops end where they begin so they repeat without a seam.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// Names here and in Loops must match the arms of Generate exactly, including case; a new sound
    /// needs both entries.
    /// </summary>
    public static readonly string[] Effects = { "coin", "pickup", "drop", "footstep", "hit", "death", "police_whistle", "ui_click" };

    public static readonly string[] Loops = { "guitar_strum", "music_day", "music_evening", "music_busk" };

    /// <summary>
    /// Callers asking for the same name share one clip object. Unknown names are not stored, so
    /// they go through Generate again. No lock guards the dictionary, so calls must not overlap
    /// across threads.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);

    public static bool IsLoop(string name) => Array.IndexOf(Loops, name) >= 0;

    /// <summary>A clip for the engine's audio sources, made once per name; null for an unknown name.</summary>
    public static AudioClip? Clip(string name)
    {
        if (s_clips.TryGetValue(name, out AudioClip? clip))
        {
            return clip;
        }

        float[]? samples = Generate(name);
        if (samples == null)
        {
            return null;
        }

        clip = AudioClip.Create(name, samples, SampleRate);
        s_clips[name] = clip;
        return clip;
    }

    /// <summary>The samples of a clip by name, or null for a name it does not know.</summary>
    public static float[]? Generate(string name) => name switch
    {
        "coin" => Coin(),
        "pickup" => Sweep(0.14f, 420f, 980f, 0.5f),
        "drop" => Drop(),
        "footstep" => Footstep(),
        "hit" => Hit(),
        "death" => Death(),
        "police_whistle" => Whistle(),
        "ui_click" => Click(),
        "guitar_strum" => GuitarLoop(),
        "music_day" => Music(112f, new[] { 0, 5, 7, 3 }, 0.0f, 1),
        "music_evening" => Music(92f, new[] { 0, 8, 5, 7 }, 0.3f, 2),
        "music_busk" => Music(126f, new[] { 0, 7, 9, 5 }, 0.15f, 3),
        _ => null,
    };

    /// <summary>
    /// The length is truncated to whole samples and starts silent, which lets Pluck add its notes
    /// into it.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// Rises linearly from 0 to 1 over the attack, then falls exponentially: one decay time later
    /// the level is about 0.37. Expects t of zero or more, since a negative time would give a
    /// negative gain.
    /// </summary>
    private static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>
    /// Phase counts cycles, not radians, and must not be negative because the remainder keeps its
    /// sign.
    /// </summary>
    private static float Square(float phase) => (phase % 1f) < 0.5f ? 1f : -1f;

    /// <summary>
    /// Phase is in cycles: 0 gives -1, 0.25 gives 0, 0.5 gives 1 and 0.75 gives 0 again.
    /// </summary>
    private static float Triangle(float phase)
    {
        float p = phase % 1f;
        return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
    }

    private static float[] Coin()
    {
        float[] s = Buffer(0.32f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.07f ? 988f : 1319f;
            // Time restarts at the second note, so the envelope attacks again from zero and covers
            // the jump in pitch.
            float tt = t < 0.07f ? t : t - 0.07f;
            s[i] = Square(f * t) * 0.35f * Env(tt, 0.003f, t < 0.07f ? 0.2f : 0.09f);
        }

        return s;
    }

    private static float[] Sweep(float seconds, float f0, float f1, float gain)
    {
        float[] s = Buffer(seconds);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = f0 + ((f1 - f0) * (t / seconds));
            // Phase is summed from the momentary frequency. Multiplying a changing frequency by t
            // instead would bend the pitch further than f0 to f1.
            phase += f / SampleRate;
            s[i] = MathF.Sin(phase * MathF.Tau) * gain * Env(t, 0.005f, seconds * 0.45f);
        }

        return s;
    }

    private static float[] Drop()
    {
        float[] s = Sweep(0.18f, 520f, 140f, 0.45f);
        var noise = new Noise(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] += noise.Next() * 0.12f * Env(t, 0.002f, 0.03f);
        }

        return s;
    }

    private static float[] Footstep()
    {
        float[] s = Buffer(0.08f);
        var noise = new Noise(3);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // One-pole low-pass: each sample moves 18% of the way towards the new noise value,
            // dulling the hiss into a thud.
            low += (noise.Next() - low) * 0.18f;
            s[i] = low * 1.4f * Env(t, 0.002f, 0.02f);
        }

        return s;
    }

    private static float[] Hit()
    {
        float[] s = Buffer(0.2f);
        var noise = new Noise(11);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (160f - (300f * t)) / SampleRate;
            // The two peaks add up to at most 0.95, so the mix stays in range without clamping.
            s[i] = (MathF.Sin(phase * MathF.Tau) * 0.6f * Env(t, 0.002f, 0.06f)) + (noise.Next() * 0.35f * Env(t, 0.001f, 0.025f));
        }

        return s;
    }

    private static float[] Death()
    {
        float[] s = Buffer(0.8f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The pitch falls exponentially from 420 Hz to 18% of that, about 76 Hz, at 0.8 s,
            // with a 4% vibrato nine times a second.
            float f = (420f * MathF.Pow(0.18f, t / 0.8f)) * (1f + (0.04f * MathF.Sin(t * MathF.Tau * 9f)));
            phase += f / SampleRate;
            s[i] = Triangle(phase) * 0.4f * Env(t, 0.01f, 0.35f);
        }

        return s;
    }

    private static float[] Whistle()
    {
        float[] s = Buffer(0.9f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Two blasts, with a silent gap between them and a short silence at the end. Phase
            // keeps advancing through the gap.
            bool on = t < 0.32f || (t > 0.45f && t < 0.85f);
            float f = 2300f + (120f * MathF.Sin(t * MathF.Tau * 28f));
            phase += f / SampleRate;
            float gate = on ? 1f : 0f;
            s[i] = MathF.Sin(phase * MathF.Tau) * 0.3f * gate;
        }

        Smooth(s, 0.02f);
        return s;
    }

    private static float[] Click()
    {
        float[] s = Buffer(0.04f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(t * MathF.Tau * 1500f) * 0.4f * Env(t, 0.0005f, 0.008f);
        }

        return s;
    }

    /// <summary>Karplus-Strong plucks: a strummed chord every half second over two seconds.</summary>
    private static float[] GuitarLoop()
    {
        float[] s = Buffer(2f);
        float[][] chords =
        {
            new[] { 82.4f, 123.5f, 164.8f, 196f, 246.9f, 329.6f },
            new[] { 98f, 123.5f, 146.8f, 196f, 246.9f, 392f },
        };
        var noise = new Noise(5);
        for (int beat = 0; beat < 4; beat++)
        {
            float[] chord = chords[beat / 2];
            bool down = beat % 2 == 0;
            for (int k = 0; k < chord.Length; k++)
            {
                int str = down ? k : chord.Length - 1 - k;
                // Strokes start half a second apart and strings 12 ms apart, so the sixth string
                // sounds 60 ms after the first. Upstrokes run through the strings in reverse and
                // play quieter.
                int start = (int)(((beat * 0.5f) + (k * 0.012f)) * SampleRate);
                Pluck(s, start, chord[str], 0.16f * (down ? 1f : 0.7f), noise);
            }
        }

        return Wrap(s, 0.02f);
    }

    /// <summary>
    /// Fills a delay line one period long with noise, then replays it while averaging neighbours,
    /// so high harmonics fade first. At 82.4 Hz the line holds 267 samples. Noise is a struct
    /// passed by value, so each pluck starts from the same noise state.
    /// </summary>
    private static void Pluck(float[] into, int start, float freq, float gain, Noise noise)
    {
        int period = Math.Max(2, (int)(SampleRate / freq));
        var line = new float[period];
        for (int i = 0; i < period; i++)
        {
            line[i] = noise.Next();
        }

        int n = Math.Min(into.Length - start, SampleRate * 2);
        for (int i = 0; i < n; i++)
        {
            int a = i % period;
            int b = (i + 1) % period;
            float v = line[a];
            // Two halves would be 0.5 each; 0.498 also loses about 0.4% per pass, so the string
            // dies away.
            line[a] = (line[a] + line[b]) * 0.498f;
            into[(start + i) % into.Length] += v * gain;
        }
    }

    /// <summary>A chiptune loop: bass on the roots, an arpeggio over minor/major triads, a soft beat.</summary>
    private static float[] Music(float bpm, int[] roots, float swing, int seed)
    {
        // Four beats a bar: at 112 bpm a beat lasts about 0.536 s, and four bars about 8.57 s.
        // Roots are semitones above 110 Hz, so 5 gives about 147 Hz. The seed also chooses the
        // chord: 2 gives the minor triad, other values the major.
        float beat = 60f / bpm;
        int bars = roots.Length;
        float[] s = Buffer(bars * 4 * beat);
        var noise = new Noise(seed);
        float baseFreq = 110f;
        int[] triad = seed == 2 ? new[] { 0, 3, 7, 12 } : new[] { 0, 4, 7, 12 };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The cap keeps rounding at the very end from indexing past the last root.
            int bar = Math.Min(bars - 1, (int)(t / (4 * beat)));
            float inBar = t - (bar * 4 * beat);
            float rootF = baseFreq * MathF.Pow(2f, roots[bar] / 12f);

            float bassT = inBar % (beat * 2);
            float bass = Triangle(rootF * 0.5f * t) * 0.22f * Env(bassT, 0.01f, 0.5f);

            float step = beat / 2f;
            int idx = (int)(inBar / step);
            float stepT = inBar - (idx * step);
            if (idx % 2 == 1)
            {
                // Swing delays every second half-beat step: 0.3 shifts it by 9% of a step. Until
                // then stepT is negative and the arpeggio stays silent.
                stepT -= swing * step * 0.3f;
            }

            float arpF = rootF * 2f * MathF.Pow(2f, triad[idx % triad.Length] / 12f);
            float arp = stepT >= 0f ? Square(arpF * t) * 0.07f * Env(stepT, 0.004f, 0.12f) : 0f;

            float beatT = inBar % beat;
            float kick = MathF.Sin(MathF.Tau * (60f - (40f * beatT)) * beatT) * 0.25f * Env(beatT, 0.001f, 0.06f);
            // Shifted by half a beat, so the hat falls between the kicks.
            float hatT = (inBar + (beat * 0.5f)) % beat;
            float hat = noise.Next() * 0.05f * Env(hatT, 0.001f, 0.015f);
            s[i] = bass + arp + kick + hat;
        }

        return Wrap(s, 0.01f);
    }

    /// <summary>Cross-fades the loop's last moments into its start so it repeats without a click.</summary>
    private static float[] Wrap(float[] s, float seconds)
    {
        // The fade takes at most a quarter of the buffer, so head and tail cannot overlap.
        int n = Math.Min(s.Length / 4, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            int tail = s.Length - n + i;
            // The first sample becomes s[Length - n], the one that follows the loop's last sample,
            // so the repeat carries on the waveform. The head then fades back to its own sound.
            // With 44100 samples and n of 441, the loop ends at 43658 and restarts with the value
            // from 43659.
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

    /// <summary>
    /// Scales samples by a gain that chases 1 where there is signal and 0 in silence, so each
    /// whistle blast swells in. At 0.02 s the gain covers 1/110 of the remaining distance per
    /// sample, about 5 ms to reach 63%.
    /// </summary>
    private static void Smooth(float[] s, float fadeSeconds)
    {
        int n = Math.Min(s.Length / 2, (int)(fadeSeconds * SampleRate));
        float g = 0f;
        float target;
        for (int i = 0; i < s.Length; i++)
        {
            // Looking one sample ahead keeps a lone zero crossing from counting as silence.
            target = MathF.Abs(s[i]) > 1e-6f || (i + 1 < s.Length && MathF.Abs(s[i + 1]) > 1e-6f) ? 1f : 0f;
            g += (target - g) / Math.Max(1, n / 4);
            s[i] *= g;
        }
    }

    /// <summary>A small repeatable noise source (sounds are the same on every run).</summary>
    private struct Noise
    {
        private uint _state;

        /// <summary>
        /// Setting the lowest bit keeps the state from being zero, where the xorshift in Next would
        /// stay stuck.
        /// </summary>
        public Noise(int seed) => _state = (uint)(seed * 2654435761u) | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // The low 24 bits map to -1 up to just under 1.
            return ((_state & 0xFFFFFF) / (float)0x800000) - 1f;
        }
    }
}
