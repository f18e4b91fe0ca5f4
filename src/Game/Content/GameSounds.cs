namespace Drainville.Game.Content;

/// <summary>
/// The city's sound effects, synthesised once in code, and the wiring that gives the player,
/// the meal sites and the fighters their audio sources.
/// </summary>
public static class GameSounds
{
    private const int Rate = 22050;

    private static AudioClip? s_coin;
    private static AudioClip? s_pickup;
    private static AudioClip? s_drop;
    private static AudioClip? s_munch;
    private static AudioClip? s_death;
    private static AudioClip? s_agro;
    private static List<AudioClip>? s_hits;

    /// <summary>Two quick bright notes.</summary>
    public static AudioClip Coin => s_coin ??= AudioClip.Generate("sfx_coin", 0.28f, t =>
    {
        double f = t < 0.07 ? 988 : 1319;
        return (float)(0.35 * Math.Exp(-t * 12) * Math.Sin(2 * Math.PI * f * t));
    }, Rate);

    public static AudioClip Pickup => s_pickup ??= AudioClip.Generate("sfx_pickup", 0.16f, t =>
        (float)(0.3 * Math.Exp(-t * 18) * Math.Sin(2 * Math.PI * (520 + (2400 * t)) * t)), Rate);

    public static AudioClip Drop => s_drop ??= AudioClip.Generate("sfx_drop", 0.2f, t =>
        (float)(0.3 * Math.Exp(-t * 14) * Math.Sin(2 * Math.PI * (420 - (900 * t)) * t)), Rate);

    /// <summary>A soft crunch that loops while the player eats.</summary>
    public static AudioClip Munch => s_munch ??= Crunch();

    public static AudioClip Death => s_death ??= AudioClip.Generate("sfx_death", 0.7f, t =>
        (float)(0.3 * Math.Exp(-t * 3) * Math.Sin(2 * Math.PI * (330 - (260 * t)) * t)), Rate);

    public static AudioClip Agro => s_agro ??= AudioClip.Generate("sfx_agro", 0.35f, t =>
        (float)(0.25 * Math.Exp(-t * 6) * Math.Sign(Math.Sin(2 * Math.PI * 140 * t))), Rate);

    /// <summary>Three thuds, played in turn so blows do not all sound alike.</summary>
    public static List<AudioClip> Hits => s_hits ??=
    [
        AudioClip.Noise("sfx_hit_1", 0.12f, 0.45f, 30f, seed: 3, sampleRate: Rate),
        AudioClip.Noise("sfx_hit_2", 0.14f, 0.45f, 26f, seed: 7, sampleRate: Rate),
        AudioClip.Noise("sfx_hit_3", 0.1f, 0.45f, 34f, seed: 11, sampleRate: Rate),
    ];

    /// <summary>Gives the city's player and sites their sounds.</summary>
    public static void Wire(CityScene scene)
    {
        GameObject player = scene.Player.GameObject;
        AbilityReses wallet = scene.Wallet;
        wallet.audioCash = Source(player, Coin, 0.7f);
        wallet.audioPickUp = Source(player, Pickup, 0.6f);
        wallet.audioItemDown = Source(player, Drop, 0.6f);
        AbilityHealth? health = scene.Player.GetAbility<AbilityHealth>();
        if (health != null)
        {
            health._audioDeath = Source(player, Death, 0.7f);
        }

        WireFighter(player);
        WireMeal(scene.HomeMeal);
        WireMeal(scene.GarbageMeal);
    }

    /// <summary>Hit sounds for every fight animation under an object (the player's look, a drainer's).</summary>
    public static void WireFighter(GameObject go)
    {
        foreach (AbilityFightAnimate fight in go.GetComponentsInChildren<AbilityFightAnimate>(includeInactive: true))
        {
            AudioSource source = Source(fight.GameObject, Hits[0], 0.8f);
            fight.AudioHit = source;
            fight.AudioHits.Clear();
            fight.AudioHits.AddRange(Hits);
        }

        AbilityAIBomg? bomg = go.GetComponent<AbilityAIBomg>();
        if (bomg != null)
        {
            bomg.audioAgro = Source(go, Agro, 0.5f);
        }
    }

    private static void WireMeal(MealBuilding? meal)
    {
        if (meal == null)
        {
            return;
        }

        AudioSource munch = Source(meal.GameObject, Munch, 0.5f);
        munch.Loop = true;
        meal.audioUse = munch;
    }

    private static AudioSource Source(GameObject go, AudioClip clip, float volume)
    {
        AudioSource source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    private static AudioClip Crunch()
    {
        uint state = 0x9E3779B9u;
        return AudioClip.Generate("sfx_munch", 0.5f, t =>
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double noise = ((state & 0xFFFF) / 32768.0) - 1.0;

            // Two bites a half second, each a short decaying burst.
            double phase = (t * 4) % 1.0;
            return (float)(0.35 * noise * Math.Exp(-phase * 18));
        }, Rate);
    }
}
