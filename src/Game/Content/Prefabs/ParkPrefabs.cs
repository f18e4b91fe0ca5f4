/*
 * Lays out the city's park from the positions in CityLayout and holds the prefabs, sprites,
 * colours and generated sounds its points and pigeons use. Park is the entry: it builds the ground
 * and scenery, then calls Point and Pigeons and returns their components in Parts. Point builds
 * all looks of a park point at once and leaves only the first active, so a later change of look is
 * a switch between ready objects. Prefabs are registered when the class initialises; animator
 * controllers and clips are made on first use and then shared through static fields. WireSounds is
 * a separate step for a finished player.
 */
namespace Drainville.Game.Content;

/// <summary>
/// The park and what lives in it. Park points: a golden piggy bank on a plinth that cracks, breaks
/// open and ends in shards (gold), and an apple bush that loses its apples to a bare shrub
/// (hunger), each with a ring on the ground where the punching starts and, over the first of each
/// kind, an arrow until the player's first visit. Pigeon flocks on a patch of sand and crumbs,
/// whose birds take off in a flurry of feathers and vanish in a puff. Every sprite, effect and
/// sound they use is made here.
/// </summary>
public static class ParkPrefabs
{
    /// <summary>The content asset with the flock settings.</summary>
    public const string PigeonConfigName = "PigeonConfig";

    /// <summary>
    /// Goes into CharacterLook.LookName in BuildPigeon. It is a separate value from the prefab's
    /// and the controller's name, though all three have the same text.
    /// </summary>
    public const string PigeonLookName = "Pigeon";

    /// <summary>
    /// Carries no tint here: Point scales the ring to the trigger's diameter and hands its colour
    /// to ParkPointLook.
    /// </summary>
    public static readonly Sprite RingSprite = Sprite.Of("park_ring", shape: SpriteShape.Ring);

    /// <summary>
    /// The opacity is part of the sprite, while the sandy tint comes from the renderer set up in
    /// Pigeons.
    /// </summary>
    public static readonly Sprite SandSprite = Sprite.Of("park_sand", shape: SpriteShape.Disc, opacity: 0.85f);

    /// <summary>
    /// Palette of the builders below. Gold and HungerColour also tell the two kinds of point apart
    /// on the ring and the arrow, so changing one recolours both marks together.
    /// </summary>
    public static readonly Color Gold = Color.FromBytes(255, 196, 48);
    public static readonly Color GoldDark = Color.FromBytes(196, 136, 24);
    /// <summary>
    /// Used for the skin of the last piggy look, which sets a spent bank apart from the broken one
    /// that still shows coins.
    /// </summary>
    public static readonly Color GoldDull = Color.FromBytes(170, 150, 110);
    public static readonly Color Apple = Color.FromBytes(225, 48, 40);
    public static readonly Color Leaves = Color.FromBytes(70, 150, 60);
    public static readonly Color LeavesLight = Color.FromBytes(100, 178, 72);
    public static readonly Color Twig = Color.FromBytes(120, 84, 52);
    public static readonly Color HungerColour = Color.FromBytes(255, 140, 50);
    public static readonly Color Stone = Color.FromBytes(182, 182, 194);
    public static readonly Color Dark = Color.FromBytes(60, 40, 24);
    public static readonly Color Gravel = Color.FromBytes(214, 198, 160);
    public static readonly Color Lawn = Color.FromBytes(104, 178, 86);
    public static readonly Color Hedge = Color.FromBytes(58, 128, 62);

    /// <summary>Looks of every park point, intact to depleted.</summary>
    public const int Looks = 4;

    /// <summary>
    /// Samples per second of the generated clips. Buffer length, the time in the synthesis loops
    /// and AudioClip.Create all use this one rate; if they differed, pitch and duration would
    /// shift.
    /// </summary>
    private const int SoundRate = 22050;

    /// <summary>
    /// Caches filled on first use. One clip or controller then serves all its users, so a change
    /// made to it through one of them reaches the others too.
    /// </summary>
    private static AudioClip? s_flutter;
    private static List<AudioClip>? s_knocks;
    private static AnimatorController? s_pointController;
    private static AnimatorController? s_pigeonController;

    /// <summary>Wings beating fast, then fading as the bird climbs.</summary>
    public static AudioClip Flutter => s_flutter ??= MakeFlutter();

    /// <summary>Hollow knocks for fists on things rather than people, played in turn.</summary>
    public static List<AudioClip> Knocks => s_knocks ??=
    [
        MakeKnock("sfx_knock_1", 190f, 3),
        MakeKnock("sfx_knock_2", 230f, 5),
        MakeKnock("sfx_knock_3", 165f, 9),
    ];

    /// <summary>Every clip of the park, for checks.</summary>
    public static IEnumerable<AudioClip> Sounds()
    {
        // An iterator does its work while it is enumerated, so merely calling Sounds makes
        // nothing. Walking through it creates any clip that doesn't exist yet, the three knocks
        // together because their list is built in one go.
        yield return Flutter;
        foreach (AudioClip knock in Knocks)
        {
            yield return knock;
        }
    }

