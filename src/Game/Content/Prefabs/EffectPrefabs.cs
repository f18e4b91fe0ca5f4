namespace Drainville.Game.Content;

/// <summary>
/// The city's resource effects: one burst per resource (coins, bottles, paper, plastic) whose
/// particles fly into a target and vanish there with a small sparkle, and the icon that flies from
/// a converter to the display, and the player's level-up burst. Every sprite these effects use is made here.
/// </summary>
public static class EffectPrefabs
{
    public const string MoneyBurstName = "FxResExpl_Money";
    public const string GrabName = "FxGrab";
    public const string LevelUpName = "FxLevelUp";

    public static readonly Color Coin = Color.FromBytes(255, 204, 52);
    public static readonly Color Bottle = Color.FromBytes(70, 170, 95);
    public static readonly Color Paper = Color.FromBytes(245, 240, 225);
    public static readonly Color Plastic = Color.FromBytes(80, 170, 240);

    /// <summary>Coins: a drained-out character's reward and money paid into a site.</summary>
    public static readonly Prefab MoneyBurst = Prefab.Register(new Prefab(MoneyBurstName, go => BuildBurst(go, Coin, PrimitiveMesh.Sphere, 0.28f)));

    public static readonly Prefab BottleBurst = Prefab.Register(new Prefab("FxResExpl_Bottle", go => BuildBurst(go, Bottle, PrimitiveMesh.Capsule, 0.42f)));

    public static readonly Prefab PaperBurst = Prefab.Register(new Prefab("FxResExpl_Paper", go => BuildBurst(go, Paper, PrimitiveMesh.Box, 0.36f)));

    public static readonly Prefab PlasticBurst = Prefab.Register(new Prefab("FxResExpl_Plastic", go => BuildBurst(go, Plastic, PrimitiveMesh.Cylinder, 0.3f)));

    /// <summary>The sparkle where a burst lands.</summary>
    public static readonly Prefab GrabSparkle = Prefab.Register(new Prefab(GrabName, BuildSparkle));

    /// <summary>The icon a converter sends to the display: a screen widget placed by its centre in pixels.</summary>
    public static readonly Prefab IconFly = Prefab.Register(new Prefab("ResIconFly", BuildIconFly));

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

    /// <summary>The burst of each resource, for content that names none of its own.</summary>
    public static Prefab BurstOf(ResTypes type) => type switch
    {
        ResTypes.Bottle => BottleBurst,
        ResTypes.Paper => PaperBurst,
        ResTypes.Plastic => PlasticBurst,
        _ => MoneyBurst,
    };

    /// <summary>
    /// A burst's root holds the <see cref="FxExpl"/>; its particle object, a hand's height up,
    /// lets out all its pieces at once (six unless the spawner sizes it) on its first step, once
    /// the spawner has sized it, so they fly home together, and keeps emitting for a second.
    /// </summary>
    /// <returns>The burst's particles, for a caller that sizes it differently.</returns>
    internal static ParticleSystem BuildBurst(GameObject root, Color colour, PrimitiveMesh mesh, float size)
    {
        var particles = new GameObject("Particles", root.Transform);
        particles.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        ParticleSystem ps = particles.AddComponent<ParticleSystem>();
        ps.MaxParticles = 6;
        ps.Looping = false;
        ps.Duration = 1f;
        ps.EmissionRate = 7f;

        // As many as it may hold; the first arrival ends the burst, so pieces let out later would hardly show.
        ps.Bursts.Add(new ParticleBurst(0.001f, int.MaxValue));
        ps.StartLifetime = 2.5f;
        ps.StartSpeed = 0f;
        ps.StartSize = size;
        ps.StartColor = colour;
        ps.ShapeRadius = 0.6f;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = mesh;
        ParticlesToTransform ufo = particles.AddComponent<ParticlesToTransform>();
        ufo.fxGrab = GrabSparkle;

        FxExpl fx = root.AddComponent<FxExpl>();
        fx.ufo = ufo;
        fx.Particle = ps;
        return ps;
    }

    /// <summary>
    /// A one-shot burst on <paramref name="go"/>: <paramref name="count"/> pieces let out at once,
    /// spreading in a cone of <paramref name="angle"/> degrees; callers add gravity or a radius.
    /// </summary>
    internal static ParticleSystem OneShot(GameObject go, int count, float duration, float lifetime, float speed, float size, Color colour, float angle, PrimitiveMesh mesh)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.MaxParticles = count;
        ps.Looping = false;
        ps.Duration = duration;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = colour;
        ps.ShapeAngle = angle;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = mesh;
        return ps;
    }

    private static void BuildSparkle(GameObject root)
    {
        OneShot(root, 8, 0.1f, 0.35f, 3f, 0.12f, Color.FromBytes(255, 250, 200), 180f, PrimitiveMesh.Sphere);
        root.AddComponent<DestroyDelay>().TimeToDestroy = 0.5f;
    }

    private static void BuildIconFly(GameObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();

        // Anchored at the display's top left, so its place is its pixel position.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(40f, 40f);
        rect.IgnoreLayout = true;
        Image image = root.AddComponent<Image>();
        image.RaycastTarget = false;
        root.AddComponent<ResIconFly>().IconImg = image;
    }
}
