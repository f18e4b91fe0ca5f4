/// <summary>
/// What a park point's health needs from the park point site that owns it (the component on the
/// park point character's parent). The park point site implements it.
/// </summary>
public interface IParkPoint
{
    /// <summary>True for a hunger park point, false for a gold one.</summary>
    bool IsHungryPoint { get; }

    /// <summary>Hunger points per hit of a hunger park point.</summary>
    int Meal { get; }

    /// <summary>The park point quest's mark, cleared by the health's hit handling.</summary>
    bool RegForQuest { get; set; }

    void Respawn();

    void SpawnHungry(Vector3 position, Transform? target);

    void TryChangeVisual(float value, float maxValue);
}
