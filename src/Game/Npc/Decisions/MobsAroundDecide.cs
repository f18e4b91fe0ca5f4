/// <summary>
/// Looks for a living character to drain within reach (the last one found wins; the old target
/// stays when none is found) and says yes when there is a target and the drain is not cooling down.
/// </summary>
public class MobsAroundDecide : Decision
{
    // One buffer for every drainer: decisions run on the main thread, one at a time.
    private static readonly Collider[] s_hits = new Collider[128];

    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        if (!bomg.IsPresent())
        {
            return false;
        }

        int count = Physics.OverlapSphere(machine.Unit!.Transform.Position, bomg.radius, s_hits);
        for (int i = 0; i < count; i++)
        {
            Collider hit = s_hits[i];
            s_hits[i] = null!;
            if (!hit || !hit.GameObject.CompareTag(bomg.targetTag))
            {
                continue;
            }

            Character? character = hit.GetComponentInParent<Character>();
            if (!character.IsPresent() || character.Type == ChTypes.Player)
            {
                continue;
            }

            AbilityHealth? health = character.GetAbility<AbilityHealth>();
            if (health.IsPresent() && !health.isDead)
            {
                bomg.targetAbilityHealth = health;
            }
        }

        AbilityAISuck? suck = machine.GetAbility<AbilityAISuck>();
        return bomg.targetAbilityHealth && !(suck.IsPresent() && suck.isCooldown);
    }
}
