namespace Drainville.Game.Content;

/// <summary>
/// Everything the hiring bases and their workers look and sound like, made here once: the icons,
/// the colours, the ground marks and the two sounds (a chime as a worker is hired, a till as one
/// pays into the bank).
/// </summary>
public static class HireKit
{
    private const int SoundRate = 22050;

    /// <summary>A worker's figure: on the base's board and in the panel's tabs.</summary>
    public static readonly Sprite Worker = Sprite.Of("hire_worker", IconShape.Person);

    public static readonly Sprite Coin = GameSprites.Money;

    /// <summary>The shift marker over a working worker and the shift's length in the panel.</summary>
    public static readonly Sprite Clock = Sprite.Of("hire_clock", IconShape.Clock);

    /// <summary>The spot before a base where the player stands to open the panel.</summary>
    public static readonly Sprite Pad = Sprite.Of("hire_pad", shape: SpriteShape.Disc);

    /// <summary>The ring round the pad.</summary>
    public static readonly Sprite PadRing = Sprite.Of("hire_pad_ring", shape: SpriteShape.Ring);

    /// <summary>The paved yard where the crew waits.</summary>
    public static readonly Sprite Yard = Sprite.Of("hire_yard");

    /// <summary>The hiring colour: the base's trim, its pad, and the workers' figures.</summary>
    public static readonly Color Accent = Color.FromBytes(52, 196, 206);

    public static readonly Color AccentDark = Color.FromBytes(28, 120, 136);

    /// <summary>A worker's beam is gold, like the money it drains: it reads apart from the player's and the thug's.</summary>
    public static readonly Color Beam = Color.FromBytes(255, 206, 70);

    public static readonly Color Board = new(0.1f, 0.12f, 0.2f, 0.88f);

    public static readonly Color Gold = EffectPrefabs.Coin;

    private static AudioClip? s_hire;
    private static AudioClip? s_till;

    /// <summary>Two rising bell notes.</summary>
    public static AudioClip HireChime => s_hire ??= AudioClip.Generate("sfx_hire", 0.45f, t =>
    {
        double f = t < 0.12 ? 784 : 1175;
        double since = t < 0.12 ? t : t - 0.12;
        double bell = Math.Sin(2 * Math.PI * f * since) + (0.3 * Math.Sin(2 * Math.PI * f * 2.01 * since));
        return (float)(0.3 * bell * Math.Exp(-since * 9) * Math.Min(1.0, since / 0.003));
    }, SoundRate);

    /// <summary>A drawer's clack and a bright ring: money into the till.</summary>
    public static AudioClip TillRing => s_till ??= MakeTill();

    /// <summary>The feature's clips, for the checks every sound of the game goes through.</summary>
    public static IEnumerable<AudioClip> All()
    {
        yield return HireChime;
        yield return TillRing;
    }

    private static AudioClip MakeTill()
    {
        uint state = 0x6C8E9CF5u;
        return AudioClip.Generate("sfx_till", 0.5f, t =>
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double noise = ((state & 0xFFFF) / 32768.0) - 1.0;
            double clack = noise * Math.Exp(-t * 60) * 0.35;
            double ringAt = Math.Max(0, t - 0.06);
            double ring = t < 0.06 ? 0 : (Math.Sin(2 * Math.PI * 2093 * ringAt) + (0.5 * Math.Sin(2 * Math.PI * 2637 * ringAt))) * Math.Exp(-ringAt * 7) * 0.22;
            return (float)(clack + ring);
        }, SoundRate);
    }
}
