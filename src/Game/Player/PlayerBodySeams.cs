using Veltrane.UnitFramework;

/// <summary>
/// What the player's movement needs from the drain attack, which a later piece of the player
/// provides: movement only turns toward the walking direction while no drain target is held.
/// </summary>
public interface IDrainTargetHolder : IAbility<Character>
{
    bool IsListEnemyEmpty { get; }
}

/// <summary>What the player's movement needs from the footstep sounds, provided later.</summary>
public interface IFootstepLoop : IAbility<Character>
{
    void PlayFootstepBack();

    void PauseFootstepBack(bool instant);
}
