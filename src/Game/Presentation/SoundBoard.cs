/// <summary>
/// Plays the game's one-off sounds by kind, so a feature asks for "a purchase" instead of
/// carrying its own source and clip. Effects go through the effects source; interface sounds
/// through the music manager's interface source (which plays on through the pause panel). Every
/// button click of every panel gets the click.
/// </summary>
public sealed class SoundBoard : Behaviour
{
    private static SoundBoard? s_current;
    private static World? s_currentWorld;

    /// <summary>Plays the effects, layered on each other.</summary>
    public AudioSource? effects;

    /// <summary>One clip per <see cref="GameSound"/>, in its order; a gap stays silent.</summary>
    public List<AudioClip?> clips = new();

    /// <summary>One volume per <see cref="GameSound"/>; a missing entry plays at full volume.</summary>
    public List<float> volumes = new();

    [NonSerialized]
    private readonly int[] _played = new int[Enum.GetValues<GameSound>().Length];

    /// <summary>Real seconds within which a second request for the same sound is dropped (a stack of purchases rings once).</summary>
    public const float RepeatGap = 0.05f;

    [NonSerialized]
    private readonly double[] _lastAt = new double[Enum.GetValues<GameSound>().Length];

    [NonSerialized]
    private Action<Button>? _onClicked;

    /// <summary>The board of the current world, or none.</summary>
    public static SoundBoard? Current =>
        s_current != null && World.HasCurrent && ReferenceEquals(s_currentWorld, World.Current) && s_current.IsActiveAndEnabled ? s_current : null;

    /// <summary>Plays a sound on the current world's board; false when there is none or the sound has no clip.</summary>
    public static bool Play(GameSound sound)
    {
        SoundBoard? board = Current;
        return board != null && board.PlayHere(sound);
    }

    /// <summary>How often a sound has been played.</summary>
    public int PlayedCount(GameSound sound) => (int)sound >= 0 && (int)sound < _played.Length ? _played[(int)sound] : 0;

    public bool PlayHere(GameSound sound)
    {
        int i = (int)sound;
        AudioClip? clip = i >= 0 && i < clips.Count ? clips[i] : null;
        if (clip == null)
        {
            return false;
        }

        double now = Time.UnscaledTime;
        if (_played[i] > 0 && now - _lastAt[i] < RepeatGap)
        {
            return true;
        }

        _lastAt[i] = now;
        _played[i]++;
        MusicManager? music = MusicManager.Instance;
        if (sound == GameSound.UiClick && music != null && music.soundSource != null)
        {
            music.PlayUISound(clip);
            return true;
        }

        if (effects == null)
        {
            return false;
        }

        effects.PlayOneShot(clip, i < volumes.Count ? volumes[i] : 1f);
        return true;
    }

    protected override void OnEnable()
    {
        s_current = this;
        s_currentWorld = World.Current;
        _onClicked ??= _ => PlayHere(GameSound.UiClick);
        UISystem.Current.Clicked += _onClicked;
    }

    protected override void OnDisable()
    {
        if (_onClicked != null && World.HasCurrent)
        {
            UISystem.Current.Clicked -= _onClicked;
        }

        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
            s_currentWorld = null;
        }
    }
}
