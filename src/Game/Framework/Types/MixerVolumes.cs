/// <summary>
/// The game mixer's exposed volumes, in decibels, by name. Settings turn the first three; the
/// footstep loop's fade owns <see cref="FootstepBack"/> and resets it to the mixer's own value,
/// so nothing else should set it.
/// </summary>
public static class MixerVolumes
{
    /// <summary>Everything the game plays.</summary>
    public const string Master = "VolumeMaster";

    /// <summary>The background music.</summary>
    public const string Music = "VolumeMusic";

    /// <summary>Every sound that is not music: effects, footsteps, loops, interface clicks.</summary>
    public const string Effects = "VolumeEffects";

    /// <summary>The footstep loop while walking (faded out over two seconds when the player stops).</summary>
    public const string FootstepBack = "VolumeFootstepBack";

    /// <summary>Sets a volume from a 0..1 slider (0 is silence), on the current world's game mixer; false without one.</summary>
    public static bool SetLinear(string parameter, float volume)
    {
        AudioMixer? mixer = World.HasCurrent ? World.Current.GetSystem<AudioSystem>().Mixer : null;
        return mixer != null && mixer.SetFloat(parameter, AudioMixer.GainToDecibels(Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f)));
    }

    /// <summary>A volume as a 0..1 slider value (1 when there is no mixer or no such parameter).</summary>
    public static float GetLinear(string parameter)
    {
        AudioMixer? mixer = World.HasCurrent ? World.Current.GetSystem<AudioSystem>().Mixer : null;
        return mixer != null && mixer.GetFloat(parameter, out float db) ? Math.Clamp(AudioMixer.DecibelsToGain(db), 0f, 1f) : 1f;
    }
}
