namespace Drainville.Game.Content;

/// <summary>
/// The game's sounds, every one synthesised once in code, here and nowhere else: the effects, the
/// music loops, and the wiring that gives the city its music and the player, the meal sites and
/// the fighters their audio sources.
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
    private static AudioClip? s_footstep;
    private static AudioClip? s_whistle;
    private static AudioClip? s_click;
    private static AudioClip? s_guitar;
    private static AudioClip? s_musicDay;
    private static AudioClip? s_musicEvening;
    private static AudioClip? s_musicBusk;
    private static AudioMixer? s_mixer;

    /// <summary>The city's music: a slow minor loop for the evening streets.</summary>
    public static AudioClip MusicEvening => s_musicEvening ??= AudioClip.Create("music_evening", Music(92f, [0, 8, 5, 7], 0.3f, 2), Rate);

    public static AudioClip MusicDay => s_musicDay ??= AudioClip.Create("music_day", Music(112f, [0, 5, 7, 3], 0f, 1), Rate);

    /// <summary>A quick bright loop to busk along to.</summary>
    public static AudioClip MusicBusk => s_musicBusk ??= AudioClip.Create("music_busk", Music(126f, [0, 7, 9, 5], 0.15f, 3), Rate);

    /// <summary>Strummed chords, looped: a guitar being played in the street.</summary>
    public static AudioClip GuitarStrum => s_guitar ??= AudioClip.Create("guitar_strum", GuitarLoop(), Rate);

    public static AudioClip Footstep => s_footstep ??= AudioClip.Create("sfx_footstep", FootstepSamples(), Rate);

    public static AudioClip PoliceWhistle => s_whistle ??= AudioClip.Create("sfx_police_whistle", Whistle(), Rate);

    public static AudioClip UiClick => s_click ??= AudioClip.Generate("sfx_ui_click", 0.04f, t =>
        (float)(Math.Sin(t * Math.Tau * 1500) * 0.4 * Synth.Env((float)t, 0.0005f, 0.008f)), Rate);

    /// <summary>Every clip, for checks and tools.</summary>
    public static IEnumerable<AudioClip> All()
    {
        yield return Coin;
        yield return Pickup;
        yield return Drop;
        yield return Munch;
        yield return Death;
        yield return Agro;
        foreach (AudioClip hit in Hits)
        {
            yield return hit;
        }

        yield return Footstep;
        yield return PoliceWhistle;
        yield return UiClick;
        yield return GuitarStrum;
        yield return MusicDay;
        yield return MusicEvening;
        yield return MusicBusk;
        foreach (AudioClip clip in HireKit.All())
        {
            yield return clip;
        }
    }

    /// <summary>The loops among <see cref="All"/>: they end where they begin.</summary>
    public static bool IsLoop(AudioClip clip) =>
        ReferenceEquals(clip, GuitarStrum) || ReferenceEquals(clip, MusicDay) || ReferenceEquals(clip, MusicEvening) || ReferenceEquals(clip, MusicBusk);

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

    /// <summary>
    /// The game's mixer: music and effects each on a bus under the master, their volumes exposed as
    /// <see cref="MixerParameters.Music"/> and <see cref="MixerParameters.Effects"/> for the settings.
    /// </summary>
    public static AudioMixer Mixer => s_mixer ??= CreateMixer();

    public static AudioMixerGroup MusicGroup => Mixer.FindGroup("Music")!;

    public static AudioMixerGroup EffectsGroup => Mixer.FindGroup("Effects")!;

    private static AudioMixer CreateMixer()
    {
        AudioMixer mixer = DataAsset.Create<AudioMixer>("GameMixer");
        AudioMixerGroup master = mixer.AddGroup("Master");
        mixer.ExposeVolume(MixerParameters.Music, mixer.AddGroup("Music", master));
        mixer.ExposeVolume(MixerParameters.Effects, mixer.AddGroup("Effects", master));
        return mixer;
    }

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

        // The music plays through the pause panel too.
        AudioSource music = Source(scene.CameraRig.GameObject, MusicEvening, 0.35f);
        music.Loop = true;
        music.IgnoreListenerPause = true;
        music.Output = MusicGroup;
        music.Play();
        if (scene.Hud.Pause.settings != null)
        {
            scene.Hud.Pause.settings.mixer = Mixer;
        }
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
        source.Output = EffectsGroup;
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

    private static float[] FootstepSamples()
    {
        float[] s = Synth.Buffer(0.08f, Rate);
        var noise = new Synth.Noise(3);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            low += (noise.Next() - low) * 0.18f;
            s[i] = low * 1.4f * Synth.Env(t, 0.002f, 0.02f);
        }

        return s;
    }

    private static float[] Whistle()
    {
        float[] s = Synth.Buffer(0.9f, Rate);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            bool on = t < 0.32f || (t > 0.45f && t < 0.85f);
            float f = 2300f + (120f * MathF.Sin(t * MathF.Tau * 28f));
            phase += f / Rate;
            s[i] = on ? MathF.Sin(phase * MathF.Tau) * 0.3f : 0f;
        }

        Synth.Smooth(s, 0.02f, Rate);
        return s;
    }

    /// <summary>Plucked strings: a strummed chord every half second over two seconds.</summary>
    private static float[] GuitarLoop()
    {
        float[] s = Synth.Buffer(2f, Rate);
        float[][] chords =
        [
            [82.4f, 123.5f, 164.8f, 196f, 246.9f, 329.6f],
            [98f, 123.5f, 146.8f, 196f, 246.9f, 392f],
        ];
        var noise = new Synth.Noise(5);
        for (int beat = 0; beat < 4; beat++)
        {
            float[] chord = chords[beat / 2];
            bool down = beat % 2 == 0;
            for (int k = 0; k < chord.Length; k++)
            {
                int str = down ? k : chord.Length - 1 - k;
                int start = (int)(((beat * 0.5f) + (k * 0.012f)) * Rate);
                Synth.Pluck(s, start, chord[str], 0.16f * (down ? 1f : 0.7f), ref noise, Rate);
            }
        }

        return Synth.Wrap(s, 0.02f, Rate);
    }

    /// <summary>A chiptune loop: bass on the roots, an arpeggio over the triads, a soft beat.</summary>
    private static float[] Music(float bpm, int[] roots, float swing, int seed)
    {
        float beat = 60f / bpm;
        int bars = roots.Length;
        float[] s = Synth.Buffer(bars * 4 * beat, Rate);
        var noise = new Synth.Noise(seed);
        const float baseFreq = 110f;
        int[] triad = seed == 2 ? [0, 3, 7, 12] : [0, 4, 7, 12];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            int bar = Math.Min(bars - 1, (int)(t / (4 * beat)));
            float inBar = t - (bar * 4 * beat);
            float rootF = baseFreq * MathF.Pow(2f, roots[bar] / 12f);

            float bassT = inBar % (beat * 2);
            float bass = Synth.Triangle(rootF * 0.5f * t) * 0.22f * Synth.Env(bassT, 0.01f, 0.5f);

            float step = beat / 2f;
            int idx = (int)(inBar / step);
            float stepT = inBar - (idx * step);
            if (idx % 2 == 1)
            {
                stepT -= swing * step * 0.3f;
            }

            float arpF = rootF * 2f * MathF.Pow(2f, triad[idx % triad.Length] / 12f);
            float arp = stepT >= 0f ? Synth.Square(arpF * t) * 0.07f * Synth.Env(stepT, 0.004f, 0.12f) : 0f;

            float beatT = inBar % beat;
            float kick = MathF.Sin(MathF.Tau * (60f - (40f * beatT)) * beatT) * 0.25f * Synth.Env(beatT, 0.001f, 0.06f);
            float hatT = (inBar + (beat * 0.5f)) % beat;
            float hat = noise.Next() * 0.05f * Synth.Env(hatT, 0.001f, 0.015f);
            s[i] = bass + arp + kick + hat;
        }

        return Synth.Wrap(s, 0.01f, Rate);
    }
}
