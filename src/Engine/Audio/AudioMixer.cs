using Drainville.Engine.Core;

namespace Drainville.Engine.Audio;

/// <summary>
/// Groups of sources with volumes in decibels, some exposed as named parameters that code sets,
/// reads and clears back to the mixer's own value.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    /// <summary>At or below this the group is silent.</summary>
    public const float SilenceDb = -80f;

    public List<AudioMixerGroup> Groups = new();

    [NonSerialized]
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    [NonSerialized]
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volumeDb = 0f)
    {
        var g = new AudioMixerGroup { Name = name, Mixer = this, Parent = parent, VolumeDb = volumeDb };
        Groups.Add(g);
        return g;
    }

    /// <summary>Exposes a group's volume under a parameter name.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group) => _exposed[parameter] = group;

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (AudioMixerGroup g in Groups)
        {
            if (g.Name == name)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Sets an exposed parameter in decibels; false (and one log line) for an unknown name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!Find(parameter, out AudioMixerGroup? g))
        {
            return false;
        }

        g!.OverrideDb = float.IsNaN(decibels) ? SilenceDb : Math.Clamp(decibels, SilenceDb, 20f);
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        decibels = 0f;
        if (!Find(parameter, out AudioMixerGroup? g))
        {
            return false;
        }

        decibels = g!.CurrentVolumeDb;
        return true;
    }

    /// <summary>Returns the parameter to the mixer's own value.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!Find(parameter, out AudioMixerGroup? g))
        {
            return false;
        }

        g!.OverrideDb = null;
        return true;
    }

    public static float DecibelsToGain(float decibels) => decibels <= SilenceDb ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float GainToDecibels(float gain) => gain <= 1e-4f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));

    private bool Find(string parameter, out AudioMixerGroup? group)
    {
        if (_exposed.TryGetValue(parameter, out group))
        {
            return true;
        }

        if (_reported.Add(parameter))
        {
            Log.Warning("Audio mixer parameter not found: " + parameter);
        }

        return false;
    }
}
