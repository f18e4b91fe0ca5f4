namespace Drainville.Engine.Audio;

/// <summary>
/// Where sound goes. A device pulls mixed stereo samples with <see cref="AudioSystem.Render"/>
/// from its <see cref="Update"/>, called once per frame on the main thread.
/// </summary>
public interface IAudioDevice
{
    void Update(AudioSystem audio);
}

/// <summary>The device of headless runs: hears nothing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public void Update(AudioSystem audio)
    {
    }
}
