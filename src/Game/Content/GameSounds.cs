namespace Drainville.Game.Content;

/// <summary>
/// The game's sounds, every one synthesised once in code, here and nowhere else: the effects, the
/// footsteps, the loops, the music, the game's mixer, and the wiring that gives the city its
/// music, its sound board and the player, the meal sites and the fighters their audio sources.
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
    private static List<AudioClip>? s_footsteps;
    private static AudioClip? s_footstepLoop;
    private static AudioClip? s_whistle;
    private static AudioClip? s_click;
    private static AudioClip? s_guitar;
    private static AudioClip? s_hum;
    private static AudioClip? s_kill;
    private static AudioClip? s_purchase;
    private static AudioClip? s_fanfare;
    private static AudioClip? s_quest;
    private static List<AudioClip>? s_tracks;

    /// <summary>The playlist: the evening streets, the day's hustle, a busker's tune, the night.</summary>
    public static List<AudioClip> Tracks => s_tracks ??=
    [
        GameMusic.Build(GameMusic.Evening),
        GameMusic.Build(GameMusic.Day),
        GameMusic.Build(GameMusic.Busk),
        GameMusic.Build(GameMusic.Night),
    ];

    /// <summary>Each track's volume on the music source, in playlist order.</summary>
    public static readonly float[] TrackVolumes = [0.55f, 0.5f, 0.5f, 0.6f];

    /// <summary>Strummed chords, looped: a guitar being played in the street.</summary>
    public static AudioClip GuitarStrum => s_guitar ??= AudioClip.Create("guitar_strum", GuitarLoop(), Rate);

    /// <summary>Five single steps, played in turn at each foot contact.</summary>
    public static List<AudioClip> Footsteps => s_footsteps ??=
    [
        AudioClip.Create("sfx_footstep_1", StepSamples(3, 0.18f, 1f), Rate),
        AudioClip.Create("sfx_footstep_2", StepSamples(8, 0.22f, 0.92f), Rate),
        AudioClip.Create("sfx_footstep_3", StepSamples(13, 0.15f, 1.05f), Rate),
        AudioClip.Create("sfx_footstep_4", StepSamples(21, 0.2f, 0.96f), Rate),
        AudioClip.Create("sfx_footstep_5", StepSamples(34, 0.17f, 1.02f), Rate),
    ];

    /// <summary>The soft shuffle under the steps while walking: four scuffs at running pace, looped.</summary>
    public static AudioClip FootstepLoop => s_footstepLoop ??= AudioClip.Create("sfx_footstep_loop", ShuffleLoop(), Rate);

    public static AudioClip PoliceWhistle => s_whistle ??= AudioClip.Create("sfx_police_whistle", Whistle(), Rate);

    public static AudioClip UiClick => s_click ??= AudioClip.Generate("sfx_ui_click", 0.04f, t =>
        (float)(Math.Sin(t * Math.Tau * 1500) * 0.4 * Synth.Env((float)t, 0.0005f, 0.008f)), Rate);

    /// <summary>The drain beam's hum, a seamless two-second loop.</summary>
    public static AudioClip DrainHum => s_hum ??= AudioClip.Create("sfx_drain_hum", HumLoop(), Rate);

    /// <summary>A drained-out character: a slurp down and a pop.</summary>
    public static AudioClip DrainKill => s_kill ??= AudioClip.Create("sfx_drain_kill", KillSamples(), Rate);

    /// <summary>A purchase: the till's bell, twice.</summary>
    public static AudioClip Purchase => s_purchase ??= AudioClip.Create("sfx_purchase", TillSamples(), Rate);

    /// <summary>A level-up: a rising arpeggio into a held major chord.</summary>
    public static AudioClip LevelUp => s_fanfare ??= AudioClip.Create("sfx_level_up", Fanfare(), Rate);

    /// <summary>A quest done: three bright chimes.</summary>
    public static AudioClip QuestComplete => s_quest ??= AudioClip.Create("sfx_quest_complete", Chimes(), Rate);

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

        foreach (AudioClip step in Footsteps)
        {
            yield return step;
        }

        yield return FootstepLoop;
        yield return PoliceWhistle;
        yield return UiClick;
        yield return GuitarStrum;
        yield return DrainHum;
        yield return DrainKill;
        yield return Purchase;
        yield return LevelUp;
        yield return QuestComplete;
        foreach (AudioClip track in Tracks)
        {
            yield return track;
        }

        foreach (AudioClip clip in PassArt.Clips)
        {
            yield return clip;
        }

        foreach (AudioClip clip in HireKit.All())
        {
            yield return clip;
        }
    }

    /// <summary>The loops among <see cref="All"/>: they end where they begin.</summary>
    public static bool IsLoop(AudioClip clip) =>
        ReferenceEquals(clip, GuitarStrum) || ReferenceEquals(clip, DrainHum) || ReferenceEquals(clip, FootstepLoop);

    /// <summary>The clip of each <see cref="GameSound"/>, in its order.</summary>
    public static AudioClip ClipOf(GameSound sound) => sound switch
    {
        GameSound.UiClick => UiClick,
        GameSound.Purchase => Purchase,
        GameSound.LevelUp => LevelUp,
        GameSound.PoliceWhistle => PoliceWhistle,
        GameSound.DrainKill => DrainKill,
        _ => QuestComplete,
    };

    /// <summary>Volume of each <see cref="GameSound"/> on the sound board.</summary>
    public static float VolumeOf(GameSound sound) => sound switch
    {
        GameSound.PoliceWhistle => 0.7f,
        GameSound.LevelUp => 0.8f,
        GameSound.DrainKill => 0.55f,
        _ => 0.7f,
    };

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
    /// The game's mixer. Everything runs through "Master"; the music, and "Effects" with every
    /// other sound under it: one-off effects ("Sfx", which the music ducks under), loops (hum,
    /// munching, strumming), steps with the footstep loop, and the interface.
    /// </summary>
    public static GameMix BuildMixer()
    {
        var mixer = DataAsset.Create<AudioMixer>("GameMixer");
        var mix = new GameMix { Mixer = mixer };
        mix.Master = mixer.AddGroup("Master");
        mix.Music = mixer.AddGroup("Music", mix.Master, volumeDb: -3f);
        mix.Effects = mixer.AddGroup("Effects", mix.Master);
        mix.Sfx = mixer.AddGroup("Sfx", mix.Effects);
        mix.Loops = mixer.AddGroup("Loops", mix.Effects, volumeDb: -2f);
        mix.Steps = mixer.AddGroup("Steps", mix.Effects, volumeDb: -4f);
        mix.FootstepBack = mixer.AddGroup("FootstepBack", mix.Steps);
        mix.Ui = mixer.AddGroup("UI", mix.Effects);
        mix.Music.DuckedBy = mix.Sfx;
        mix.Music.DuckDb = -7f;
        mixer.ExposeVolume(MixerVolumes.Master, mix.Master);
        mixer.ExposeVolume(MixerVolumes.Music, mix.Music);
        mixer.ExposeVolume(MixerVolumes.Effects, mix.Effects);
        mixer.ExposeVolume(MixerVolumes.FootstepBack, mix.FootstepBack);
        return mix;
    }

    /// <summary>Gives the city's player and sites their sounds, and the city its mixer, music and sound board.</summary>
    public static GameMix Wire(CityScene scene)
    {
        GameMix mix = BuildMixer();
        World.Current.GetSystem<AudioSystem>().Mixer = mix.Mixer;
        scene.Mix = mix;
        if (scene.Hud.Pause.settings != null)
        {
            scene.Hud.Pause.settings.mixer = mix.Mixer;
        }

        GameObject player = scene.Player.GameObject;
        AbilityReses wallet = scene.Wallet;
        wallet.audioCash = Source(player, Coin, 0.7f, mix.Sfx);
        wallet.audioPickUp = Source(player, Pickup, 0.6f, mix.Sfx);
        wallet.audioItemDown = Source(player, Drop, 0.6f, mix.Sfx);
        AbilityHealth? health = scene.Player.GetAbility<AbilityHealth>();
        if (health != null)
        {
            health._audioDeath = Source(player, Death, 0.7f, mix.Sfx);
        }

        WireFighter(player, mix);
        WireMeal(scene.HomeMeal, mix);
        WireMeal(scene.GarbageMeal, mix);
        WireFootsteps(scene.Footsteps, mix);

        PlayerSoundCues cues = player.AddComponent<PlayerSoundCues>();
        cues.suck = scene.Suck;
        cues.configs = scene.Player.GetAbility<PlayerConfigAbility>();
        cues.hum = Source(player, DrainHum, 0f, mix.Loops);
        cues.hum.Loop = true;
        scene.SoundCues = cues;

        WireMusic(scene.Music, mix);
        WireBoard(scene.Sounds, mix);
        // Whatever a feature made without a group still answers to the effects volume.
        foreach (AudioSource source in Object.FindObjectsOfType<AudioSource>())
        {
            source.Output ??= mix.Sfx;
        }

        return mix;
    }

    /// <summary>The playlist on the music manager's own source, the interface source beside it; the music plays on through the pause panel.</summary>
    public static void WireMusic(MusicManager? music, GameMix mix)
    {
        if (music == null)
        {
            return;
        }

        music.tracks.Clear();
        music.tracks.AddRange(Tracks);
        music.trackVolumes.Clear();
        music.trackVolumes.AddRange(TrackVolumes);
        AudioSource? own = music.MusicSource;
        if (own != null)
        {
            own.Output = mix.Music;
            own.IgnoreListenerPause = true;
        }

        if (music.soundSource != null)
        {
            music.soundSource.Output = mix.Ui;
            music.soundSource.IgnoreListenerPause = true;
            music.soundSource.Volume = 0.8f;
        }
    }

    public static void WireBoard(SoundBoard? board, GameMix mix)
    {
        if (board == null)
        {
            return;
        }

        board.clips.Clear();
        board.volumes.Clear();
        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            board.clips.Add(ClipOf(sound));
            board.volumes.Add(VolumeOf(sound));
        }

        if (board.effects != null)
        {
            board.effects.Output = mix.Sfx;
        }
    }

    /// <summary>The five steps and the loop on the player's footsteps, through the steps' groups.</summary>
    public static void WireFootsteps(AbilitySoundFX? steps, GameMix mix)
    {
        if (steps == null)
        {
            return;
        }

        steps.audioMixer = mix.Mixer;
        steps.audio_footsteps.Clear();
        steps.audio_footsteps.AddRange(Footsteps);
        steps.source_footstep = Source(steps.GameObject, Footsteps[0], 0.8f, mix.Steps);
        steps.source_footstep_back = Source(steps.GameObject, FootstepLoop, 0.5f, mix.FootstepBack);
        steps.source_footstep_back.Loop = true;
    }

    /// <summary>Hit sounds for every fight animation under an object (the player's look, a drainer's).</summary>
    public static void WireFighter(GameObject go, GameMix? mix = null)
    {
        AudioMixerGroup? sfx = mix != null ? mix.Sfx : CurrentSfx();
        foreach (AbilityFightAnimate fight in go.GetComponentsInChildren<AbilityFightAnimate>(includeInactive: true))
        {
            AudioSource source = Source(fight.GameObject, Hits[0], 0.8f, sfx);
            fight.AudioHit = source;
            fight.AudioHits.Clear();
            fight.AudioHits.AddRange(Hits);
        }

        AbilityAIBomg? bomg = go.GetComponent<AbilityAIBomg>();
        if (bomg != null)
        {
            bomg.audioAgro = Source(go, Agro, 0.5f, sfx);
        }
    }

    /// <summary>The effects group of the current world's game mixer, for characters made after the city.</summary>
    private static AudioMixerGroup? CurrentSfx()
    {
        AudioMixer? mixer = World.HasCurrent ? World.Current.GetSystem<AudioSystem>().Mixer : null;
        return mixer == null ? null : mixer.FindGroup("Sfx");
    }

    private static void WireMeal(MealBuilding? meal, GameMix mix)
    {
        if (meal == null)
        {
            return;
        }

        AudioSource munch = Source(meal.GameObject, Munch, 0.5f, mix.Loops);
        munch.Loop = true;
        meal.audioUse = munch;
    }

    /// <summary>
    /// A source on <paramref name="go"/> that plays <paramref name="clip"/> when asked; without
    /// <paramref name="output"/> it is routed to the effects group when the city wires its sounds.
    /// </summary>
    public static AudioSource Source(GameObject go, AudioClip clip, float volume, AudioMixerGroup? output = null)
    {
        AudioSource source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = volume;
        source.Output = output;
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

    /// <summary>A soft footfall: low-passed noise with a short thump; each variant a different grain and weight.</summary>
    private static float[] StepSamples(int seed, float smoothing, float pitch)
    {
        float[] s = Synth.Buffer(0.09f, Rate);
        var noise = new Synth.Noise(seed);
        float low = 0f;
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            low += (noise.Next() - low) * smoothing;
            phase += (90f * pitch * (1f - (t * 4f))) / Rate;
            float thump = MathF.Sin(phase * MathF.Tau) * 0.5f * Synth.Env(t, 0.002f, 0.018f);
            s[i] = ((low * 1.5f * Synth.Env(t, 0.002f, 0.022f)) + thump) * 0.75f;
        }

        return s;
    }

    /// <summary>Four scuffs in 1.4 s (the running pace), soft and even, wrapping without a seam.</summary>
    private static float[] ShuffleLoop()
    {
        float[] s = Synth.Buffer(1.4f, Rate);
        var noise = new Synth.Noise(17);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float inStep = t % 0.35f;
            low += (noise.Next() - low) * 0.08f;
            float scuff = Synth.Env(inStep, 0.01f, 0.06f) + (0.15f * Synth.Env(inStep, 0.04f, 0.12f));
            s[i] = low * 0.9f * scuff;
        }

        // Every scuff has died away before the next, so the loop ends as quietly as it starts.
        return s;
    }

    /// <summary>A low buzz with a slow wobble; every part repeats a whole number of times in the loop.</summary>
    private static float[] HumLoop()
    {
        float[] s = Synth.Buffer(2f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float wobble = 0.75f + (0.25f * MathF.Sin(t * MathF.Tau * 6f));
            float buzz = (Synth.Triangle(t * 110f) * 0.6f) + (Synth.Triangle(t * 165f) * 0.25f) + (MathF.Sin(t * MathF.Tau * 440f) * 0.06f);
            s[i] = buzz * wobble * 0.3f;
        }

        return s;
    }

    private static float[] KillSamples()
    {
        float[] s = Synth.Buffer(0.32f, Rate);
        var noise = new Synth.Noise(29);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            phase += (700f - (1600f * MathF.Min(t, 0.22f))) / Rate;
            float slurp = MathF.Sin(phase * MathF.Tau) * 0.3f * Synth.Env(t, 0.005f, 0.09f);
            float popT = t - 0.2f;
            float pop = popT >= 0f ? ((noise.Next() * 0.5f) + MathF.Sin(popT * MathF.Tau * 260f)) * 0.28f * Synth.Env(popT, 0.001f, 0.02f) : 0f;
            s[i] = slurp + pop;
        }

        return s;
    }

    /// <summary>A click of the drawer and two bell strikes with their inharmonic overtones.</summary>
    private static float[] TillSamples()
    {
        float[] s = Synth.Buffer(0.75f, Rate);
        var noise = new Synth.Noise(41);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float click = noise.Next() * 0.25f * Synth.Env(t, 0.0005f, 0.008f);
            float bell = Bell(t - 0.03f, 1568f) + Bell(t - 0.14f, 2093f);
            s[i] = click + bell;
        }

        return s;

        static float Bell(float t, float f) => t < 0f ? 0f :
            ((MathF.Sin(t * MathF.Tau * f) * 0.6f) + (MathF.Sin(t * MathF.Tau * f * 2.76f) * 0.25f) + (MathF.Sin(t * MathF.Tau * f * 5.4f) * 0.1f)) * 0.22f * Synth.Env(t, 0.001f, 0.16f);
    }

    /// <summary>C, E, G, high C, then the chord held with a little vibrato.</summary>
    private static float[] Fanfare()
    {
        float[] s = Synth.Buffer(1.5f, Rate);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int n = 0; n < notes.Length; n++)
        {
            float start = n * 0.11f;
            float length = n == notes.Length - 1 ? 1.1f : 0.14f;
            Brass(s, start, length, notes[n], 0.2f);
        }

        foreach (float f in new[] { 523.25f, 659.25f, 783.99f })
        {
            Brass(s, 0.44f, 0.95f, f, 0.09f);
        }

        return s;
    }

    private static void Brass(float[] s, float start, float length, float f, float gain)
    {
        int from = (int)(start * Rate);
        int n = (int)((length + 0.05f) * Rate);
        float phase = 0f;
        for (int i = 0; i < n && from + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            phase += f * (1f + (0.004f * MathF.Sin(t * MathF.Tau * 5.5f * MathF.Min(1f, t * 3f)))) / Rate;
            float p = phase % 1f;
            float tone = (Synth.Triangle(phase) * 0.6f) + ((p < 0.3f ? 1f : -0.43f) * 0.4f);
            float release = t > length ? MathF.Max(0f, 1f - ((t - length) / 0.05f)) : 1f;
            float swell = MathF.Min(1f, t / 0.02f) * (0.75f + (0.25f * MathF.Exp(-t * 6f)));
            s[from + i] += tone * gain * swell * release;
        }
    }

    private static float[] Chimes()
    {
        float[] s = Synth.Buffer(0.9f, Rate);
        float[] notes = [783.99f, 987.77f, 1174.66f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float u = t - (n * 0.1f);
                if (u >= 0f)
                {
                    v += ((MathF.Sin(u * MathF.Tau * notes[n]) * 0.7f) + (MathF.Sin(u * MathF.Tau * notes[n] * 3f) * 0.12f)) * 0.2f * Synth.Env(u, 0.002f, 0.25f);
                }
            }

            s[i] = v;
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
}
