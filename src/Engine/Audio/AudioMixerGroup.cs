using Drainville.Engine.Core;

namespace Drainville.Engine.Audio;

/// <summary>A bus of a mixer that sources are routed through; its volume is in decibels.</summary>
public sealed class AudioMixerGroup : DataAsset
{
    public AudioMixer? Mixer;

    public AudioMixerGroup? Parent;

    /// <summary>The mixer's own (authored) volume in decibels, that clearing a parameter returns to.</summary>
    public float VolumeDb;

    [NonSerialized]
    internal float? OverrideDb;

    public float CurrentVolumeDb => OverrideDb ?? VolumeDb;

    /// <summary>Linear gain of this group and every group above it.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            int guard = 0;
            for (AudioMixerGroup? x = this; x is not null && guard++ < 16; x = x.Parent)
            {
                g *= AudioMixer.DecibelsToGain(x.CurrentVolumeDb);
            }

            return g;
        }
    }
}
