using Drainville.Engine.Core;

namespace Drainville.Engine.Audio;

/// <summary>
/// A device that keeps what it hears: each frame it mixes as many samples as the frame's real
/// time covers and appends them, so a headless run can measure its own mix (levels, ducking,
/// clipping) without a sound card.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private float[] _samples;
    private int _frames;
    private double _owed;

    public RecordingAudioDevice(int sampleRate = 22050, float capacitySeconds = 30f)
    {
        SampleRate = Math.Max(1, sampleRate);
        _samples = new float[Math.Max(2, (int)(capacitySeconds * SampleRate) * 2)];
    }

    public int SampleRate { get; }

    /// <summary>Stereo frames recorded so far.</summary>
    public int Frames => _frames;

    /// <summary>Interleaved stereo: left, right, left, right...</summary>
    public ReadOnlySpan<float> Samples => new(_samples, 0, _frames * 2);

    /// <summary>Forgets what was recorded.</summary>
    public void Clear()
    {
        _frames = 0;
        _owed = 0;
    }

    public void Update(AudioSystem audio)
    {
        _owed += Time.UnscaledDeltaTime * (double)SampleRate;
        int n = (int)_owed;
        if (n <= 0)
        {
            return;
        }

        _owed -= n;
        int need = (_frames + n) * 2;
        if (need > _samples.Length)
        {
            Array.Resize(ref _samples, Math.Max(need, _samples.Length * 2));
        }

        audio.Render(new Span<float>(_samples, _frames * 2, n * 2), SampleRate);
        _frames += n;
    }
}
