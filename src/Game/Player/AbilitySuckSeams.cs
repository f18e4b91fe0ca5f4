using Veltrane.UnitFramework;

/// <summary>
/// What the drain attack needs from busking, which a later piece of the player provides: while the
/// player plays the guitar the drain takes nobody new.
/// </summary>
public interface IGuitarPlayer : IAbility<Character>
{
    bool isGuitarEnabled { get; }
}
