using Drainville.Engine.Core;

namespace Drainville.Engine.Audio;

/// <summary>The ears of the game: pausing them pauses every source except those that ignore it.</summary>
public static class AudioListener
{
    public static bool Pause
    {
        get => World.Current.GetSystem<AudioSystem>().ListenerPaused;
        set => World.Current.GetSystem<AudioSystem>().ListenerPaused = value;
    }

    /// <summary>Master volume, 0..1.</summary>
    public static float Volume
    {
        get => World.Current.GetSystem<AudioSystem>().ListenerVolume;
        set => World.Current.GetSystem<AudioSystem>().ListenerVolume = Math.Clamp(value, 0f, 1f);
    }
}
