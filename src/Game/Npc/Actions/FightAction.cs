/// <summary>
/// A drainer fighting the player in melee: walks up, and within 2 m swings (the look's attack
/// animation lands the blows), stopping its agent at 0.9 m or closer.
/// </summary>
public class FightAction : FSMAction
{
    /// <summary>
    /// Measured in full 3D, height included. Beyond it the drainer walks with the attack layer
    /// down; at exactly 2 m it already swings.
    /// </summary>
    public const float AttackDistance = 2f;
    /// <summary>
    /// Between this and AttackDistance no new destination is given, so the drainer swings while
    /// still closing in on the last one. At 1.5 m it attacks and walks on; at 0.9 m it attacks and
    /// stands.
    /// </summary>
    public const float StopDistance = 0.9f;
    private const float TurnRate = 12f;

    public override void Enter(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        if (!bomg.IsPresent())
        {
            return;
        }

        Character? opponent = bomg.player;
        Character self = machine.Unit!;
        Animator? animator = MachineReach.Animator(machine);
        if (opponent.IsPresent())
        {
            MachineReach.GoTo(bomg.Agent, opponent.Transform.Position);
            AbilityFightAnimate? relay = bomg.abilityFightAnimate;
            if (relay.IsPresent())
            {
                // Target and damage are handed to the relay once, on entry. Execute only drives
                // the animation and does not deal damage itself.
                relay.targetHealth = opponent.GetAbility<AbilityHealth>();
                relay.damage = bomg.fightDamage;
            }

            AbilityFightAnimate? opponentRelay = opponent.GetAbility<AbilityFightAnimate>();
            if (opponentRelay.IsPresent())
            {
                // The opponent's relay is aimed back at this drainer, so each side of the fight
                // has the other's health as its target.
                opponentRelay.targetHealth = self.GetAbility<AbilityHealth>();
            }

            AbilityPlayerFight? opponentFight = opponent.GetAbility<AbilityPlayerFight>();
            if (opponentFight.IsPresent())
            {
                opponentFight.EnableFight(self);
            }
        }

        MachineReach.SetBool(animator, "Kill", false);
        if (bomg.audioAgro)
        {
            bomg.audioAgro!.Play();
        }
    }

    public override void Execute(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        if (!bomg.IsPresent())
        {
            return;
        }

        Animator? animator = MachineReach.Animator(machine);
        // SuckAction raises Kill while draining; it is held down here so that the drain pose does
        // not mix with the swing.
        MachineReach.SetBool(animator, "Kill", false);
        Character? opponent = bomg.player;
        if (!opponent.IsPresent())
        {
            return;
        }

        Character self = machine.Unit!;

        // A knocked-out player is not hit again (every blow would be refused as a blow on the dead).
        if (MachineReach.IsDead(opponent))
        {
            MachineReach.SetUpperWeight(animator, 0f);
            MachineReach.SetBool(animator, "Attack", false);
            MachineReach.SetBool(animator, "IsMove", false);
            MachineReach.Stand(bomg.Agent, machine);
            return;
        }

        AbilityPlayerFight? opponentFight = opponent.GetAbility<AbilityPlayerFight>();
        if (opponentFight.IsPresent())
        {
            // Repeated on each pass with a living opponent, not just on entry; the matching
            // DisableFight comes only in Exit.
            opponentFight.EnableFight(self);
        }

        Vector3 toOpponent = opponent.Transform.Position - self.Transform.Position;
        float d = toOpponent.Length();
        if (d > AttackDistance)
        {
            MachineReach.SetUpperWeight(animator, 0f);
            MachineReach.SetBool(animator, "Attack", false);
            MachineReach.SetBool(animator, "IsMove", true);
            MachineReach.GoTo(bomg.Agent, opponent.Transform.Position);
            return;
        }

        // A zero-length vector has no direction to look along, so when both stand on the same spot
        // the current rotation is kept.
        if (d > 1e-5f)
        {
            Quaternion look = MathUtil.LookRotation(toOpponent);
            // Covers a share of the remaining turn each pass: a frame of 1/60 s gives 12/60 = 0.2,
            // a fifth of the way. From 1/12 s upwards the clamp holds the share at 1, so a slow
            // frame snaps to the target instead of overshooting it.
            self.Transform.Rotation = Quaternion.Lerp(self.Transform.Rotation, look, Math.Clamp(Time.DeltaTime * TurnRate, 0f, 1f));
        }

        MachineReach.SetUpperWeight(animator, 1f);
        MachineReach.SetBool(animator, "Attack", true);
        MachineReach.SetBool(animator, "IsMove", false);
        if (d <= StopDistance)
        {
            MachineReach.Stand(bomg.Agent, machine);
        }
    }

    public override void Exit(BaseStateMachineAbility machine)
    {
        Animator? animator = MachineReach.Animator(machine);
        MachineReach.SetUpperWeight(animator, 0f);
        MachineReach.SetBool(animator, "Attack", false);
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        if (!bomg.IsPresent())
        {
            return;
        }

        Character? opponent = bomg.player;
        AbilityPlayerFight? opponentFight = opponent.IsPresent() ? opponent.GetAbility<AbilityPlayerFight>() : null;
        if (opponentFight.IsPresent())
        {
            opponentFight.DisableFight();
        }

        // Cleared last, because the opponent is read from this field above to end the fight on its
        // side.
        bomg.player = null;
    }
}
