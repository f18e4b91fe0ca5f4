using Veltrane.UnitFramework;

/// <summary>
/// Brain of a street character. Health only needs to know a character has one (a street
/// character killed is handed back to its spawner and removed at once); wandering, fleeing and
/// crowd behaviour come with the characters' brains.
/// </summary>
public class AbilityAI : Ability<Character>
{
    /// <summary>Called when the player's drain catches this character.</summary>
    public virtual void SuckEnable()
    {
    }

    /// <summary>Called when the player's drain lets go: the character heals.</summary>
    public virtual void SuckDisable()
    {
        AbilityHealth? health = GetAbility<AbilityHealth>();
        if (health)
        {
            health!.RestoreHealth();
        }
    }
}
