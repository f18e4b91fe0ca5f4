using Drainville.Engine.Core;

namespace Drainville.Engine.Audio;

/// <summary>
/// Plays a clip: volume, pitch, loop, play / pause / resume / stop, a time position, and
/// one-shots layered on top. Positions advance on real time in <see cref="AudioSystem"/>, so
/// sound goes on while the game's time scale is 0, and halt while the listener is paused.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;

    public float Volume = 1f;

    public float Pitch = 1f;

    public bool Loop;

    public bool Mute;

    public bool PlayOnAwake = true;

    /// <summary>Keeps playing while the listener is paused (interface sounds).</summary>
    public bool IgnoreListenerPause;

    /// <summary>The mixer group the source is routed through, or none.</summary>
    public AudioMixerGroup? Output;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private bool _paused;

    [NonSerialized]
    internal double Position;

    [NonSerialized]
    internal double RenderPosition;

    [NonSerialized]
    internal readonly List<OneShot> OneShots = new();

    [NonSerialized]
    internal bool Registered;

    // The gain the last mix pass ended on; the next pass glides from it (NaN: start where it lands).
    [NonSerialized]
    internal float RenderGain = float.NaN;

    internal struct OneShot
    {
        public AudioClip Clip;
        public float Scale;
        public double Position;
        public double RenderPosition;
    }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => Clip != null && Clip.SampleRate > 0 ? (float)(Position / Clip.SampleRate) : 0f;
        set
        {
            if (Clip != null)
            {
                Position = Math.Clamp(value * (double)Clip.SampleRate, 0, Math.Max(0, Clip.Frames - 1));
                RenderPosition = Position;
            }
        }
    }

    public int TimeSamples => (int)Position;

    public int OneShotCount => OneShots.Count;

    /// <summary>The gain the mixer applies: volume, mute, mixer group and listener.</summary>
    public float EffectiveGain
    {
        get
        {
            if (Mute)
            {
                return 0f;
            }

            float g = Math.Clamp(Volume, 0f, 1f) * (Output != null ? Output.Gain : 1f);
            return World.HasCurrent ? g * World.Current.GetSystem<AudioSystem>().ListenerVolume : g;
        }
    }

    /// <summary>Starts the clip from its start.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        _playing = true;
        _paused = false;
        Position = RenderPosition = 0;
        RenderGain = float.NaN;
        Register();
    }

    /// <summary>Holds the position; <see cref="UnPause"/> carries on from it.</summary>
    public void Pause()
    {
        if (_playing)
        {
            _paused = true;
        }
    }

    public void UnPause()
    {
        if (_playing)
        {
            _paused = false;
            RenderPosition = Position;
        }
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        Position = RenderPosition = 0;
    }

    /// <summary>Plays a clip once over whatever the source is doing, at the source's volume times a scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Frames == 0)
        {
            return;
        }

        OneShots.Add(new OneShot { Clip = clip, Scale = volumeScale });
        Register();
    }

    protected internal override void OnEnable()
    {
        Register();
        if (PlayOnAwake && !_playing && Clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        OneShots.Clear();
    }

    /// <summary>Advances by real seconds: the clip (looping or ending) and the one-shots.</summary>
    internal void Advance(float seconds)
    {
        float pitch = MathF.Max(0f, Pitch);
        if (IsPlaying && Clip != null)
        {
            int frames = Clip.Frames;
            Position += seconds * pitch * Clip.SampleRate;
            if (Position >= frames)
            {
                if (Loop && frames > 0)
                {
                    Position %= frames;
                }
                else
                {
                    Stop();
                }
            }

            // The device renders ahead or behind a little; a jump (seek, restart) pulls it back.
            if (Math.Abs(RenderPosition - Position) > Clip.SampleRate * 0.25)
            {
                RenderPosition = Position;
            }
        }

        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            OneShot s = OneShots[i];
            s.Position += seconds * pitch * s.Clip.SampleRate;
            if (s.Position >= s.Clip.Frames)
            {
                OneShots.RemoveAt(i);
                continue;
            }

            OneShots[i] = s;
        }
    }

    private void Register()
    {
        if (!Registered && World.HasCurrent && IsActiveAndEnabled)
        {
            World.Current.GetSystem<AudioSystem>().Register(this);
        }
    }
}
