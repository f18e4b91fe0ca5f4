/// <summary>The names under which the game's audio mixer exposes its volumes; the settings set them.</summary>
public static class MixerParameters
{
    public const string Music = "VolumeMusic";

    public const string Effects = "VolumeEffects";
}
