using Veltrane.UnitFramework;

/// <summary>Whether a drainer is aggressive right now: the player close, a condition component enabled, or its region entered.</summary>
public class AbilityAIAgressive : Ability<Character>
{
    public float radius = 8f;

    /// <summary>Whom the distance is measured to; the player when left empty.</summary>
    public Character? player;

    /// <summary>While this component is set and enabled the character is aggressive.</summary>
    public Behaviour? conditionMonoScript;

    public bool isEntryRegion;

    public bool Ping() => IsOnDistance() || (conditionMonoScript.IsPresent() && conditionMonoScript.Enabled) || isEntryRegion;

    public bool IsOnDistance()
    {
        Character? target = player ? player : StreetPlayer.Get();
        return target.IsPresent() && Vector3.Distance(target.Transform.Position, Transform.Position) <= radius;
    }
}