    /// <summary>Food flying from a hunger point to the player: three apples.</summary>
    public static readonly Prefab HungryBurst = Prefab.Register(new Prefab("FxHungry", go =>
    {
        // The cap is put on the system BuildBurst returns, after it has been set up, so three is
        // the limit that stands.
        EffectPrefabs.BuildBurst(go, Apple, PrimitiveMesh.Sphere, 0.26f).MaxParticles = 3;
    }));

    /// <summary>
    /// The chips follow the stuff the point is made of: gold boxes for the piggy bank, green
    /// spheres for the bush. Point picks between the two when it sets the health's _hitFX.
    /// </summary>
    public static readonly Prefab GoldChips = Prefab.Register(new Prefab("FxParkChips_Gold", go => Chips(go, Gold, PrimitiveMesh.Box)));

    public static readonly Prefab LeafChips = Prefab.Register(new Prefab("FxParkChips_Hungry", go => Chips(go, LeavesLight, PrimitiveMesh.Sphere)));

    /// <summary>The puff where a knocked-out point or a vanishing pigeon was.</summary>
    public static readonly Prefab Poof = Prefab.Register(new Prefab("FxPoof", BuildPoof));

    /// <summary>Feathers around a pigeon taking off.</summary>
    public static readonly Prefab Feathers = Prefab.Register(new Prefab("FxFeathers", BuildFeathers));

    /// <summary>A pigeon: the unit, its touch volume, its agent, its look, and its two abilities.</summary>
    public static readonly Prefab PigeonPrefab = Prefab.Register(new Prefab("Pigeon", BuildPigeon));

