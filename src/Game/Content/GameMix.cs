namespace Drainville.Game.Content;

/// <summary>The game's mixer and its groups, as <see cref="GameSounds.BuildMixer"/> lays them out.</summary>
public sealed class GameMix
{
    public AudioMixer Mixer = null!;

    public AudioMixerGroup Master = null!;

    /// <summary>The music; it ducks under <see cref="Sfx"/>.</summary>
    public AudioMixerGroup Music = null!;

    public AudioMixerGroup Effects = null!;

    /// <summary>One-off effects: coins, hits, kills, purchases, fanfares, whistles.</summary>
    public AudioMixerGroup Sfx = null!;

    /// <summary>Sounds that run on while something lasts: the drain hum, munching, strumming.</summary>
    public AudioMixerGroup Loops = null!;

    public AudioMixerGroup Steps = null!;

    public AudioMixerGroup FootstepBack = null!;

    public AudioMixerGroup Ui = null!;
}
