namespace Drainville.Engine.Raylib;

/// <summary>
/// The sound card: streams the engine's audio mix (every <see cref="AudioSource"/> through its
/// mixer groups) to raylib's audio device. Without an audio device the game runs silent after
/// one log line.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    public const int MixRate = 44100;

    private const int StreamFrames = 4096;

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

    public void Dispose()
    {
        if (_mixStarted)
        {
            RL.StopAudioStream(_mixStream);
            RL.UnloadAudioStream(_mixStream);
            _mixStarted = false;
        }

        RL.CloseAudioDevice();
    }
}
