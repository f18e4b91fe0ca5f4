/// <summary>
/// A drainer draining its target: walks up while 2 m or more short of its reach, stands closer
/// in, and within reach shows its beam and takes <c>suckDamage</c> every <c>suckDamageRate</c> seconds.
/// </summary>
public class SuckAction : FSMAction
{
    /// <summary>How far inside its reach the drainer stops walking.</summary>
    public const float ApproachMargin = 2f;

    public override void Execute(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        AbilityAISuck? suck = machine.GetAbility<AbilityAISuck>();
        if (!bomg.IsPresent() || !suck.IsPresent())
        {
            return;
        }

        AbilityHealth? target = bomg.targetAbilityHealth;
        // A target that was never set ends the pass before the timer is touched; one that only
        // fails the presence test further down still lets it run.
        if (target is null)
        {
            return;
        }

        // Counts down out of reach too, so a drainer that needed long to walk up can strike on its
        // first pass within reach. The last step may go slightly below zero, hence the test for
        // zero or less.
        if (suck.suckTimer > 0f)
        {
            suck.suckTimer -= Time.DeltaTime;
        }

        if (!target)
        {
            return;
        }

        Character self = machine.Unit!;
        Animator? animator = MachineReach.Animator(machine);
        NavMeshAgent? agent = bomg.Agent;
        float radius = bomg.radius;
        float d = Vector3.Distance(self.Transform.Position, target.Transform.Position);
        // Walking and draining overlap in the outer 2 m. With a radius of 6, at 7 m it walks
        // without a beam, at 5 m it drains while walking, and at 3 m it drains standing.
        if (d >= radius - ApproachMargin)
        {
            MachineReach.GoTo(agent, target.Transform.Position);
            MachineReach.SetBool(animator, "IsMove", true);
        }
        else
        {
            MachineReach.Stand(agent, machine);
            MachineReach.SetBool(animator, "IsMove", false);
        }

        if (d > radius)
        {
            suck.DestroyLineEnemy();
            MachineReach.SetUpperWeight(animator, 0f);
            MachineReach.SetBool(animator, "Kill", false);
            return;
        }

        // The beam is built once and kept between passes; after it was dropped for distance,
        // coming back within reach builds a new one.
        if (!suck.lineEnemy)
        {
            suck.CreateLineEnemy(target.Unit!);
        }

        MachineReach.SetUpperWeight(animator, 1f);
        MachineReach.SetBool(animator, "Kill", true);
        if (suck.suckTimer <= 0f && !target.isDead)
        {
            target.TakeDamage(bomg.suckDamage, self, null);
            suck.suckTimer = bomg.suckDamageRate;
        }

        // Read again after the blow, so a killing blow takes the beam down in the same pass.
        if (target.isDead)
        {
            suck.DestroyLineEnemy();
        }
    }

    public override void Exit(BaseStateMachineAbility machine)
    {
        MachineReach.SetBool(MachineReach.Animator(machine), "Kill", false);
        AbilityAISuck? suck = machine.GetAbility<AbilityAISuck>();
        if (suck.IsPresent())
        {
            suck.DestroyLineEnemy();
        }

        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        if (bomg.IsPresent())
        {
            // The target is forgotten on leaving, so a later drain needs a new one set before
            // Execute does anything.
            bomg.targetAbilityHealth = null;
        }

        if (suck.IsPresent())
        {
            suck.StartCooldown();
        }
    }
}
