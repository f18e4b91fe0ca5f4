using System.Collections;
using Veltrane.UnitFramework;

/// <summary>
/// The player's footsteps, in two layers: a single step at each foot contact of the running
/// animation, and a loop that runs while the player walks and fades out over two seconds when
/// the player stops. The fade works on the mixer's <see cref="MixerVolumes.FootstepBack"/>.
/// Sits beside the animator, which delivers the step events.
/// </summary>
public sealed class AbilitySoundFX : Ability<Character>, IFootstepLoop, IAnimationEventReceiver
{
    /// <summary>The running animation's event at each foot contact.</summary>
    public const string StepEvent = "PlayFootstep";

    /// <summary>Seconds the loop takes to fade out.</summary>
    public const float FadeLength = 2f;

    public List<AudioClip> audio_footsteps = new();

    public AudioMixer? audioMixer;

    public AudioSource? source_footstep;

    public AudioSource? source_footstep_back;

    [NonSerialized]
    private int _audio_footstep_id;

    [NonSerialized]
    private Coroutine? _footstep_dimm;

    /// <summary>The step clip played next.</summary>
    public int NextFootstep => _audio_footstep_id;

    public bool IsFading => _footstep_dimm != null;

    protected override void Initialize()
    {
        base.Initialize();
        if (source_footstep_back != null)
        {
            // Started once and held, so walking only ever resumes it where it was.
            source_footstep_back.Loop = true;
            source_footstep_back.Play();
            source_footstep_back.Pause();
        }
    }

    public void OnAnimationEvent(string name)
    {
        if (name == StepEvent)
        {
            PlayFootstep();
        }
    }

    /// <summary>One step: the next clip in turn, at a slightly varied pitch.</summary>
    public void PlayFootstep()
    {
        if (source_footstep == null || audio_footsteps.Count == 0)
        {
            return;
        }

        if (_audio_footstep_id >= audio_footsteps.Count)
        {
            _audio_footstep_id = 0;
        }

        source_footstep.Volume = 0.8f;
        source_footstep.Pitch = Random.Range(0.9f, 1.1f);
        source_footstep.PlayOneShot(audio_footsteps[_audio_footstep_id]);
        _audio_footstep_id = (_audio_footstep_id + 1) % audio_footsteps.Count;
    }

    /// <summary>Walking: any fade is cancelled and the loop carries on at the mixer's own volume.</summary>
    public void PlayFootstepBack()
    {
        StopFade();
        if (audioMixer != null)
        {
            audioMixer.ClearFloat(MixerVolumes.FootstepBack);
        }

        if (source_footstep_back != null)
        {
            source_footstep_back.UnPause();
        }
    }

    /// <summary>
    /// Standing still starts the fade (once); a stop forced by a panel, a cut scene or a
    /// knock-out (<paramref name="instant"/>) silences the loop at once, even mid-fade, since
    /// a fade would hang while the game's time stands still.
    /// </summary>
    public void PauseFootstepBack(bool instant)
    {
        if (source_footstep_back == null || !source_footstep_back.IsPlaying)
        {
            return;
        }

        if (instant)
        {
            StopFade();
            if (audioMixer != null)
            {
                audioMixer.ClearFloat(MixerVolumes.FootstepBack);
            }

            source_footstep_back.Pause();
            return;
        }

        if (_footstep_dimm != null)
        {
            return;
        }

        _footstep_dimm = StartCoroutine(AudioDimmEffect(source_footstep_back, MixerVolumes.FootstepBack));
    }

    private void StopFade()
    {
        if (_footstep_dimm != null)
        {
            StopCoroutine(_footstep_dimm);
            _footstep_dimm = null;
        }
    }

    /// <summary>From 0 dB down to -80 dB over <see cref="FadeLength"/> of game time (it halts while the game is paused), then holds the source.</summary>
    private IEnumerator AudioDimmEffect(AudioSource source, string volumeString)
    {
        if (audioMixer != null)
        {
            audioMixer.SetFloat(volumeString, 0f);
        }

        float elapsed = 0f;
        while (elapsed < FadeLength)
        {
            elapsed += Time.DeltaTime;
            if (audioMixer != null)
            {
                audioMixer.SetFloat(volumeString, AudioMixer.SilenceDb * Math.Clamp(elapsed / FadeLength, 0f, 1f));
            }

            // A real-time wait as long as this game step never outlasts the frame: resume next frame.
            yield return null;
        }

        if (audioMixer != null)
        {
            audioMixer.ClearFloat(volumeString);
        }

        if (source)
        {
            source.Pause();
        }

        _footstep_dimm = null;
    }
}
