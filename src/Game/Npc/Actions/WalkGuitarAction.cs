/// <summary>An officer heading for the noisy guitar point it watches, alert marker up, at chase speed; the first sighting starts the chase.</summary>
public class WalkGuitarAction : FSMAction
{
    public override void Enter(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        AbilityPoliceScan? scan = machine.GetAbility<AbilityPoliceScan>();
        PatrolPointsAbility? patrol = machine.GetAbility<PatrolPointsAbility>();
        if (!bomg)
        {
            return;
        }

        if (patrol && patrol!.guitarPoint)
        {
            // The destination is given once, on entry; Execute does not renew it. With no guitar
            // point the agent keeps its old goal.
            MachineReach.GoTo(bomg!.Agent, patrol.guitarPoint!.Transform.Position);
        }

        if (bomg!.abilityFightAnimate)
        {
            // Set already on the walk, with the same value ChaseAction writes when it takes over.
            bomg.abilityFightAnimate!.damage = bomg.fightDamage;
        }

        if (scan)
        {
            scan!.PingActive(true);
        }

        MachineReach.SetBool(MachineReach.Animator(machine), "IsMove", true);
        if (bomg.Agent && scan)
        {
            bomg.Agent!.Speed = scan!.speedChase;
        }
    }

    public override void Execute(BaseStateMachineAbility machine)
    {
        AbilityPoliceScan? scan = machine.GetAbility<AbilityPoliceScan>();
        if (scan)
        {
            // The only work done while walking, repeated on each pass because the route was set in
            // Enter.
            scan!.SetTimerAgro();
        }
    }

    public override void Exit(BaseStateMachineAbility machine)
    {
        AbilityPoliceScan? scan = machine.GetAbility<AbilityPoliceScan>();
        if (scan)
        {
            scan!.PingActive(false);
        }

        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        if (bomg && bomg!.Agent)
        {
            // Back to normal speed whichever state follows; ChaseAction sets the chase speed again
            // in its own Enter. Unlike ChaseAction, this Exit does not call StartCooldown.
            bomg.Agent!.Speed = bomg.speed;
        }
    }
}
