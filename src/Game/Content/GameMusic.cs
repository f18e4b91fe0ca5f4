namespace Drainville.Game.Content;

/// <summary>
/// The city's background tracks, written in code: a four-chord progression played over sixteen
/// bars (two phrases of a motif, a contrasting phrase, the motif again), with bass, a soft pad,
/// a lead or plucked arpeggio and a light beat. Each track ends on its home chord and lets it
/// ring, so the playlist can move on to the next one.
/// </summary>
public static class GameMusic
{
    private const int Rate = 22050;

    /// <summary>Peak level of a finished track, leaving headroom for the effects on top.</summary>
    public const float TrackPeak = 0.6f;

    public enum Lead
    {
        /// <summary>A soft round lead.</summary>
        Triangle,

        /// <summary>A bright chiptune lead.</summary>
        Pulse,

        /// <summary>Plucked strings, like a busker's guitar.</summary>
        Pluck,
    }

    /// <summary>How one track goes.</summary>
    /// <param name="KeyHz">The home note, in the bass register.</param>
    /// <param name="Chords">Four chords: semitones above the home note, and whether each is minor.</param>
    public sealed record Tune(string Name, float Bpm, float KeyHz, (int Root, bool Minor)[] Chords, Lead Lead, float Swing, int Seed, bool FourOnTheFloor);

    public static readonly Tune Evening = new("music_evening", 92f, 110f, [(0, true), (8, false), (3, false), (10, false)], Lead.Triangle, 0.12f, 2, false);

    public static readonly Tune Day = new("music_day", 112f, 130.81f, [(0, false), (7, false), (9, true), (5, false)], Lead.Pulse, 0f, 1, true);

    public static readonly Tune Busk = new("music_busk", 126f, 82.41f, [(0, true), (8, false), (3, false), (10, false)], Lead.Pluck, 0.08f, 3, true);

    public static readonly Tune Night = new("music_night", 84f, 73.42f, [(0, true), (5, true), (8, false), (7, false)], Lead.Triangle, 0.18f, 4, false);

    public static AudioClip Build(Tune tune) => AudioClip.Create(tune.Name, Render(tune), Rate);

    private static float[] Render(Tune tune)
    {
        const int bars = 16;
        float beat = 60f / tune.Bpm;
        float bar = 4f * beat;
        float[] s = Synth.Buffer((bars * bar) + 1.6f, Rate);
        var noise = new Synth.Noise(tune.Seed);
        int[] motifA = Motif(tune.Seed * 7 + 1);
        int[] motifB = Motif(tune.Seed * 13 + 5);
        for (int b = 0; b < bars; b++)
        {
            // The home chord closes the track.
            (int root, bool minor) = b == bars - 1 ? tune.Chords[0] : tune.Chords[b % 4];
            float t0 = b * bar;
            float rootHz = tune.KeyHz * Semis(root);
            int third = minor ? 3 : 4;

            // Bass: the root on the beat, the fifth pushing into the next one.
            for (int k = 0; k < 4; k++)
            {
                if (b == bars - 1 && k > 0)
                {
                    break;
                }

                float f = k == 3 ? rootHz * Semis(7) : rootHz;
                float len = b == bars - 1 ? bar + 1.2f : beat * 0.9f;
                Note(s, t0 + (k * beat), len, f, 0.2f, Voice.Bass);
            }

            // Pad: the triad held through the bar.
            foreach (int step in new[] { 0, third, 7 })
            {
                Note(s, t0, b == bars - 1 ? bar + 1.4f : bar, rootHz * 2f * Semis(step), 0.035f, Voice.Pad);
            }

            // The melody: motif A twice, B, then A; each phrase's last bar rests on the chord.
            int[] motif = (b / 4) == 2 ? motifB : motifA;
            bool cadence = b % 4 == 3;
            int[] tones = [0, third, 7, 12, 12 + third, 19];
            for (int slot = 0; slot < 8; slot++)
            {
                int degree = motif[slot];
                if (degree < 0 || (cadence && slot > 0))
                {
                    continue;
                }

                float at = t0 + (slot * beat * 0.5f) + (slot % 2 == 1 ? tune.Swing * beat * 0.5f : 0f);
                float hz = rootHz * 4f * Semis(tones[cadence ? 0 : degree % tones.Length]);
                float len = cadence ? bar * (b == bars - 1 ? 1.3f : 0.9f) : beat * 0.45f;
                switch (tune.Lead)
                {
                    case Lead.Pluck:
                        Synth.Pluck(s, (int)(at * Rate), hz * 0.5f, 0.16f, ref noise, Rate);
                        break;
                    case Lead.Pulse:
                        Note(s, at, len, hz, 0.06f, Voice.Pulse);
                        break;
                    default:
                        Note(s, at, len, hz, 0.11f, Voice.Triangle);
                        break;
                }
            }

            if (b == bars - 1)
            {
                Drum(s, t0, Hit.Kick, ref noise);
                continue;
            }

            // The beat: kick and snare, hats on the off-beats.
            for (int k = 0; k < 4; k++)
            {
                float at = t0 + (k * beat);
                if (tune.FourOnTheFloor || k % 2 == 0)
                {
                    Drum(s, at, Hit.Kick, ref noise);
                }

                if (k % 2 == 1)
                {
                    Drum(s, at, Hit.Snare, ref noise);
                }

                Drum(s, at + (beat * 0.5f) + (tune.Swing * beat * 0.5f), Hit.Hat, ref noise);
            }
        }

        Normalise(s, TrackPeak);
        Synth.Smooth(s, 0.01f, Rate);
        return s;
    }