    /// <summary>What <see cref="Park"/> laid out.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Park assigns Root in the object initialiser, hence the null! here. The two lists fill in
        /// the order of the CityLayout tables, so an index matches the table row.
        /// </summary>
        public GameObject Root = null!;
        public List<ParkPoint> ParkPoints = new();
        public List<PigeonPoint> PigeonPoints = new();
    }

    /// <summary>The park of <see cref="CityLayout"/>: lawn, paths and plaza, hedges, trees, benches, its sign, park points and pigeon points.</summary>
    public static Parts Park(Transform parent, PigeonConfig? pigeons)
    {
        var parts = new Parts { Root = new GameObject("Park", parent) };
        Transform t = parts.Root.Transform;
        Vector3 centre = CityLayout.ParkCentre;
        Vector3 size = CityLayout.ParkSize;
        // Lawn, path and plaza overlap, so they are set at slightly rising heights (0.012, 0.03,
        // 0.032). At one height their faces would coincide and flicker.
        PropKit.Part(t, "Lawn", PrimitiveMesh.Box, centre + new Vector3(0f, 0.012f, 0f), new Vector3(size.X, 0.02f, size.Z), Lawn);
        // Covers the half of the park on the -Z side. With a depth of 20 the strip is 10 long and
        // centred 5 before the middle, so it runs from the edge at -10 to the centre, where the
        // plaza takes over.
        PropKit.Part(t, "Path", PrimitiveMesh.Box, new Vector3(centre.X, 0.03f, centre.Z - (size.Z * 0.25f)), new Vector3(2.4f, 0.02f, size.Z * 0.5f), Gravel);
        PropKit.Part(t, "Plaza", PrimitiveMesh.Cylinder, centre + new Vector3(0f, 0.032f, 0f), new Vector3(CityLayout.ParkPlazaRadius * 2f, 0.01f, CityLayout.ParkPlazaRadius * 2f), Gravel);
        foreach ((Vector3 from, Vector3 to) in CityLayout.ParkHedges)
        {
            HedgeRow(t, from, to);
        }

        // Trees are numbered from 1 by their place in the table, so reordering ParkTrees changes
        // the number each tree is built with.
        for (int i = 0; i < CityLayout.ParkTrees.Length; i++)
        {
            ObstaclePrefabs.Tree(t, CityLayout.ParkTrees[i], i + 1);
        }

        foreach ((Vector3 at, float yaw) in CityLayout.ParkBenches)
        {
            PropPrefabs.Bench(t, at, yaw);
        }

        foreach ((Vector3 at, Color colour) in CityLayout.ParkFlowers)
        {
            FlowerBed(t, at, colour);
        }

        Sign(t, CityLayout.ParkSign);
        // Remembers, by the numeric value of the type, whether that kind has its arrow yet. The
        // size of 2 fits type values 0 and 1; a further kind needs a larger array, or the lookup
        // below throws. For the order gold, gold, hungry the flags passed are true, false, true.
        bool[] arrowed = new bool[2];
        foreach ((ParkPoint.Type type, Vector3 at, float yaw) in CityLayout.ParkPoints)
        {
            // The first point of each kind carries the first-visit arrow.
            int kind = (int)type;
            parts.ParkPoints.Add(Point(t, type, at, yaw, arrowed: !arrowed[kind]));
            arrowed[kind] = true;
        }

        foreach (Vector3 at in CityLayout.PigeonPoints)
        {
            parts.PigeonPoints.Add(Pigeons(t, at, pigeons));
        }

        return parts;
    }

    /// <summary>
    /// A park point of <paramref name="type"/> facing +Z turned by <paramref name="yaw"/>: the
    /// trigger and the ring on the root, the point's character (health, animator, solid body) under
    /// it, and its four looks under the character's body.
    /// </summary>
    public static ParkPoint Point(Transform? parent, ParkPoint.Type type, Vector3 at, float yaw, bool arrowed)
    {
        bool gold = type == ParkPoint.Type.Gold;
        var root = new GameObject(gold ? "ParkPoint_Gold" : "ParkPoint_Hungry", parent);
        // Set as a world position, so the point lands on the given spot wherever the parent stands
        // when it is built.
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        SphereCollider trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // The same reach sizes the ring below, so changing it in CityLayout moves the trigger and
        // its mark on the ground together.
        trigger.Radius = CityLayout.ParkPointReach;
        trigger.Center = new Vector3(0f, 0.9f, 0f);

        var ringGo = new GameObject("Ring", root.Transform);
        ringGo.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        // The trigger takes a radius but the ring a full width, hence the doubling: a reach of 1.5
        // gives a ring scaled to 3.
        float across = CityLayout.ParkPointReach * 2f;
        ringGo.Transform.LocalScale = new Vector3(across, 1f, across);
        SpriteRenderer ring = ringGo.AddComponent<SpriteRenderer>();
        ring.Sprite = RingSprite;
        ring.Facing = SpriteFacing.Ground;

        // The unit is a child so that the solid, punchable body stays apart from the wide trigger
        // on the root. Ring, plinth and arrow hang on the root and so are not part of the
        // character.
        var unitGo = new GameObject("Unit", root.Transform);
        Character unit = unitGo.AddComponent<Character>();
        unit.Type = ChTypes.ParkPoint;
        // Only gold points pay money per hit through their health. Bushes pass 0 here and feed the
        // player through the meal set on the ParkPoint below.
        AbilityHealth health = NpcHealthParts.AddHealth(unitGo, CityLayout.ParkPointHealth, gold ? CityLayout.ParkGoldPerHit : 0);
        health._restoreHPAfterTime = CityLayout.ParkPointRestoreAfter;
        health._timeToFullHP = CityLayout.ParkPointTimeToFull;
        health._healBarOffset = gold ? 2f : 2.1f;
        health._hitFX = gold ? GoldChips : LeafChips;
        health._deathFX = Poof;
        // An anchor one unit up, at about the middle of the body, so hit effects don't appear at
        // the unit's origin on the ground.
        var hitAt = new GameObject("HitAt", unitGo.Transform);
        hitAt.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        health._parentHitFX = hitAt.Transform;
        unitGo.AddComponent<Animator>().Controller = PointController();
        BoxCollider solid = unitGo.AddComponent<BoxCollider>();
        solid.Size = gold ? new Vector3(1.3f, 1.6f, 1.5f) : new Vector3(1.2f, 1.4f, 1.2f);
        // Half the height as centre makes the box stand on the ground: a height of 1.6 gives a
        // centre of 0.8 and a box from 0 to 1.6.
        solid.Center = new Vector3(0f, solid.Size.Y * 0.5f, 0f);

        var body = new GameObject("Body", unitGo.Transform);
        ParkPoint point = root.AddComponent<ParkPoint>();
        point.type = type;
        // The meal is filled in for both kinds, so the type set above is what tells them apart;
        // only the bush also gets the effect of flying food.
        point.meal = CityLayout.ParkMealPerHit;
        point.abilityHealth = health;
        point.hungryFX = gold ? null : HungryBurst;
        if (gold)
        {
            // Belongs to the root rather than to a look, so it stays in place when the looks are
            // switched or the body is moved.
            PropKit.Part(root.Transform, "Plinth", PrimitiveMesh.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(1.5f, 0.12f, 1.5f), Stone);
        }

        // The place in point.visuals is the stage, 0 for intact up to Looks - 1 for depleted, so
        // the looks must be added in this order. Only stage 0 starts active.
        for (int stage = 0; stage < Looks; stage++)
        {
            var look = new GameObject("Look" + stage, body.Transform);
            if (gold)
            {
                Piggy(look.Transform, stage);
            }
            else
            {
                AppleBush(look.Transform, stage);
            }

            look.SetActive(stage == 0);
            point.visuals.Add(look);
        }

        ParkPointLook looks = root.AddComponent<ParkPointLook>();
        looks.Point = point;
        looks.Body = body.Transform;
        looks.Ring = ring;
        // The same colour as the arrow's, but slightly see-through so that the ground shows under
        // the ring.
        looks.StandingColour = (gold ? Gold : HungerColour).WithAlpha(0.9f);
        if (arrowed)
        {
            // Points without an arrow leave the field untouched, so code that uses it has to cope
            // with there being none.
            point.Arrow = Arrow(root.Transform, gold ? Gold : HungerColour, gold ? 2.5f : 2.2f);
        }

        return point;
    }

    /// <summary>A pigeon point at <paramref name="at"/>: a patch of sand with crumbs, and the flock's settings from <paramref name="config"/>.</summary>
    public static PigeonPoint Pigeons(Transform? parent, Vector3 at, PigeonConfig? config)
    {
        var root = new GameObject("PigeonPoint", parent);
        root.Transform.Position = at;
        var sand = new GameObject("Sand", root.Transform);
        sand.Transform.LocalPosition = new Vector3(0f, 0.045f, 0f);
        sand.Transform.LocalScale = new Vector3(2.6f, 1f, 2.6f);
        SpriteRenderer patch = sand.AddComponent<SpriteRenderer>();
        patch.Sprite = SandSprite;
        patch.Facing = SpriteFacing.Ground;
        patch.Color = Gravel;
        // Offsets from the middle of the patch, within its radius of 1.3. They are fixed by hand,
        // so all patches have the same pattern.
        Vector3[] crumbs = [new(0.3f, 0f, 0.2f), new(-0.4f, 0f, 0.35f), new(0.1f, 0f, -0.45f), new(-0.2f, 0f, -0.1f), new(0.55f, 0f, -0.3f)];
        foreach (Vector3 c in crumbs)
        {
            PropKit.Part(root.Transform, "Crumb", PrimitiveMesh.Sphere, c + new Vector3(0f, 0.06f, 0f), new Vector3(0.09f, 0.05f, 0.09f), Color.FromBytes(236, 206, 150));
        }

        PigeonPoint point = root.AddComponent<PigeonPoint>();
        // The config may be null, as the parameter allows, and is handed on as it is. No bird is
        // made here: the point only gets the prefab and the two effects.
        point.config = config;
        point.prefab = PigeonPrefab;
        point.pickFX = Feathers;
        point.poofFX = Poof;
        return point;
    }

    /// <summary>Gives the player's fists their knocks on things (park points).</summary>
    public static void WireSounds(Character player)
    {
        // Inactive children are included, so fists that are switched off at the moment get their
        // sounds too. Each call adds a new AudioSource per ability, so this is meant to run once
        // for a player.
        foreach (AbilityFightAnimate fight in player.GetComponentsInChildren<AbilityFightAnimate>(includeInactive: true))
        {
            AudioSource source = fight.GameObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = Knocks[0];
            source.Volume = 0.7f;
            fight.AudioHitObject = source;
            // The clips are copied into the ability's own list instead of handing over Knocks
            // itself. Otherwise clearing one ability's list would empty the shared one.
            fight.AudioHitsObject.Clear();
            fight.AudioHitsObject.AddRange(Knocks);
        }
    }

    /// <summary>
    /// The pigeon's animator: "Idle" (pecking), "Walk" while the bool "Walk" holds, "Idle_2" (a
    /// look about, once) and "PickUp" (flying, held until the bird is gone).
    /// </summary>
    public static AnimatorController PigeonController()
    {
        if (s_pigeonController != null)
        {
            return s_pigeonController;
        }

        var c = new AnimatorController { Name = "Pigeon" };
        c.AddBool(AbilityAIPigeon.WalkParam);
        AnimatorLayer layer = c.AddLayer("Base");
        // State names are plain strings that the transitions below refer to, so a rename has to be
        // made in both places.
        layer.DefaultState = "Idle";
        AnimatorState idle = layer.AddState("Idle", 1.8f).Posed(BasePose.Idle);
        AnimatorState walk = layer.AddState("Walk", 0.5f).Posed(BasePose.Walk);
        // No transition leads into this state or the flying one below, so they have to be started
        // by name. This one leaves for Walk when the bool is set, or for Idle once its clip has
        // ended.
        AnimatorState look = layer.AddState(AbilityAIPigeon.IdleState, 1.2f, loop: false).Posed(BasePose.Ready);
        // Has no transition out, which is what holds the bird in flight: neither the Walk bool nor
        // the end of the clip can bring it back to pecking.
        layer.AddState(AbilityAIPigeon.PickUpState, 0.4f).Posed(BasePose.Fly);
        idle.AddTransition("Walk").When(AbilityAIPigeon.WalkParam, true);
        look.AddTransition("Walk").When(AbilityAIPigeon.WalkParam, true);
        look.AddTransition("Idle").AfterClip();
        walk.AddTransition("Idle").When(AbilityAIPigeon.WalkParam, false);
        // Stored only once states and transitions are complete, so the cache never holds a
        // half-built controller.
        s_pigeonController = c;
        return c;
    }

    /// <summary>A park point's animator: standing, a hit's knock and the return; shared, it holds no per-point state.</summary>
    public static AnimatorController PointController()
    {
        if (s_pointController != null)
        {
            return s_pointController;
        }

        var c = new AnimatorController { Name = "ParkPoint" };
        AnimatorLayer layer = c.AddLayer("Base");
        layer.DefaultState = "Idle";
        layer.AddState("Idle", 1f);
        // Like the reveal below, it plays once and falls back to Idle by itself, so whoever starts
        // it by name need not end it.
        layer.AddState(ParkPointLook.KnockState, 0.3f, loop: false).AddTransition("Idle").AfterClip();
        layer.AddState(ParkPoint.RevealState, 0.6f, loop: false).AddTransition("Idle").AfterClip();
        s_pointController = c;
        return c;
    }

    /// <summary>
    /// Puts what the game acts on at the root and what is seen on a child called Look, then joins
    /// the two by giving the ability the child's animator.
    /// </summary>
    private static void BuildPigeon(GameObject go)
    {
        Character pigeon = go.AddComponent<Character>();
        pigeon.Type = ChTypes.Pigeon;
        Rigidbody body = go.AddComponent<Rigidbody>();
        // Kinematic, without gravity and with rotation frozen, so that physics leaves the bird's
        // movement to the agent and the ability.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;
        SphereCollider touch = go.AddComponent<SphereCollider>();
        touch.IsTrigger = true;
        touch.Radius = 0.4f;
        touch.Center = new Vector3(0f, 0.3f, 0f);
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.2f;
        agent.Height = 0.5f;
        agent.AngularSpeed = 540f;
        agent.StoppingDistance = 0.05f;

        var lookGo = new GameObject("Look", go.Transform);
        // The scale applies to the look alone. Touch volume and agent sit on the root, so their
        // sizes stay as written when PigeonScale changes.
        lookGo.Transform.LocalScale = new Vector3(CityLayout.PigeonScale);
        Animator animator = lookGo.AddComponent<Animator>();
        animator.Controller = PigeonController();
        CharacterLook look = lookGo.AddComponent<CharacterLook>();
        look.LookName = PigeonLookName;
        look.Kind = CharacterKind.Pigeon;
        lookGo.AddComponent<AnimatorLook>();

        AbilityAIPigeon ai = go.AddComponent<AbilityAIPigeon>();
        // Handed over directly because the animator is on the child, not on the object that has
        // the ability.
        ai._animator = animator;
        AudioSource flutter = go.AddComponent<AudioSource>();
        // Must stay silent when the bird appears; the flutter belongs to the take-off and is
        // played through audioPickUp.
        flutter.PlayOnAwake = false;
        flutter.Clip = Flutter;
        flutter.Volume = 0.5f;
        ai.audioPickUp = flutter;
        go.AddComponent<CollisionAbility>();
    }

    /// <summary>A golden piggy bank: whole, cracked with an ear gone, broken open on its coins, shards.</summary>
    private static void Piggy(Transform t, int stage)
    {
        Color skin = stage == Looks - 1 ? GoldDull : Gold;
        if (stage < Looks - 1)
        {
            // Both loops step from -1 to 1 by 2, which gives the four corners. The depleted look
            // has no legs.
            for (int sx = -1; sx <= 1; sx += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    PropKit.Part(t, "Leg", PrimitiveMesh.Cylinder, new Vector3(sx * 0.3f, 0.36f, sz * 0.36f), new Vector3(0.24f, 0.13f, 0.24f), GoldDark);
                }
            }
        }

        // Stages 0 and 1 share the whole body and return inside this block. Stage 2 goes on to the
        // bowl and the shards, stage 3 to the shards alone.
        if (stage <= 1)
        {
            PropKit.Part(t, "Belly", PrimitiveMesh.Sphere, new Vector3(0f, 0.92f, 0f), new Vector3(1.05f, 0.95f, 1.35f), skin);
            MeshRenderer snout = PropKit.Part(t, "Snout", PrimitiveMesh.Cylinder, new Vector3(0f, 0.9f, 0.68f), new Vector3(0.42f, 0.07f, 0.38f), GoldDark);
            snout.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            PropKit.Part(t, "Nostril", PrimitiveMesh.Box, new Vector3(-0.08f, 0.9f, 0.76f), new Vector3(0.07f, 0.1f, 0.02f), Dark);
            PropKit.Part(t, "Nostril", PrimitiveMesh.Box, new Vector3(0.08f, 0.9f, 0.76f), new Vector3(0.07f, 0.1f, 0.02f), Dark);
            PropKit.Part(t, "Eye", PrimitiveMesh.Box, new Vector3(-0.22f, 1.12f, 0.52f), new Vector3(0.09f, 0.1f, 0.04f), Dark);
            PropKit.Part(t, "Eye", PrimitiveMesh.Box, new Vector3(0.22f, 1.12f, 0.52f), new Vector3(0.09f, 0.1f, 0.04f), Dark);
            PropKit.Part(t, "Slot", PrimitiveMesh.Box, new Vector3(0f, 1.39f, -0.05f), new Vector3(0.4f, 0.03f, 0.1f), Dark);
            PropKit.Part(t, "Tail", PrimitiveMesh.Sphere, new Vector3(0f, 1f, -0.7f), new Vector3(0.14f), GoldDark);
            PropKit.Part(t, "Ear", PrimitiveMesh.Cone, new Vector3(0.27f, 1.38f, 0.3f), new Vector3(0.24f, 0.26f, 0.16f), GoldDark);
            // The right ear above is common to both stages. The intact bank adds the left one and
            // is done; the cracked bank has it lying beside the body instead.
            if (stage == 0)
            {
                PropKit.Part(t, "Ear", PrimitiveMesh.Cone, new Vector3(-0.27f, 1.38f, 0.3f), new Vector3(0.24f, 0.26f, 0.16f), GoldDark);
                return;
            }

            // Cracks over the belly, and the ear on the floor.
            Crack(t, new Vector3(0.32f, 1.0f, 0.5f), 25f);
            Crack(t, new Vector3(-0.36f, 0.86f, 0.46f), -35f);
            Crack(t, new Vector3(0.5f, 0.95f, -0.1f), 60f, side: true);
            MeshRenderer ear = PropKit.Part(t, "FallenEar", PrimitiveMesh.Cone, new Vector3(-0.55f, 0.3f, 0.55f), new Vector3(0.24f, 0.26f, 0.16f), GoldDark);
            ear.Transform.LocalEulerAngles = new Vector3(0f, 30f, 100f);
            return;
        }

        if (stage == 2)
        {
            // Broken open: the lower half holds a heap of coins, the rest lies about.
            PropKit.Part(t, "Bowl", PrimitiveMesh.Sphere, new Vector3(0f, 0.74f, 0f), new Vector3(1.05f, 0.56f, 1.35f), skin);
            PropKit.Part(t, "Coins", PrimitiveMesh.Sphere, new Vector3(0f, 0.98f, 0f), new Vector3(0.85f, 0.28f, 1.1f), EffectPrefabs.Coin);
            MeshRenderer snout = PropKit.Part(t, "Snout", PrimitiveMesh.Cylinder, new Vector3(0f, 0.82f, 0.66f), new Vector3(0.42f, 0.07f, 0.38f), GoldDark);
            snout.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            Coin(t, new Vector3(0.15f, 1.14f, 0.1f), 15f);
            Coin(t, new Vector3(-0.2f, 1.12f, -0.2f), -20f);
        }

        // Shards on the plinth and the grass; gold while coins are left, dull once it is spent.
        Shard(t, new Vector3(0.6f, 0.32f, 0.4f), 20f, skin);
        Shard(t, new Vector3(-0.55f, 0.3f, -0.35f), -40f, skin);
        Shard(t, new Vector3(0.1f, 0.3f, -0.65f), 75f, skin);
        // Two more pieces fill the middle, which the bowl covers at stage 2. That makes three
        // shards for the broken bank and five for the spent one.
        if (stage == Looks - 1)
        {
            Shard(t, new Vector3(-0.2f, 0.32f, 0.3f), 140f, skin);
            Shard(t, new Vector3(0.3f, 0.34f, -0.1f), -110f, skin);
        }
    }

    /// <summary>
    /// A thin dark bar laid on the belly. Front cracks lean by a roll about Z; with side set, the
    /// angle becomes a pitch combined with a quarter turn.
    /// </summary>
    private static void Crack(Transform t, Vector3 at, float angle, bool side = false)
    {
        MeshRenderer crack = PropKit.Part(t, "Crack", PrimitiveMesh.Box, at, new Vector3(0.04f, 0.34f, 0.04f), Dark);
        crack.Transform.LocalEulerAngles = side ? new Vector3(angle, 90f, 0f) : new Vector3(0f, 0f, angle);
    }

    private static void Coin(Transform t, Vector3 at, float tilt)
    {
        MeshRenderer coin = PropKit.Part(t, "Coin", PrimitiveMesh.Cylinder, at, new Vector3(0.22f, 0.02f, 0.22f), EffectPrefabs.Coin);
        coin.Transform.LocalEulerAngles = new Vector3(tilt, 0f, 0f);
    }

    /// <summary>
    /// Pieces share a fixed lean of 12 and 8 degrees so that none lies flat; only the yaw differs,
    /// which is enough to make them look scattered.
    /// </summary>
    private static void Shard(Transform t, Vector3 at, float yaw, Color colour)
    {
        MeshRenderer shard = PropKit.Part(t, "Shard", PrimitiveMesh.Box, at, new Vector3(0.34f, 0.08f, 0.22f), colour);
        shard.Transform.LocalEulerAngles = new Vector3(12f, yaw, 8f);
    }

    /// <summary>An apple bush: nine apples, six, three, then a bare shrub of twigs.</summary>
    private static void AppleBush(Transform t, int stage)
    {
        bool bare = stage == Looks - 1;
        // Shrinks the crown a little with each loss and sharply at the end: 1, 0.92, 0.84, then
        // 0.55.
        float fullness = bare ? 0.55f : 1f - (0.08f * stage);
        Color leaves = bare ? Color.FromBytes(96, 120, 60) : Leaves;
        PropKit.Part(t, "Stem", PrimitiveMesh.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.18f, 0.3f, 0.18f), Twig);
        PropKit.Part(t, "Crown", PrimitiveMesh.Sphere, new Vector3(0f, 0.82f, 0f), new Vector3(1.4f, 1.05f, 1.3f) * fullness, leaves);
        // The height shrinks along with the size, so the side crowns sink into the middle one
        // instead of floating over it: at 0.55 this one drops from 1.02 to about 0.56.
        PropKit.Part(t, "Crown", PrimitiveMesh.Sphere, new Vector3(-0.38f, 1.02f * fullness, 0.12f), new Vector3(0.85f) * fullness, bare ? leaves : LeavesLight);
        PropKit.Part(t, "Crown", PrimitiveMesh.Sphere, new Vector3(0.4f, 1.08f * fullness, -0.1f), new Vector3(0.8f) * fullness, leaves);
        if (bare)
        {
            for (int i = 0; i < 5; i++)
            {
                // Five twigs at 72 degrees make a full turn of 360, each leaning 35 degrees out
                // from the same spot.
                float a = i * 72f;
                MeshRenderer twig = PropKit.Part(t, "Twig", PrimitiveMesh.Cylinder, new Vector3(0f, 0.95f, 0f), new Vector3(0.05f, 0.45f, 0.05f), Twig);
                twig.Transform.LocalEulerAngles = new Vector3(35f, a, 0f);
            }

            return;
        }

        // Gives 9, 6 and 3 for stages 0 to 2. Positions depend only on i, so the apples left at a
        // later stage hang where they did before and the last three are the ones to go.
        int apples = 9 - (3 * stage);
        for (int i = 0; i < apples; i++)
        {
            // Spread over the front and the top of the crown, where the camera sees them.
            float a = (i * 137.5f) * MathUtil.Deg2Rad;
            // The remainder of i * 0.37 scatters the heights between 0.25 and 0.85 of the crown's
            // upper half: i = 0 gives 0.25, i = 1 about 0.47, i = 3 about 0.32. Staying below 1
            // also keeps the square root in the next line real.
            float up = 0.25f + (0.6f * ((i * 0.37f) % 1f));
            float r = MathF.Sqrt(1f - (up * up));
            // The factors 0.7, 0.52 and 0.65 are about half the full crown's 1.4, 1.05 and 1.3, so
            // the unit-sphere point lands on its surface. For i = 0 that is roughly (0.68, 0.95,
            // 0).
            var p = new Vector3(MathF.Cos(a) * r * 0.7f, 0.82f + (up * 0.52f), MathF.Sin(a) * r * 0.65f);
            PropKit.Part(t, "Apple", PrimitiveMesh.Sphere, p, new Vector3(0.2f), Apple);
        }
    }

    /// <summary>The first-visit arrow: a bobbing cone in the point's colour, pointing down at it.</summary>
    private static GameObject Arrow(Transform parent, Color colour, float height)
    {
        var arrow = new GameObject("Arrow", parent);
        arrow.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // The outer object holds the height and the inner one the motion, so the bobbing doesn't
        // disturb the set height, and switching the outer one hides the whole arrow.
        var bob = new GameObject("Bob", arrow.Transform);
        HintBob motion = bob.AddComponent<HintBob>();
        motion.Amplitude = 0.25f;
        motion.Rate = 1f;
        MeshRenderer cone = PropKit.Part(bob.Transform, "Cone", PrimitiveMesh.Cone, new Vector3(0f, 0.35f, 0f), new Vector3(0.6f, 0.8f, 0.6f), colour);
        // Half a turn about X puts the cone's tip at the bottom.
        cone.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        PropKit.Part(bob.Transform, "Ball", PrimitiveMesh.Sphere, new Vector3(0f, 0.95f, 0f), new Vector3(0.42f), colour);
        return arrow;
    }

    /// <summary>
    /// Places the root midway between the ends and turns its Z axis along the row, so that all
    /// parts are simply long in local Z. From (0, 0, 0) to (6, 0, 0) the root is at x = 3, facing
    /// +X, with a box 6 long.
    /// </summary>
    private static void HedgeRow(Transform parent, Vector3 from, Vector3 to)
    {
        var root = new GameObject("Hedge", parent);
        Vector3 d = to - from;
        // The lower limit keeps sizes positive for very short rows, including the trim, which is
        // 0.1 shorter than the hedge.
        float length = MathF.Max(0.5f, d.Length());
        root.Transform.Position = (from + to) * 0.5f;
        // The height difference is dropped so that the hedge turns only about the vertical and
        // stays upright.
        root.Transform.Rotation = MathUtil.LookRotation(new Vector3(d.X, 0f, d.Z));
        PropKit.Part(root.Transform, "Hedge", PrimitiveMesh.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.9f, length), Hedge);
        PropKit.Part(root.Transform, "Top", PrimitiveMesh.Box, new Vector3(0f, 0.92f, 0f), new Vector3(0.7f, 0.06f, length - 0.1f), LeavesLight);
        ObstaclePrefabs.Solid(root, new Vector3(0.8f, 1f, length));
    }

    private static void FlowerBed(Transform parent, Vector3 at, Color colour)
    {
        var bed = new GameObject("Flowers", parent);
        bed.Transform.Position = at;
        PropKit.Part(bed.Transform, "Soil", PrimitiveMesh.Box, new Vector3(0f, 0.05f, 0f), new Vector3(1.6f, 0.1f, 0.8f), Color.FromBytes(110, 80, 56));
        for (int i = 0; i < 6; i++)
        {
            // Six flowers from -0.6 to 0.6 in steps of 0.24, alternating between the back and the
            // front row, which makes a zigzag inside the 1.6 by 0.8 bed.
            float x = -0.6f + (i * 0.24f);
            float z = i % 2 == 0 ? -0.18f : 0.18f;
            PropKit.Part(bed.Transform, "Flower", PrimitiveMesh.Sphere, new Vector3(x, 0.2f, z), new Vector3(0.2f), colour);
        }
    }

    /// <summary>A board on a post by the entrance that reads "PARK" with a coin and a drumstick.</summary>
    private static void Sign(Transform parent, Vector3 at)
    {
        var sign = new GameObject("ParkSign", parent);
        sign.Transform.Position = at;
        PropKit.Part(sign.Transform, "Post", PrimitiveMesh.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.14f, 0.9f, 0.14f), PropKit.Wood);
        BoxCollider post = sign.AddComponent<BoxCollider>();
        // Wider than the visible post, and attached to the sign's root so that the board above has
        // no part in it.
        post.Size = new Vector3(0.3f, 2f, 0.3f);
        post.Center = new Vector3(0f, 1f, 0f);

        var board = new GameObject("Board", sign.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 2.05f, 0f);
        board.AddComponent<UiToScreen>();
        // The canvas is measured in world units, which is why the sizes and the font below are
        // fractions. With faceCamera off the board keeps its own direction like a real sign.
        UiParts.WorldCanvas(board, new Vector2(2.2f, 0.8f), faceCamera: false);
        Image plate = board.AddComponent<Image>();
        plate.Color = Color.FromBytes(60, 110, 60, 235);
        SignIcon(board, new Vector2(-0.78f, 0f), GameSprites.Money, EffectPrefabs.Coin);
        SignIcon(board, new Vector2(0.78f, 0f), GameSprites.Hunger, HungerColour);
        var label = new GameObject("Text", board.Transform);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(1.2f, 0.7f);
        Text text = label.AddComponent<Text>();
        text.Value = "PARK";
        text.FontSize = 0.42f;
        text.Bold = true;
        text.Color = Color.White;
    }

    /// <summary>
    /// Sits on the plate at an offset from its centre; the callers use -0.78 and 0.78 to put one
    /// icon on either side of the text.
    /// </summary>
    private static void SignIcon(GameObject board, Vector2 at, Sprite sprite, Color colour)
    {
        var go = new GameObject("Icon", board.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
        Image image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.PreserveAspect = true;
    }

    /// <summary>Chips flying off a point at a hit, falling back.</summary>
    private static void Chips(GameObject root, Color colour, PrimitiveMesh mesh)
    {
        EffectPrefabs.OneShot(root, 6, 0.1f, 0.55f, 3f, 0.12f, colour, 60f, mesh).GravityModifier = 1f;
        // Pitches the emitter by -90 degrees so that its forward axis points straight up; full
        // gravity then brings the chips down again.
        root.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
    }

    /// <summary>
    /// A small spawn radius of 0.2 starts the particles around the spot rather than in a single
    /// point. No gravity is set here, unlike for chips and feathers.
    /// </summary>
    private static void BuildPoof(GameObject root)
    {
        EffectPrefabs.OneShot(root, 12, 0.1f, 0.7f, 1.4f, 0.32f, Color.FromBytes(236, 236, 244), 180f, PrimitiveMesh.Sphere).ShapeRadius = 0.2f;
    }

    private static void BuildFeathers(GameObject root)
    {
        root.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        // Only 0.15 of normal gravity, so the feathers sink slowly where the chips drop.
        EffectPrefabs.OneShot(root, 8, 0.1f, 1.1f, 1.6f, 0.14f, Color.FromBytes(228, 230, 238), 180f, PrimitiveMesh.Box).GravityModifier = 0.15f;
    }

    /// <summary>Wing beats about fourteen a second, loud at first and fading out over half a second.</summary>
    private static AudioClip MakeFlutter()
    {
        float[] s = Synth.Buffer(0.6f, SoundRate);
        var noise = new Synth.Noise(17);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SoundRate;
            // A simple low-pass filter: each sample moves 35 percent of the way towards the new
            // noise value, which takes off the hiss and leaves a soft rush of air. The value has
            // to carry over between samples, so it lives outside the loop.
            low += (noise.Next() - low) * 0.35f;
            // Runs from 0 to 1 within a beat and starts over 14 times a second, about every 1575
            // samples. The 0.6 second clip thus holds a little over eight beats.
            float beat = (t * 14f) % 1f;
            // Starts a beat at 1 and falls almost to nothing by its end (exp(-9) is about 0.0001),
            // so the beats stay separate.
            float flap = MathF.Exp(-beat * 9f);
            s[i] = low * 1.6f * flap * MathF.Exp(-t * 3.2f) * Synth.Env(t, 0.005f, 0.55f);
        }

        return AudioClip.Create("sfx_flutter", s, SoundRate);
    }

    /// <summary>A hollow knock: a low tone that drops and dies fast over a short click.</summary>
    private static AudioClip MakeKnock(string name, float pitch, int seed)
    {
        float[] s = Synth.Buffer(0.16f, SoundRate);
        var noise = new Synth.Noise(seed);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SoundRate;
            // Phase is counted in turns and summed sample by sample, so the wave stays continuous
            // while the pitch falls. At 190 Hz the factor drops from 1 to 0.76 over 0.16 seconds,
            // ending near 144 Hz.
            phase += pitch * (1f - (t * 1.5f)) / SoundRate;
            // The decay leaves under 1 percent at the end of the clip, so cutting it off there
            // makes no audible step.
            float tone = MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 30f) * 0.55f;
            // Dies about five times faster than the tone: after 0.02 seconds only some 4 percent
            // is left, so it colours just the start of the knock.
            float click = noise.Next() * MathF.Exp(-t * 160f) * 0.3f;
            s[i] = tone + click;
        }

        return AudioClip.Create(name, s, SoundRate);
    }
}
