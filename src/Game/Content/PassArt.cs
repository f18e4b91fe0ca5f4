namespace Drainville.Game.Content;

/// <summary>
/// The sprites and sounds of the battle pass and the daily quest, made once, here and nowhere
/// else. Content files name these sprites like every other (see <see cref="GameSprites"/>).
/// </summary>
public static class PassArt
{
    private const int Rate = 22050;

    /// <summary>The clock beside a waiting step's time, the building's and the daily quest's.</summary>
    public static readonly Sprite Clock = Sprite.Of("icon_clock", IconShape.Clock);

    /// <summary>Plain tiles the pass's two special rewards are drawn on (by <see cref="RewardPicture"/>).</summary>
    public static readonly Sprite RewardSuit = Sprite.Of("reward_suit");

    public static readonly Sprite RewardTable = Sprite.Of("reward_table");

    private static AudioClip? s_fanfare;
    private static AudioClip? s_bark;

    /// <summary>The sprites content files may name.</summary>
    public static IEnumerable<Sprite> Sprites
    {
        get
        {
            yield return Clock;
            yield return RewardSuit;
            yield return RewardTable;
        }
    }

    /// <summary>Every clip of the feature, for checks and tools.</summary>
    public static IEnumerable<AudioClip> Clips
    {
        get
        {
            yield return Fanfare;
            yield return Bark;
        }
    }

    /// <summary>A rising three-note call: the pass opens, a special reward goes on.</summary>
    public static AudioClip Fanfare => s_fanfare ??= AudioClip.Generate("sfx_pass_fanfare", 0.75f, t =>
    {
        double f = t < 0.18 ? 523.25 : t < 0.36 ? 659.25 : 783.99;
        double local = t < 0.18 ? t : t < 0.36 ? t - 0.18 : t - 0.36;
        double env = Synth.Env((float)local, 0.01f, t < 0.36 ? 0.12f : 0.3f);
        return (float)(0.3 * env * (Math.Sin(Math.Tau * f * t) + (0.35 * Math.Sin(Math.Tau * 2 * f * t))));
    }, Rate);

    /// <summary>Two short woofs: the dog shows itself.</summary>
    public static AudioClip Bark => s_bark ??= AudioClip.Generate("sfx_dog_bark", 0.5f, t =>
    {
        double local = t < 0.22 ? t : t - 0.26;
        if (local < 0)
        {
            return 0f;
        }

        double f = 420 - (900 * local);
        double env = Synth.Env((float)local, 0.005f, 0.05f);
        return (float)(0.35 * env * Math.Sign(Math.Sin(Math.Tau * f * local)) * 0.6);
    }, Rate);
}