    /// <summary>Eight eighth-note slots: a chord tone (0..5) or a rest (-1).</summary>
    private static int[] Motif(int seed)
    {
        var noise = new Synth.Noise(seed);
        int[] m = new int[8];
        int tone = 2;
        for (int i = 0; i < 8; i++)
        {
            float r = noise.Next();
            if (i > 0 && r > 0.55f)
            {
                m[i] = -1;
                continue;
            }

            tone = Math.Clamp(tone + (r < -0.3f ? -1 : r < 0.2f ? 1 : 2), 0, 5);
            m[i] = tone;
        }

        m[0] = Math.Max(m[0], 0);
        return m;
    }

    private enum Voice
    {
        Bass,
        Pad,
        Triangle,
        Pulse,
    }

    private enum Hit
    {
        Kick,
        Snare,
        Hat,
    }

    private static float Semis(int n) => MathF.Pow(2f, n / 12f);

    private static void Note(float[] s, float start, float length, float hz, float gain, Voice voice)
    {
        int from = (int)(start * Rate);
        int n = (int)((length + 0.08f) * Rate);
        float phase = 0f;
        float phase2 = 0.25f;
        for (int i = 0; i < n && from + i < s.Length; i++)
        {
            if (from + i < 0)
            {
                continue;
            }

            float t = i / (float)Rate;
            phase += hz / Rate;
            phase2 += hz * 1.004f / Rate;
            float release = t > length ? MathF.Max(0f, 1f - ((t - length) / 0.08f)) : 1f;
            float v = voice switch
            {
                Voice.Bass => ((Synth.Triangle(phase) * 0.8f) + (0.2f * Synth.Square(phase))) * Synth.Env(t, 0.006f, 0.35f),
                Voice.Pad => (Synth.Triangle(phase) + Synth.Triangle(phase2)) * 0.5f * MathF.Min(1f, t / 0.25f),
                Voice.Pulse => ((phase % 1f) < 0.25f ? 1f : -0.33f) * Synth.Env(t, 0.004f, 0.18f),
                _ => Synth.Triangle(phase + (0.004f * MathF.Sin(t * 31f))) * Synth.Env(t, 0.01f, 0.4f),
            };
            s[from + i] += v * gain * release;
        }
    }

    private static void Drum(float[] s, float start, Hit hit, ref Synth.Noise noise)
    {
        int from = (int)(start * Rate);
        float length = hit switch { Hit.Kick => 0.2f, Hit.Snare => 0.16f, _ => 0.035f };
        int n = (int)(length * Rate);
        float phase = 0f;
        float last = 0f;
        for (int i = 0; i < n && from + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float white = noise.Next();
            float v;
            switch (hit)
            {
                case Hit.Kick:
                    phase += (48f + (90f * MathF.Exp(-t * 30f))) / Rate;
                    v = MathF.Sin(phase * MathF.Tau) * 0.32f * Synth.Env(t, 0.001f, 0.07f);
                    break;
                case Hit.Snare:
                    phase += 190f / Rate;
                    v = ((white * 0.7f) + (MathF.Sin(phase * MathF.Tau) * 0.3f)) * 0.12f * Synth.Env(t, 0.001f, 0.04f);
                    break;
                default:
                    // Differencing the noise keeps only its hiss.
                    v = (white - last) * 0.03f * Synth.Env(t, 0.0005f, 0.01f);
                    break;
            }

            last = white;
            if (from + i >= 0)
            {
                s[from + i] += v;
            }
        }
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max <= 1e-6f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }
}
