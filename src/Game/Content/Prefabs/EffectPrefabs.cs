namespace Drainville.Game.Content;

/// <summary>
/// The city's effects: the coin burst of a drained-out character, the material bursts that fly
/// into whoever collects them, the glint where a burst lands, and the level-up burst.
/// </summary>
public static class EffectPrefabs
{
    public const string MoneyBurstName = "FxResExpl_Money";

    public static readonly Color Coin = Color.FromBytes(255, 204, 52);

    /// <summary>A burst of coins that springs up and flies into the player.</summary>
    public static readonly Prefab MoneyBurst = Prefab.Register(new Prefab(MoneyBurstName, BuildMoneyBurst));

    private static void BuildMoneyBurst(GameObject root)
    {
        ParticleSystem ps = root.AddComponent<ParticleSystem>();
        ps.MaxParticles = 12;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 8));
        ps.StartLifetime = 1.6f;
        ps.StartSpeed = 4.5f;
        ps.StartSize = 0.28f;
        ps.StartColor = Coin;
        ps.GravityModifier = 0.8f;
        ps.ShapeAngle = 35f;
        ps.ShapeRadius = 0.3f;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = PrimitiveMesh.Sphere;

        // Springs upward: the cone opens along the object's forward.
        root.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        root.AddComponent<MoneyBurst>();
    }

    public const string GrabName = "FxGrab";

    public const string LevelUpName = "FxLevelUp";

    /// <summary>Where a burst lands: a golden glint turned to the camera and a spray of sparks, gone in under half a second.</summary>
    public static readonly Prefab Grab = Prefab.Register(new Prefab(GrabName, root =>
    {
        var glint = new GameObject("Glint", root.Transform);
        glint.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        SpriteRenderer quad = glint.AddComponent<SpriteRenderer>();
        quad.Size = new Vector2(0.55f, 0.55f);
        quad.Color = new Color(1f, 0.92f, 0.55f, 0.85f);
        glint.AddComponent<LookAtCamera>().eulerAngles = new Vector3(0f, 180f, 45f);

        var sparks = new GameObject("Sparks", root.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        ParticleSystem ps = sparks.AddComponent<ParticleSystem>();
        ps.MaxParticles = 10;
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        ps.StartLifetime = 0.35f;
        ps.StartSpeed = 2.6f;
        ps.StartSize = 0.12f;
        ps.ShapeAngle = 180f;
        ps.StartColor = new Color(1f, 0.95f, 0.6f);
        root.AddComponent<DestroyDelay>().TimeToDestroy = 0.4f;
    }));

    /// <summary>The player's level-up: stars thrown up in a ring and the words rising through them.</summary>
    public static readonly Prefab LevelUp = Prefab.Register(new Prefab(LevelUpName, root =>
    {
        var stars = new GameObject("Stars", root.Transform);
        stars.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        stars.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        ParticleSystem ps = stars.AddComponent<ParticleSystem>();
        ps.MaxParticles = 24;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 24));
        ps.StartLifetime = 0.9f;
        ps.StartSpeed = 5f;
        ps.StartSize = 0.18f;
        ps.ShapeAngle = 40f;
        ps.ShapeRadius = 0.6f;
        ps.GravityModifier = 0.5f;
        ps.StartColor = new Color(1f, 0.85f, 0.3f);

        var words = new GameObject("Words", root.Transform);
        words.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        words.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        ParticleSystem text = words.AddComponent<ParticleSystem>();
        text.MaxParticles = 1;
        text.Looping = false;
        text.Duration = 0.1f;
        text.EmissionRate = 0f;
        text.Bursts.Add(new ParticleBurst(0f, 1));
        text.StartLifetime = 1f;
        text.StartSpeed = 1.2f;
        text.StartSize = 1.2f;
        text.ShapeAngle = 0f;
        text.StartColor = new Color(1f, 0.95f, 0.45f);
        var label = new GameObject("Label", words.Transform);
        Text caption = label.AddComponent<Text>();
        caption.Value = "LEVEL UP!";
        caption.Bold = true;
        TextParticleSystemController controller = words.AddComponent<TextParticleSystemController>();
        controller.textLabel = caption;
        controller.textParticleSystem = text;
    }));

    /// <summary>
    /// A burst of a material that flies into whoever it is aimed at (<see cref="FxExpl"/>), landing
    /// with <see cref="Grab"/>; it is gone after a few seconds even if it never lands.
    /// </summary>
    public static Prefab ResourceBurst(ResTypes type) => s_resourceBursts[(int)type];

    private static readonly Prefab[] s_resourceBursts = BuildResourceBursts();

    private static Prefab[] BuildResourceBursts()
    {
        var all = new Prefab[Enum.GetValues<ResTypes>().Length];
        foreach (ResTypes type in Enum.GetValues<ResTypes>())
        {
            (Color colour, PrimitiveMesh mesh) = type switch
            {
                ResTypes.Bottle => (Color.FromBytes(90, 190, 120), PrimitiveMesh.Capsule),
                ResTypes.Paper => (Color.FromBytes(240, 236, 220), PrimitiveMesh.Box),
                ResTypes.Plastic => (Color.FromBytes(80, 160, 235), PrimitiveMesh.Box),
                _ => (Coin, PrimitiveMesh.Sphere),
            };
            all[(int)type] = Prefab.Register(new Prefab("FxResBurst_" + type, root => BuildResourceBurst(root, colour, mesh)));
        }

        return all;
    }

    private static void BuildResourceBurst(GameObject root, Color colour, PrimitiveMesh mesh)
    {
        FxExpl fx = root.AddComponent<FxExpl>();
        var particles = new GameObject("Particles", root.Transform);
        particles.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        ParticleSystem ps = particles.AddComponent<ParticleSystem>();
        ps.MaxParticles = 6;
        ps.Looping = false;
        ps.Duration = 1f;
        ps.EmissionRate = 7f;
        ps.StartLifetime = 3f;
        ps.StartSpeed = 0f;
        ps.StartSize = 0.22f;
        ps.ShapeRadius = 0.5f;
        ps.StartColor = colour;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = mesh;
        ParticlesToTransform ufo = particles.AddComponent<ParticlesToTransform>();
        ufo.fxGrab = Grab;
        fx.ufo = ufo;
        fx.Particle = ps;
        root.AddComponent<DestroyDelay>().TimeToDestroy = 5f;
    }
}
