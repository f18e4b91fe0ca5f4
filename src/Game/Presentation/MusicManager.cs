/// <summary>
/// Plays the playlist of background tracks in random order, never the same track twice in a row,
/// each at its own volume, and the one-off interface sounds on a second source. The first music
/// manager stays for the whole run; a surplus one switches its own object off.
/// </summary>
public sealed class MusicManager : Behaviour
{
    /// <summary>The unique random range that remembers the recent tracks.</summary>
    public const int PlaylistId = 9999;

    private static MusicManager? s_instance;
    private static World? s_instanceWorld;

    public List<AudioClip> tracks = new();

    /// <summary>One volume per track, in the same order; a missing entry plays at full volume.</summary>
    public List<float> trackVolumes = new();

    /// <summary>Plays the interface sounds.</summary>
    public AudioSource? soundSource;

    /// <summary>The music is paused: no next track is started while this is set.</summary>
    public bool isPause = true;

    [NonSerialized]
    private AudioSource? _audioSource;

    public int currentTrackIndex = -1;

    /// <summary>The manager of the current run, or none.</summary>
    public static MusicManager? Instance
    {
        get => s_instance != null && ReferenceEquals(s_instanceWorld, World.HasCurrent ? World.Current : null) && Object.IsAlive(s_instance) ? s_instance : null;
        private set
        {
            s_instance = value;
            s_instanceWorld = World.HasCurrent ? World.Current : null;
        }
    }

    /// <summary>The source the tracks play on: the manager's own.</summary>
    public AudioSource? MusicSource => _audioSource;

    protected override void Awake()
    {
        MusicManager? current = Instance;
        if (current != null && !ReferenceEquals(current, this))
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
        _audioSource = GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            s_instanceWorld = null;
        }
    }

    protected override void Update()
    {
        if (_audioSource != null && !_audioSource.IsPlaying && !isPause)
        {
            PlayNextTrack();
        }
    }

    /// <summary>A random track other than the one that just played (the only one, with a playlist of one).</summary>
    public void PlayNextTrack()
    {
        if (_audioSource == null || tracks.Count == 0)
        {
            return;
        }

        int index = UniqueRandomRange.Random(PlaylistId, 0, tracks.Count, tracks.Count - 1);
        while (tracks.Count > 1 && index == currentTrackIndex)
        {
            index = UniqueRandomRange.Random(PlaylistId, 0, tracks.Count, tracks.Count - 1);
        }

        _audioSource.Clip = tracks[index];
        _audioSource.Volume = index < trackVolumes.Count ? trackVolumes[index] : 1f;
        _audioSource.Loop = false;
        currentTrackIndex = index;
        _audioSource.Play();
        isPause = false;
    }

    /// <summary>Pauses every sound of the game and the music.</summary>
    public void PauseMusic()
    {
        AudioListener.Pause = true;
        if (_audioSource != null)
        {
            _audioSource.Pause();
        }

        isPause = true;
    }

    public void ResumeMusic()
    {
        AudioListener.Pause = false;
        if (_audioSource != null)
        {
            _audioSource.UnPause();
        }

        isPause = false;
    }

    public void PlayUISound(AudioClip? clip)
    {
        if (clip == null || soundSource == null)
        {
            return;
        }

        soundSource.Clip = clip;
        soundSource.Play();
    }
}
