using Veltrane.UnitFramework;

/// <summary>
/// What the player's movement needs from the drain attack (<see cref="AbilitySuck"/>): movement
/// only turns toward the walking direction while no drain target is held.
/// </summary>
public interface IDrainTargetHolder : IAbility<Character>
{
    bool IsListEnemyEmpty { get; }
}

/// <summary>What the player's movement needs from the footstep sounds; with no footstep ability on the player, steps are silent.</summary>
public interface IFootstepLoop : IAbility<Character>
{
    void PlayFootstepBack();

    void PauseFootstepBack(bool instant);
}
