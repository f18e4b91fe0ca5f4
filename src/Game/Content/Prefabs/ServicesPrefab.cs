namespace Drainville.Game.Content;

/// <summary>
/// The city's presentation services, each on its own object: the music manager with its music
/// and interface sources, the sound board, haptics, the play-time analytics and the holder that
/// publishes the grass's interactors. Their clips and mixer routing come with the city's sounds.
/// </summary>
public static class ServicesPrefab
{
    public static void Create(CityScene scene)
    {
        var music = new GameObject("Music");
        music.AddComponent<AudioSource>().PlayOnAwake = false;
        var ui = new GameObject("InterfaceSounds", music.Transform);
        AudioSource uiSource = ui.AddComponent<AudioSource>();
        uiSource.PlayOnAwake = false;
        MusicManager manager = music.AddComponent<MusicManager>();
        manager.soundSource = uiSource;

        // The city's authored choice: the music plays from the start.
        manager.isPause = false;
        scene.Music = manager;

        var sounds = new GameObject("SoundBoard");
        AudioSource effects = sounds.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        SoundBoard board = sounds.AddComponent<SoundBoard>();
        board.effects = effects;
        scene.Sounds = board;

        scene.Vibrator = new GameObject("Vibrator").AddComponent<VibratorScript>();
        scene.Analytics = new GameObject("Analytics").AddComponent<AnalyticsEvents>();

        ShaderInteractorHolder holder = new GameObject("ShaderInteractors").AddComponent<ShaderInteractorHolder>();
        // A soft rim: grass leans more the nearer it stands.
        holder.shapeSmoothness = 0.7f;
        scene.Interactors = holder;
    }
}
