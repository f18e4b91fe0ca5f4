/// <summary>
/// Prefab parts for the street's characters: street characters (<c>SuckEnemy</c>) that wander a
/// zone, and path-walking drainers (<c>KillEnemy</c>), each dressed in a random look.
/// </summary>
/// <remarks>
/// A look is a template named "Look_" + the art kit's look name: an object of that name with the
/// shared street animator (and, for fighters, the hit relay beside it, where the attack clip's hit
/// event lands). The window's renderer draws the look from <see cref="DecorateLook"/>.
/// </remarks>
public static class StreetPrefabs
{
    /// <summary>Scene tag of everything the drains may take.</summary>
    public const string EnemyTag = StreetLifeParts.EnemyTag;

    /// <summary>Seconds of a drainer's swing; the blow lands half way.</summary>
    public const float AttackClipLength = 0.9f;

    public static readonly string[] CitizenLooks = ["Citizen_A", "Citizen_B", "Citizen_C", "Citizen_D"];

    public static readonly string[] DrainerLooks = ["Thug"];

    /// <summary>
    /// Adds the art kit's look component to a freshly built look object (name, look name); plugged
    /// in where the window's art kit is available. Without it a look is just its animator.
    /// </summary>
    public static Action<GameObject, string>? DecorateLook;

    private static readonly Dictionary<string, Prefab> s_looks = new(StringComparer.Ordinal);
    private static AnimatorController? s_controller;

    /// <summary>
    /// The street animator: base states "Idle", "Run" (while "IsMove"), "Clap", "Death1" (once
    /// "IsDeath"); on the upper-body layer "Attack" (hit event half way) and "Kill" (the drain
    /// pose), each held while its bool is set.
    /// </summary>
    public static AnimatorController StreetController()
    {
        if (s_controller != null)
        {
            return s_controller;
        }

        var c = new AnimatorController { Name = "StreetAnimator" };
        foreach (string p in new[] { "IsMove", "Attack", "Kill", "IsDeath" })
        {
            c.AddBool(p);
        }

        AnimatorLayer baseLayer = c.AddLayer("Base");
        baseLayer.DefaultState = "Idle";
        AnimatorState idle = baseLayer.AddState("Idle", 2f).Posed(BasePose.Idle);
        AnimatorState run = baseLayer.AddState("Run", 0.7f).Posed(BasePose.Run);
        AnimatorState clap = baseLayer.AddState("Clap", 0.6f).Posed(BasePose.Clap);
        baseLayer.AddState("Death1", 1.2f, loop: false).Posed(BasePose.Death);
        idle.AddTransition("Run").When("IsMove", true);
        clap.AddTransition("Run").When("IsMove", true);
        run.AddTransition("Idle").When("IsMove", false);
        baseLayer.AddAnyStateTransition("Death1").When("IsDeath", true);

        AnimatorLayer upper = c.AddLayer("UpperBody", defaultWeight: 0f);
        upper.DefaultState = "Empty";
        AnimatorState empty = upper.AddState("Empty", 1f);
        upper.AddState("Attack", AttackClipLength).Posed(BasePose.Idle, UpperPose.Attack).AddEvent(AttackClipLength * 0.5f, AbilityFightAnimate.HitEvent);
        upper.AddState("Kill", 1f).Posed(BasePose.Idle, UpperPose.Drain);
        foreach (string pose in new[] { "Attack", "Kill" })
        {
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

    /// <summary>The registered look template for a look name (made once); fighters carry the hit relay.</summary>
    public static Prefab Look(string lookName, bool fighter = false)
    {
        string name = "Look_" + lookName + (fighter ? "_Fighter" : string.Empty);
        if (s_looks.TryGetValue(name, out Prefab? known))
        {
            return known;
        }

        var prefab = Prefab.Register(new Prefab(name, go =>
        {
            go.Name = lookName;
            go.AddComponent<Animator>().Controller = StreetController();
            if (fighter)
            {
                go.AddComponent<AbilityFightAnimate>();
            }

            if (DecorateLook is not null)
            {
                DecorateLook(go, lookName);
            }
        }));
        s_looks[name] = prefab;
        return prefab;
    }

    /// <summary>
    /// A street character on <paramref name="go"/>: body, agent, a random look among
    /// <paramref name="looks"/> (the citizens' when none given), health, brain, chat with its
    /// speech bubble, crowd spot, line container, the drainable tag and the street behaviour graph.
    /// </summary>
    public static Character StreetCharacter(GameObject go, BaseState? graph, float health = 10f, int reward = 5, params string[] looks)
    {
        Character character = go.AddComponent<Character>();
        character.Type = ChTypes.SuckEnemy;
        AddBody(go);
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        agent.Radius = 0.35f;

        // The look first: the brain reads its animator while initialising.
        AddVisual(go, looks.Length > 0 ? looks : CitizenLooks, fighter: false);
        NpcHealthParts.AddHealth(go, health, reward);
        AbilityAI brain = go.AddComponent<AbilityAI>();
        brain._speed = 2f;
        StreetLifeParts.AddStreetLinks(go);
        go.AddComponent<BaseStateMachineAbility>().InitialState = graph;
        return character;
    }

    /// <summary>
    /// A path-walking drainer on <paramref name="go"/>: walks its path, drains street characters
    /// with its beam (<paramref name="linePref"/>, the street's drain line when empty) and, when <paramref name="aggressive"/>, fights a
    /// player who comes within <paramref name="aggressiveRadius"/>.
    /// </summary>
    public static Character PathDrainer(GameObject go, BaseState? graph, Prefab? linePref, bool aggressive = true, float aggressiveRadius = 8f, float health = 40f, int reward = 25, params string[] looks)
    {
        Character character = go.AddComponent<Character>();
        character.Type = ChTypes.KillEnemy;
        AddBody(go);
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        AddVisual(go, looks.Length > 0 ? looks : DrainerLooks, fighter: true);
        NpcHealthParts.AddHealth(go, health, reward);
        AbilityAIBomg bomg = go.AddComponent<AbilityAIBomg>();
        bomg.Agent = agent;
        bomg.linePref = linePref ?? StreetLifeParts.DrainLine;
        bomg.targetTag = EnemyTag;
        go.AddComponent<AbilityAISuck>();
        go.AddComponent<PatrolPointsAbility>();
        if (aggressive)
        {
            go.AddComponent<AbilityAIAgressive>().radius = aggressiveRadius;
        }

        go.AddComponent<AbilityImpulse>();
        go.AddComponent<BaseStateMachineAbility>().InitialState = graph;
        return character;
    }

    private static void AddBody(GameObject go)
    {
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        // The grass parts around everyone who walks through it.
        go.AddComponent<ShaderInteractorPosition>().radius = 0.9f;
    }

    private static AbilityVisual AddVisual(GameObject go, string[] looks, bool fighter)
    {
        var parent = new GameObject("Visual", go.Transform);
        AbilityVisual visual = go.AddComponent<AbilityVisual>();
        visual.VisParent = parent.Transform;
        foreach (string look in looks)
        {
            visual.VisualPrefs.Add(Look(look, fighter));
        }

        return visual;
    }
}
