using System.Runtime.InteropServices;

namespace Drainville.Engine.Raylib;

/// <summary>
/// The sound card: streams the engine's audio mix (every <see cref="AudioSource"/> through its
/// mixer groups) to raylib's audio device, and can also play the synthesized clips directly
/// (one-shot effects with a few voices each, and seamless loops). Without an audio device the
/// game runs silent after one log line.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    public const int MixRate = 44100;

    private const int Voices = 4;
    private const int StreamFrames = 4096;

    private readonly Dictionary<string, Sound[]> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly Dictionary<string, short[]> _loops = new(StringComparer.Ordinal);
    private readonly List<LoopVoice> _playing = new();

    private sealed class LoopVoice
    {
        public string Name = string.Empty;
        public AudioStream Stream;
        public short[] Samples = Array.Empty<short>();
        public int Position;
        public float Volume = 1f;
    }

    private readonly float[] _mix = new float[StreamFrames * 2];
    private readonly short[] _mixPcm = new short[StreamFrames * 2];
    private AudioStream _mixStream;
    private bool _mixStarted;

    private RaylibAudio()
    {
    }

    /// <summary>Pulls the engine's mix whenever the device has room for more; called once per frame.</summary>
    public void Update(AudioSystem audio)
    {
        if (!_mixStarted)
        {
            _mixStream = RL.LoadAudioStream(MixRate, 16, 2);
            PushMix(audio);
            PushMix(audio);
            RL.PlayAudioStream(_mixStream);
            _mixStarted = true;
        }

        while (RL.IsAudioStreamProcessed(_mixStream))
        {
            PushMix(audio);
        }
    }

    private void PushMix(AudioSystem audio)
    {
        audio.Render(_mix, MixRate);
        for (int i = 0; i < _mix.Length; i++)
        {
            _mixPcm[i] = (short)(_mix[i] * 32000f);
        }

        fixed (short* p = _mixPcm)
        {
            RL.UpdateAudioStream(_mixStream, p, StreamFrames);
        }
    }

    public static RaylibAudio? TryOpen(Log log)
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            log.Write(LogLevel.Info, "No audio device: running silent");
            return null;
        }

        RL.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudio();
    }

    public float MasterVolume
    {
        get => RL.GetMasterVolume();
        set => RL.SetMasterVolume(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Plays a one-shot effect; unknown names are ignored.</summary>
    public void Play(string clip, float volume = 1f, float pitch = 1f)
    {
        if (ClipSynth.IsLoop(clip))
        {
            StartLoop(clip, volume);
            return;
        }

        if (!_effects.TryGetValue(clip, out Sound[]? voices))
        {
            float[]? samples = ClipSynth.Generate(clip);
            if (samples == null)
            {
                return;
            }

            voices = new Sound[Voices];
            voices[0] = ToSound(samples);
            for (int i = 1; i < Voices; i++)
            {
                voices[i] = RL.LoadSoundAlias(voices[0]);
            }

            _effects[clip] = voices;
            _nextVoice[clip] = 0;
        }

        int v = _nextVoice[clip];
        _nextVoice[clip] = (v + 1) % Voices;
        RL.SetSoundVolume(voices[v], Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(voices[v], Math.Clamp(pitch, 0.25f, 4f));
        RL.PlaySound(voices[v]);
    }

    /// <summary>Starts a looping clip (or changes its volume when it already plays).</summary>
    public void StartLoop(string clip, float volume = 1f)
    {
        foreach (LoopVoice l in _playing)
        {
            if (l.Name == clip)
            {
                l.Volume = volume;
                RL.SetAudioStreamVolume(l.Stream, volume);
                return;
            }
        }

        if (!_loops.TryGetValue(clip, out short[]? pcm))
        {
            float[]? samples = ClipSynth.Generate(clip);
            if (samples == null)
            {
                return;
            }

            pcm = ToPcm(samples);
            _loops[clip] = pcm;
        }

        var voice = new LoopVoice { Name = clip, Samples = pcm, Volume = volume };
        voice.Stream = RL.LoadAudioStream(ClipSynth.SampleRate, 16, 1);
        RL.SetAudioStreamVolume(voice.Stream, volume);
        Feed(voice);
        Feed(voice);
        RL.PlayAudioStream(voice.Stream);
        _playing.Add(voice);
    }

    public void StopLoop(string clip)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].Name == clip)
            {
                RL.StopAudioStream(_playing[i].Stream);
                RL.UnloadAudioStream(_playing[i].Stream);
                _playing.RemoveAt(i);
            }
        }
    }

    public bool IsLooping(string clip)
    {
        foreach (LoopVoice l in _playing)
        {
            if (l.Name == clip)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Keeps the direct loops' streams full; called once per frame.</summary>
    public void UpdateLoops()
    {
        foreach (LoopVoice l in _playing)
        {
            while (RL.IsAudioStreamProcessed(l.Stream))
            {
                Feed(l);
            }
        }
    }

    private readonly short[] _chunk = new short[StreamFrames];

    private void Feed(LoopVoice l)
    {
        for (int i = 0; i < StreamFrames; i++)
        {
            _chunk[i] = l.Samples[l.Position];
            l.Position = (l.Position + 1) % l.Samples.Length;
        }

        fixed (short* p = _chunk)
        {
            RL.UpdateAudioStream(l.Stream, p, StreamFrames);
        }
    }

    internal static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32000f);
        }

        return pcm;
    }

    private static Sound ToSound(float[] samples)
    {
        short[] pcm = ToPcm(samples);
        IntPtr data = Marshal.AllocHGlobal(pcm.Length * sizeof(short));
        try
        {
            Marshal.Copy(pcm, 0, data, pcm.Length);
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = ClipSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = (void*)data,
            };
            return RL.LoadSoundFromWave(wave);
        }
        finally
        {
            Marshal.FreeHGlobal(data);
        }
    }

    public void Dispose()
    {
        foreach (LoopVoice l in _playing)
        {
            RL.StopAudioStream(l.Stream);
            RL.UnloadAudioStream(l.Stream);
        }

        _playing.Clear();
        foreach (Sound[] voices in _effects.Values)
        {
            for (int i = 1; i < voices.Length; i++)
            {
                RL.UnloadSoundAlias(voices[i]);
            }

            RL.UnloadSound(voices[0]);
        }

        _effects.Clear();
        if (_mixStarted)
        {
            RL.StopAudioStream(_mixStream);
            RL.UnloadAudioStream(_mixStream);
            _mixStarted = false;
        }

        RL.CloseAudioDevice();
    }
}
