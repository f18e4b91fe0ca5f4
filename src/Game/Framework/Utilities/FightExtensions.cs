/// <summary>Attack rate from attack-speed points.</summary>
public static class FightExtensions
{
    public const float BASE_ATTACK_TIME = 1.7f;

    /// <summary>Seconds between hits: 1.7 / (1 + points / 100).</summary>
    public static float GetAttackCooldownTime(float attackSpeed) => 1f / GetAttackPerSeconds(attackSpeed);

    public static float GetAttackPerSeconds(float attackSpeed) => ((attackSpeed / 100f) + 1f) / BASE_ATTACK_TIME;
}
