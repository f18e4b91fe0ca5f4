/// <summary>
/// An officer chasing the player at chase speed; within arrest reach it lands one arrest blow
/// that knocks the player out, then stands for the scan's attack time. Leaving the chase starts
/// the scan's blind spell.
/// </summary>
public class ChaseAction : FSMAction
{
    private const float ArrestTurnRate = 5f;
    private const float ArrestDamage = 200f;

    public override void Enter(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        AbilityPoliceScan? scan = machine.GetAbility<AbilityPoliceScan>();
        if (!bomg)
        {
            return;
        }

        if (bomg!.abilityFightAnimate)
        {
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

        if (bomg.audioAgro)
        {
            bomg.audioAgro!.Play();
        }
    }

    public override void Execute(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        AbilityPoliceScan? scan = machine.GetAbility<AbilityPoliceScan>();
        Character? player = StreetPlayer.Get();
        if (!bomg || !scan || !player)
        {
            return;
        }

        Animator? animator = MachineReach.Animator(machine);
        bool attacking = scan!.IsAttacking();
        bool dead = MachineReach.IsDead(player);
        AbilityFightAnimate? relay = bomg!.abilityFightAnimate;

        // The swing goes on after the blow; its hits must not land on a knocked-out player.
        if (dead && relay)
        {
            relay!.targetHealth = null;
        }

        if (MachineReach.DistanceTo(machine, player) <= bomg.fightRadius)
        {
            // A knocked-out player is not arrested again (every blow would be refused as one on the dead).
            if (attacking || dead)
            {
                return;
            }

            Arrest(machine, bomg, scan, player!, animator);
            return;
        }

        MachineReach.SetBool(animator, "IsMove", !attacking);
        MachineReach.GoTo(bomg.Agent, attacking ? machine.Unit!.Transform.Position : player!.Transform.Position);
    }

    public override void Exit(BaseStateMachineAbility machine)
    {
        Animator? animator = MachineReach.Animator(machine);
        MachineReach.SetUpperWeight(animator, 0f);
        MachineReach.SetBool(animator, "Attack", false);
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        AbilityPoliceScan? scan = machine.GetAbility<AbilityPoliceScan>();
        if (scan)
        {
            scan!.PingActive(false);
            scan.StartCooldown();
        }

        if (!bomg)
        {
            return;
        }

        if (bomg!.abilityFightAnimate)
        {
            bomg.abilityFightAnimate!.targetHealth = null;
        }

        if (bomg.Agent)
        {
            bomg.Agent!.Speed = bomg.speed;
        }
    }

    private static void Arrest(BaseStateMachineAbility machine, AbilityAIBomg bomg, AbilityPoliceScan scan, Character player, Animator? animator)
    {
        AbilityHealth? health = player.GetAbility<AbilityHealth>();
        if (bomg.abilityFightAnimate)
        {
            bomg.abilityFightAnimate!.targetHealth = health;
        }

        MachineReach.SetUpperWeight(animator, 1f);
        MachineReach.SetBool(animator, "Attack", true);
        MachineReach.SetBool(animator, "IsMove", false);

        // The player turns to face the officer, once, on the frame of the arrest.
        Vector3 toPolice = machine.Unit!.Transform.Position - player.Transform.Position;
        toPolice.Y = 0f;
        if (toPolice.LengthSquared() > 0f)
        {
            Quaternion look = MathUtil.LookRotation(toPolice);
            player.Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(player.Transform.Rotation, look, Math.Clamp(Time.DeltaTime * ArrestTurnRate, 0f, 1f)));
        }

        PlayerMoveAbility? move = player.GetAbility<PlayerMoveAbility>();
        if (move)
        {
            move!.StopMove();
        }

        if (health)
        {
            health!.TakeDamage(ArrestDamage, machine.Unit!, null);
        }

        // Up to the player, where the chase ends.
        MachineReach.GoTo(bomg.Agent, player.Transform.Position);
        scan.StartAttacking();
    }
}
