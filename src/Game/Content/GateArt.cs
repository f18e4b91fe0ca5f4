namespace Drainville.Game.Content;

/// <summary>
/// The looks and sounds of the map's closures and the level flow, made here once: the blockers'
/// barricades and labels, the gates and their lock, the districts' colours, the loading screen's
/// colours, and the sounds of a blocker giving way, a gate swinging open and a level-up.
/// </summary>
public static class GateArt
{
    private const int Rate = 22050;

    private static AudioClip? s_gateOpen;
    private static AudioClip? s_blockerBreak;

    /// <summary>The padlock beside a gate's label, and beside a blocker's while the home is too low for it.</summary>
    public static readonly Sprite Lock = Sprite.Of("gate_lock", IconShape.Lock);

    /// <summary>The dark patch of rubbish a barricade stands on.</summary>
    public static readonly Sprite BlockerGround = Sprite.Of("blocker_ground", shape: SpriteShape.Disc, opacity: 0.8f);

    // Blockers: crates, a striped board and cones.
    public static readonly Color BoardRed = Color.FromBytes(214, 64, 52);
    public static readonly Color BoardWhite = Color.FromBytes(245, 240, 230);
    public static readonly Color Crate = Color.FromBytes(176, 128, 78);
    public static readonly Color Bag = Color.FromBytes(52, 56, 64);
    public static readonly Color Cone = Color.FromBytes(250, 140, 40);
    public static readonly Color Rubbish = Color.FromBytes(58, 50, 44);

    // Gates: iron leaves between brick pillars, a sign over the arch.
    public static readonly Color Iron = Color.FromBytes(58, 62, 76);
    public static readonly Color IronTrim = Color.FromBytes(212, 176, 72);
    public static readonly Color Pillar = Color.FromBytes(150, 84, 70);
    public static readonly Color PillarCap = Color.FromBytes(210, 200, 186);
    public static readonly Color Sign = Color.FromBytes(34, 40, 62);

    // Labels over blockers and gates.
    public static readonly Color LabelPlate = new(0.1f, 0.08f, 0.18f, 0.8f);
    public static readonly Color BlockerText = Color.FromBytes(255, 214, 92);
    public static readonly Color GateText = Color.FromBytes(255, 240, 220);

    // The districts.
    public static readonly Color MarketPaving = Color.FromBytes(214, 196, 170);
    public static readonly Color DockPaving = Color.FromBytes(150, 156, 160);
    public static readonly Color Water = Color.FromBytes(60, 120, 170);
    public static readonly Color[] Awnings = [Color.FromBytes(226, 70, 70), Color.FromBytes(70, 150, 226), Color.FromBytes(250, 200, 60), Color.FromBytes(90, 190, 110)];
    public static readonly Color[] Containers = [Color.FromBytes(196, 70, 50), Color.FromBytes(50, 110, 170), Color.FromBytes(60, 150, 90), Color.FromBytes(220, 170, 50)];

    // The loading screen.
    public static readonly Color LoadBackdrop = Color.FromBytes(22, 18, 38);
    public static readonly Color LoadTitle = Color.FromBytes(255, 214, 92);
    public static readonly Color LoadText = Color.FromBytes(220, 214, 240);

    /// <summary>A creak rising into a heavy clank: a gate swinging open.</summary>
    public static AudioClip GateOpen => s_gateOpen ??= AudioClip.Create("sfx_gate_open", GateSamples(), Rate);

    /// <summary>A rattle of crates and a soft thud: a barricade giving way.</summary>
    public static AudioClip BlockerBreak => s_blockerBreak ??= AudioClip.Create("sfx_blocker_break", BreakSamples(), Rate);

    /// <summary>Every clip of the feature, for checks.</summary>
    public static IEnumerable<AudioClip> All()
    {
        yield return GateOpen;
        yield return BlockerBreak;
    }

    /// <summary>An effects source on <paramref name="go"/> that plays <paramref name="clip"/> when asked.</summary>
    public static AudioSource Source(GameObject go, AudioClip clip, float volume) => GameSounds.Source(go, clip, volume);

    private static float[] GateSamples()
    {
        float[] s = Synth.Buffer(1.1f, Rate);
        var noise = new Synth.Noise(17);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float creakF = 180f + (140f * t) + (25f * MathF.Sin(t * MathF.Tau * 11f));
            phase += creakF / Rate;
            float creak = t < 0.8f ? Synth.Square(phase) * 0.08f * MathF.Min(1f, t * 8f) * (0.6f + (0.4f * MathF.Sin(t * MathF.Tau * 7f))) : 0f;
            float clankT = t - 0.8f;
            float clank = clankT >= 0f ? ((MathF.Sin(MathF.Tau * 95f * clankT) * 0.35f) + (noise.Next() * 0.15f)) * Synth.Env(clankT, 0.002f, 0.08f) : 0f;
            s[i] = creak + clank;
        }

        Synth.Smooth(s, 0.01f, Rate);
        return s;
    }

    private static float[] BreakSamples()
    {
        float[] s = Synth.Buffer(0.8f, Rate);
        var noise = new Synth.Noise(23);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            low += (noise.Next() - low) * 0.25f;

            // Four knocks of falling crates, then the thud of the pile settling.
            float knockT = (t % 0.12f);
            float knocks = t < 0.48f ? low * 1.2f * Synth.Env(knockT, 0.001f, 0.025f) : 0f;
            float thudT = t - 0.45f;
            float thud = thudT >= 0f ? MathF.Sin(MathF.Tau * (70f - (30f * thudT)) * thudT) * 0.4f * Synth.Env(thudT, 0.003f, 0.12f) : 0f;
            s[i] = knocks + thud;
        }

        Synth.Smooth(s, 0.01f, Rate);
        return s;
    }
}
