/// <summary>
/// Prefab parts for the player's body: animation, walking, melee and the camera rig. The city's
/// scene builder puts a player together from these plus the economy parts.
/// </summary>
public static class PlayerBodyParts
{
    /// <summary>Seconds of one attack swing; its hit lands half way.</summary>
    public const float AttackClipLength = 0.8f;

    /// <summary>The base state of a player the police knocked out (drawn as a fall).</summary>
    public const string KnockedOutState = "Death_Police";

    private static AnimatorController? s_controller;

    /// <summary>
    /// The player's state graph: base states "Idle", "Run", "Death1" and the police knock-out; on the upper-body layer the
    /// attack (with its hit event), drain, eating and police poses, each held while its bool is set.
    /// </summary>
    public static AnimatorController PlayerController()
    {
        if (s_controller != null)
        {
            return s_controller;
        }

        var c = new AnimatorController { Name = "PlayerAnimator" };
        foreach (string p in new[] { "IsMove", "Attack", "Kill", "Grab", "Police", "IsDeath", "Guitar" })
        {
            c.AddBool(p);
        }

        AnimatorLayer baseLayer = c.AddLayer("Base");
        baseLayer.DefaultState = "Idle";
        AnimatorState idle = baseLayer.AddState("Idle", 2f).Posed(BasePose.Idle);
        // A foot lands twice in each running stride.
        AnimatorState run = baseLayer.AddState("Run", 0.7f).Posed(BasePose.Run).AddEvent(0.15f, AbilitySoundFX.StepEvent).AddEvent(0.5f, AbilitySoundFX.StepEvent);
        baseLayer.AddState("Death1", 1.2f, loop: false).Posed(BasePose.Death);
        AnimatorState idle2 = baseLayer.AddState("Idle_2", 2f).Posed(BasePose.Idle);

        // Knocked out by the police: the body goes down while "Police" holds, and stands again with it.
        AnimatorState knockedOut = baseLayer.AddState(KnockedOutState, 1.2f, loop: false).Posed(BasePose.Death);
        foreach (AnimatorState standing in new[] { idle, run, idle2 })
        {
            standing.AddTransition(KnockedOutState).When("Police", true);
        }

        knockedOut.AddTransition("Idle").When("Police", false);
        baseLayer.AddState(BPassBuilding.RevealState, 1f).Posed(BasePose.Clap);

        AnimatorLayer upper = c.AddLayer("UpperBody", defaultWeight: 0f);
        upper.DefaultState = "Empty";
        AnimatorState empty = upper.AddState("Empty", 1f);
        upper.AddState("Attack", AttackClipLength).Posed(BasePose.Idle, UpperPose.Attack).AddEvent(AttackClipLength * 0.5f, AbilityFightAnimate.HitEvent);
        upper.AddState("Kill", 1f).Posed(BasePose.Idle, UpperPose.Drain);
        upper.AddState("Grab", 1f).Posed(BasePose.Idle, UpperPose.Grab);
        upper.AddState("Police", 1f).Posed(BasePose.Arrest);
        upper.AddState("Guitar", 1f).Posed(BasePose.Idle, UpperPose.Guitar);
        foreach (string pose in new[] { "Police", "Attack", "Kill", "Grab", "Guitar" })
        {
            // Only from rest, so two poses asked at once do not flip between each other.
            empty.AddTransition(pose).When(pose, true);
        }

        foreach (AnimatorState s in upper.States)
        {
            if (s.Name != "Empty")
            {
                s.AddTransition("Empty").When(s.Name, false);
            }
        }

        s_controller = c;
        return c;
    }

    /// <summary>
    /// A "Look" child carrying the animator (and the melee hit relay, which must sit beside the
    /// animator to hear the hit events), and the animation ability on the player itself.
    /// </summary>
    public static AnimAbility AddAnimation(GameObject player)
    {
        var look = new GameObject("Look", player.Transform);
        Animator animator = look.AddComponent<Animator>();
        animator.Controller = PlayerController();
        look.AddComponent<AbilityFightAnimate>();
        AnimAbility anim = player.AddComponent<AnimAbility>();
        anim.AnimCont = animator;
        return anim;
    }

    /// <summary>
    /// The footsteps beside the animator, which delivers the running animation's step events to
    /// them; their clips and sources are given with the city's sounds.
    /// </summary>
    public static AbilitySoundFX AddFootsteps(AnimAbility anim) => anim.AnimCont!.GameObject.AddComponent<AbilitySoundFX>();

    /// <summary>
    /// Footprints: a particle system at the player's feet that leaves a print every stride,
    /// each turned along the heading the player had when it landed.
    /// </summary>
    public static FXSteps AddFootprints(GameObject player)
    {
        var prints = new GameObject("Footprints", player.Transform);
        prints.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        ParticleSystem ps = prints.AddComponent<ParticleSystem>();
        ps.MaxParticles = 16;
        ps.EmissionRate = 0f;
        ps.EmissionRateOverDistance = 1.3f;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 1.4f;
        ps.StartSize = 1f;
        ps.ShapeRadius = 0.1f;
        ps.StartColor = new Color(0.25f, 0.2f, 0.16f, 0.45f);
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = PrimitiveMesh.Box;
        ps.MeshScale = new Vector3(0.16f, 0.02f, 0.3f);
        FXSteps steps = prints.AddComponent<FXSteps>();
        steps.parent = player.Transform;
        return steps;
    }

    /// <summary>
    /// Walking sits on its own "Movement" child, because stopping the player deactivates the
    /// object that carries it.
    /// </summary>
    public static PlayerMoveAbility AddMovement(GameObject player, CameraCont? cameraCont, Joystick? joystick)
    {
        var holder = new GameObject("Movement", player.Transform);
        PlayerMoveAbility move = holder.AddComponent<PlayerMoveAbility>();
        move.cameraCont = cameraCont;
        move.joystick = joystick;
        Rigidbody? rb = player.GetComponent<Rigidbody>();
        if (!rb)
        {
            rb = player.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
        }

        move.rb = rb;
        return move;
    }

    public static AbilityPlayerFight AddFight(GameObject player) => player.AddComponent<AbilityPlayerFight>();

    /// <summary>The camera rig following <paramref name="character"/>; the rig's rotation is the authored view.</summary>
    public static CameraCont AddCameraRig(GameObject rig, Transform character)
    {
        CameraCont cont = rig.AddComponent<CameraCont>();
        cont.CharacterTransform = character;
        rig.Transform.Position = character.Position - (rig.Transform.Forward * cont.Distance);
        return cont;
    }
}
