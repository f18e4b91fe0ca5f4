using Drainville.Engine.Core;

namespace Drainville.Engine.Audio;

/// <summary>A bus of a mixer that sources are routed through; its volume is in decibels.</summary>
public sealed class AudioMixerGroup : DataAsset
{
    public AudioMixer? Mixer;

    public AudioMixerGroup? Parent;

    /// <summary>The mixer's own (authored) volume in decibels, that clearing a parameter returns to.</summary>
    public float VolumeDb;

    /// <summary>
    /// The group whose sound pushes this one down while it plays (music under the effects), or
    /// none. Any audible source routed through that group, or a group below it, counts.
    /// </summary>
    public AudioMixerGroup? DuckedBy;

    /// <summary>How far this group is pushed down while <see cref="DuckedBy"/> sounds, in decibels.</summary>
    public float DuckDb = -8f;

    /// <summary>Seconds the push down takes (a time constant).</summary>
    public float DuckAttack = 0.04f;

    /// <summary>Seconds the way back up takes once the ducking group falls silent.</summary>
    public float DuckRelease = 0.6f;

    [NonSerialized]
    internal float? OverrideDb;

    [NonSerialized]
    internal float DuckGain = 1f;

    // The mix pass in which a source routed through this group sounded, and the one that last moved the duck.
    [NonSerialized]
    internal int HeardPass;

    [NonSerialized]
    internal int DuckPass;

    public float CurrentVolumeDb => OverrideDb ?? VolumeDb;

    /// <summary>The gain the ducking applies right now: 1 when nothing pushes the group down.</summary>
    public float DuckLevel => DuckGain;

    /// <summary>Linear gain of this group and every group above it, ducking included.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            int guard = 0;
            for (AudioMixerGroup? x = this; x is not null && guard++ < 16; x = x.Parent)
            {
                g *= AudioMixer.DecibelsToGain(x.CurrentVolumeDb) * x.DuckGain;
            }

            return g;
        }
    }

    /// <summary>Moves the duck toward its target for a mix pass of the given length.</summary>
    internal void StepDuck(int pass, float seconds)
    {
        if (DuckedBy is null || DuckPass == pass)
        {
            return;
        }

        DuckPass = pass;
        float target = DuckedBy.HeardPass == pass ? AudioMixer.DecibelsToGain(DuckDb) : 1f;
        float tau = MathF.Max(1e-3f, target < DuckGain ? DuckAttack : DuckRelease);
        DuckGain += (target - DuckGain) * (1f - MathF.Exp(-seconds / tau));
        if (MathF.Abs(DuckGain - target) < 1e-4f)
        {
            DuckGain = target;
        }
    }
}
