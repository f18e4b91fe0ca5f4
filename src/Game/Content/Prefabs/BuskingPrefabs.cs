namespace Drainville.Game.Content;

/// <summary>
/// Busking and the police: the guitar points with their listening spots, money spot, noise bar,
/// guitar loop and tutorial arrow; the officers who watch them, with eye, alert marker, arrest
/// blow, beat and sight cone on the ground; the knock-out effect; the player's busking parts.
/// Every sprite of the feature is made in <see cref="Sprites"/>.
/// </summary>
public static class BuskingPrefabs
{
    /// <summary>The officers' behaviour graph: its initial state among the content's assets.</summary>
    public const string PoliceGraphName = "Police_Patrol";

    public const string KnockOutFxName = "FxPoliceKnock";

    public const string PoliceLook = "Police";

    /// <summary>Listening spots stand on a half ring this far in front of the busker.</summary>
    public const float SpotRadius = 2.8f;

    /// <summary>What the plate over an idle guitar point says.</summary>
    public const string SignText = "BUSK HERE";

    public const int SpotCount = 6;

    /// <summary>The eye sits low, so the cone drawn on the ground is the cone the officer sees.</summary>
    public const float EyeHeight = 0.5f;

    /// <summary>Ground marks lie this high: over the pavement's top and the road's, as the drain circle does.</summary>
    public const float GroundMarkHeight = 0.03f;

    /// <summary>An officer's walking pace on its beat (the chase is faster: <see cref="AbilityPoliceScan.speedChase"/>).</summary>
    public const float BeatSpeed = 2.6f;

    public static readonly Color NoiseColour = Color.FromBytes(255, 150, 40);
    public static readonly Color ConeColour = new(1f, 0.85f, 0.2f, 0.2f);
    public static readonly Color ConeEdgeColour = new(1f, 0.8f, 0.15f, 1f);
    public static readonly Color AlertColour = Color.FromBytes(235, 40, 40);
    public static readonly Color StarColour = Color.FromBytes(255, 225, 60);

    /// <summary>Stars that spin up round the player's head where the police knocked it out.</summary>
    public static readonly Prefab KnockOutFx = Prefab.Register(new Prefab(KnockOutFxName, BuildKnockOut));

    private static AudioClip? s_guitarLoop;

    /// <summary>What the city's busking is made of, for the App and tests.</summary>
    public sealed class Parts
    {
        public GuitarPoint[] Points = [];

        public Character[] Officers = [];

        /// <summary>The display's line about the police.</summary>
        public PoliceNotice Notice = null!;
    }

    /// <summary>The feature's sprites, in one place.</summary>
    public static class Sprites
    {
        public static readonly Sprite Cone = Sprite.Of("sight_cone");

        /// <summary>A see-through disc.</summary>
        public static readonly Sprite Near = Sprite.Of("sight_circle_fill", shape: SpriteShape.Disc, opacity: 0.32f);

        /// <summary>A thin rim.</summary>
        public static readonly Sprite Stage = Sprite.Of("busk_circle_ring", shape: SpriteShape.Ring);

        /// <summary>A see-through disc under the rim.</summary>
        public static readonly Sprite StageFloor = Sprite.Of("busk_circle_fill", shape: SpriteShape.Disc, opacity: 0.32f);

        public static readonly Sprite Bar = Sprite.Of("noise_bar");
    }

    /// <summary>A strummed four-chord loop of two seconds.</summary>
    public static AudioClip GuitarLoop => s_guitarLoop ??= AudioClip.Generate("sfx_guitar_loop", 2f, Strum, 22050);

    /// <exception cref="ContentLoadException">The content lacks the officers' behaviour graph.</exception>
    public static Parts Create(CityScene scene, AssetDatabase assets)
    {
        BaseState policeGraph = assets.Get<State>(PoliceGraphName);
        AddPlayerParts(scene.Player.GameObject);
        var root = new GameObject("Busking", scene.City.Transform);
        int n = CityLayout.GuitarPoints.Length;
        var parts = new Parts { Points = new GuitarPoint[n], Officers = new Character[n] };
        for (int i = 0; i < n; i++)
        {
            (Vector3 at, float yaw) = CityLayout.GuitarPoints[i];
            parts.Points[i] = GuitarPointAt(root.Transform, "GuitarPoint" + i, at, yaw, arrow: i == 0);
            parts.Points[i].noiseTime = CityLayout.GuitarNoiseTime;
            parts.Officers[i] = Officer(root.Transform, "Police" + i, CityLayout.PoliceBeats[i], parts.Points[i], policeGraph);
        }

        parts.Notice = PoliceNotice.Create(scene.Hud.Canvas.GameObject);
        parts.Notice.officers = new AbilityPoliceScan[n];
        for (int i = 0; i < n; i++)
        {
            parts.Notice.officers[i] = parts.Officers[i].GetComponent<AbilityPoliceScan>()!;
        }

        parts.Notice.Watch(scene.Player.GetComponent<AbilityPolicePenalty>());
        return parts;
    }

    /// <summary>The player's side: busking, the police penalty and the knock-out effect on its health.</summary>
    public static void AddPlayerParts(GameObject player)
    {
        player.AddComponent<AbilityGuitar>();
        player.AddComponent<AbilityPolicePenalty>();
        AbilityHealth? health = player.GetComponent<AbilityHealth>();
        if (health != null)
        {
            health._playerGuitarFX = KnockOutFx;
        }
    }

    /// <summary>
    /// A guitar point at <paramref name="at"/> whose listeners gather in front of it, toward
    /// <paramref name="yaw"/>: the trigger, the stage mark and amplifier, the open guitar case
    /// where the money lands, the listening spots, the noise bar, the guitar loop and, when asked,
    /// the tutorial arrow.
    /// </summary>
    public static GuitarPoint GuitarPointAt(Transform? parent, string name, Vector3 at, float yaw, bool arrow)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        BoxCollider trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.8f, 2f, 1.8f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        GuitarPoint point = go.AddComponent<GuitarPoint>();

        // The stage: a tinted disc with a rim, the size of the trigger, so the spot reads from afar.
        var stage = new GameObject("Stage", go.Transform);
        stage.Transform.LocalPosition = new Vector3(0f, GroundMarkHeight, 0f);
        SpriteRenderer floor = stage.AddComponent<SpriteRenderer>();
        floor.Sprite = Sprites.StageFloor;
        floor.Facing = SpriteFacing.Ground;
        floor.Size = new Vector2(2.2f, 2.2f);
        floor.Color = NoiseColour;
        var rim = new GameObject("Rim", stage.Transform);
        SpriteRenderer mark = rim.AddComponent<SpriteRenderer>();
        mark.Sprite = Sprites.Stage;
        mark.Facing = SpriteFacing.Ground;
        mark.Size = new Vector2(2.2f, 2.2f);
        mark.Color = NoiseColour;
        mark.SortingOrder = 1;
        point.sign = Sign(go.Transform);

        PropKit.Part(go.Transform, "Amp", PrimitiveMesh.Box, new Vector3(-0.75f, 0.35f, -0.55f), new Vector3(0.55f, 0.7f, 0.4f), Color.FromBytes(40, 40, 45));
        PropKit.Part(go.Transform, "AmpGrille", PrimitiveMesh.Cylinder, new Vector3(-0.75f, 0.38f, -0.34f), new Vector3(0.36f, 0.02f, 0.36f), PropKit.Metal).Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        PropKit.Part(go.Transform, "GuitarCase", PrimitiveMesh.Box, new Vector3(0.2f, 0.06f, 1.0f), new Vector3(1.0f, 0.12f, 0.4f), Color.FromBytes(120, 30, 40));
        var money = new GameObject("PointMoney", go.Transform);
        money.Transform.LocalPosition = new Vector3(0.2f, 0.15f, 1.0f);
        point.pointMoney = money.Transform;

        // A half ring in front, the middle spots first, so a small crowd stands face on.
        int[] order = [2, 3, 1, 4, 0, 5];
        foreach (int k in order)
        {
            float a = (-75f + (150f * k / (SpotCount - 1))) * MathUtil.Deg2Rad;
            var spot = new GameObject("Spot" + k, go.Transform);
            spot.Transform.LocalPosition = new Vector3(MathF.Sin(a) * SpotRadius, 0f, MathF.Cos(a) * SpotRadius);
            point._points.Add(new GuitarPoint.Point { transform = spot.Transform });
        }

        (point.barObject, point.bar) = NoiseBar(go.Transform);

        AudioSource loop = go.AddComponent<AudioSource>();
        loop.Clip = GuitarLoop;
        loop.Loop = true;
        loop.PlayOnAwake = false;
        loop.Volume = 0.45f;
        point.audioGuitar = loop;

        if (arrow)
        {
            var holder = new GameObject("Arrow", go.Transform);
            holder.Transform.LocalPosition = new Vector3(0f, 3.9f, 0f);
            MeshRenderer tip = PropKit.Part(holder.Transform, "Tip", PrimitiveMesh.Cone, Vector3.Zero, new Vector3(0.7f, 0.8f, 0.7f), Color.FromBytes(255, 220, 60));
            tip.Transform.LocalRotation = MathUtil.FromEuler(180f, 0f, 0f);
            PropKit.Part(holder.Transform, "Shaft", PrimitiveMesh.Box, new Vector3(0f, 0.75f, 0f), new Vector3(0.28f, 0.8f, 0.28f), Color.FromBytes(255, 220, 60));
            point.Arrow = holder;
        }

        return point;
    }

    /// <summary>
    /// A police officer walking <paramref name="beat"/> (it starts on the first point) and watching
    /// <paramref name="watched"/>: body, agent, the police look with its arrest swing, settings,
    /// beat, sight (eye, alert marker), the sight cone on the ground and the behaviour graph.
    /// </summary>
    public static Character Officer(Transform? parent, string name, Vector3[] beat, GuitarPoint? watched, BaseState? graph)
    {
        var pathObject = new GameObject(name + "Beat", parent);
        Path path = StreetLifeParts.Path(pathObject, beat);

        var go = new GameObject(name, parent);
        go.Transform.Position = beat.Length > 0 ? beat[0] : Vector3.Zero;
        if (beat.Length > 1)
        {
            Vector3 ahead = beat[1] - beat[0];
            ahead.Y = 0f;
            if (ahead.LengthSquared() > 1e-6f)
            {
                go.Transform.Rotation = MathUtil.LookRotation(ahead);
            }
        }

        Character character = go.AddComponent<Character>();
        character.Type = ChTypes.Police;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.9f;
        capsule.Center = new Vector3(0f, 0.95f, 0f);
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.3f;

        // The look first: the settings take its hit relay while initialising.
        var visualParent = new GameObject("Visual", go.Transform);
        AbilityVisual visual = go.AddComponent<AbilityVisual>();
        visual.VisParent = visualParent.Transform;
        visual.VisualPrefs.Add(StreetPrefabs.Look(PoliceLook, fighter: true));

        AbilityAIBomg bomg = go.AddComponent<AbilityAIBomg>();
        bomg.Agent = agent;
        bomg.Path = path;
        bomg.speed = BeatSpeed;
        bomg.targetTag = string.Empty;

        PatrolPointsAbility patrol = go.AddComponent<PatrolPointsAbility>();
        patrol.guitarPoint = watched;

        AbilityPoliceScan scan = go.AddComponent<AbilityPoliceScan>();
        var eye = new GameObject("Eye", go.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        scan.transformEye = eye.Transform;
        scan.ping = AlertMarker(go.Transform);
        SightCone(go.Transform, scan.ViewAngle, scan.ViewDistance, scan.DetectionDistance);

        go.AddComponent<BaseStateMachineAbility>().InitialState = graph;
        GameSounds.WireFighter(go);
        return character;
    }

    /// <summary>The noise bar over the point: a dark back and an orange fill, facing the camera; hidden until the player plays.</summary>
    private static (GameObject Holder, Image Fill) NoiseBar(Transform parent)
    {
        var size = new Vector2(1.6f, 0.2f);
        var holder = new GameObject("NoiseBar", parent);
        holder.Transform.LocalPosition = new Vector3(0f, 3.1f, 0f);
        holder.AddComponent<RectTransform>().SizeDelta = size;
        Canvas canvas = holder.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        BarImage(holder, "Back", size + new Vector2(0.08f, 0.08f), new Color(0.1f, 0.1f, 0.12f, 0.85f));
        Image fill = BarImage(holder, "Fill", size, NoiseColour);
        fill.Sprite = Sprites.Bar;
        fill.FillDirection = FillDirection.LeftToRight;
        fill.FillAmount = 0f;

        var label = new GameObject("Label", holder.Transform);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(size.X, 0.3f);
        label.Transform.LocalPosition = new Vector3(0f, 0.28f, 0f);
        Text text = label.AddComponent<Text>();
        text.Value = "NOISE";
        text.FontSize = 0.24f;
        text.Bold = true;
        text.Color = NoiseColour;
        holder.SetActive(false);
        return (holder, fill);
    }

    private static Image BarImage(GameObject parent, string name, Vector2 size, Color colour)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().SizeDelta = size;
        Image image = go.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A round red badge with a white "!" over the officer's head, hidden until it heads for the player.</summary>
    private static GameObject AlertMarker(Transform parent)
    {
        var size = new Vector2(0.9f, 0.9f);
        var marker = new GameObject("Ping", parent);
        marker.Transform.LocalPosition = new Vector3(0f, 2.9f, 0f);
        marker.AddComponent<RectTransform>().SizeDelta = size;
        Canvas canvas = marker.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;

        // A square image is drawn with fully rounded corners: a disc, with a white rim under it.
        BarImage(marker, "Rim", size + new Vector2(0.12f, 0.12f), Color.White);
        BarImage(marker, "Badge", size, AlertColour);
        var label = new GameObject("Mark", marker.Transform);
        label.AddComponent<RectTransform>().SizeDelta = size;
        Text text = label.AddComponent<Text>();
        text.Value = "!";
        text.FontSize = 0.7f;
        text.Bold = true;
        text.Color = Color.White;
        text.Alignment = UiAlignment.Center;
        marker.SetActive(false);
        return marker;
    }

    /// <summary>A plate over the stage that names the spot; hidden while the player plays, when the noise bar takes its place.</summary>
    private static GameObject Sign(Transform parent)
    {
        var size = new Vector2(2.1f, 0.55f);
        var holder = new GameObject("Sign", parent);
        holder.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        holder.AddComponent<RectTransform>().SizeDelta = size;
        Canvas canvas = holder.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        BarImage(holder, "Plate", size, new Color(0.1f, 0.1f, 0.12f, 0.8f));
        var label = new GameObject("Label", holder.Transform);
        label.AddComponent<RectTransform>().SizeDelta = size;
        Text text = label.AddComponent<Text>();
        text.Value = SignText;
        text.FontSize = 0.36f;
        text.Bold = true;
        text.Color = NoiseColour;
        text.Alignment = UiAlignment.Center;
        return holder;
    }

    /// <summary>
    /// The officer's sight drawn on the ground: the cone as bands that widen with the distance,
    /// its two edges as thin bars, and the all-round radius as a faint disc.
    /// </summary>
    private static void SightCone(Transform officer, float angle, float distance, float near)
    {
        var cone = new GameObject("SightCone", officer);
        cone.Transform.LocalPosition = new Vector3(0f, GroundMarkHeight, 0f);
        float tan = MathF.Tan(angle * 0.5f * MathUtil.Deg2Rad);
        const int bands = 40;
        float depth = distance / bands;
        for (int i = 0; i < bands; i++)
        {
            float mid = (i + 0.5f) * depth;
            var band = new GameObject("Band" + i, cone.Transform);
            band.Transform.LocalPosition = new Vector3(0f, 0f, mid);
            SpriteRenderer sprite = band.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprites.Cone;
            sprite.Facing = SpriteFacing.Ground;
            sprite.Size = new Vector2(2f * tan * mid, depth);
            sprite.Color = ConeColour;
        }

        foreach (float side in new[] { -1f, 1f })
        {
            var edge = new GameObject(side < 0f ? "EdgeLeft" : "EdgeRight", cone.Transform);
            float half = angle * 0.5f * side;
            float length = distance / MathF.Cos(angle * 0.5f * MathUtil.Deg2Rad);
            edge.Transform.LocalRotation = MathUtil.FromEuler(0f, half, 0f);
            edge.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, length * 0.5f), MathUtil.FromEuler(0f, half, 0f)) + new Vector3(0f, 0.09f, 0f);
            MeshRenderer bar = edge.AddComponent<MeshRenderer>();
            bar.Mesh = PrimitiveMesh.Box;
            bar.Color = ConeEdgeColour;
            edge.Transform.LocalScale = new Vector3(0.12f, 0.03f, length);
        }

        var disc = new GameObject("Near", cone.Transform);
        SpriteRenderer round = disc.AddComponent<SpriteRenderer>();
        round.Sprite = Sprites.Near;
        round.Facing = SpriteFacing.Ground;
        round.Size = new Vector2(near * 2f, near * 2f);
        round.Color = ConeEdgeColour.WithAlpha(0.6f);
    }

    /// <summary>
    /// The daze over a player the police knocked out: a burst of sparks, then a ring of little
    /// stars turning over the body as it lies on the pavement.
    /// </summary>
    private static void BuildKnockOut(GameObject root)
    {
        var burst = new GameObject("Burst", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);

        // Springs upward: the cone opens along the object's forward.
        burst.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        ParticleSystem ps = EffectPrefabs.OneShot(burst, 8, 0.2f, 0.6f, 2.4f, 0.12f, Color.White, 60f, PrimitiveMesh.Sphere);
        ps.MaxParticles = 10;
        ps.GravityModifier = 0.3f;
        ps.ShapeRadius = 0.2f;

        var ring = new GameObject("Stars", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        ring.AddComponent<DizzyStars>();
        const int stars = 5;
        for (int i = 0; i < stars; i++)
        {
            float a = i * MathF.Tau / stars;
            MeshRenderer star = PropKit.Part(ring.Transform, "Star" + i, PrimitiveMesh.Box, new Vector3(MathF.Cos(a) * 0.55f, 0f, MathF.Sin(a) * 0.55f), new Vector3(0.15f, 0.15f, 0.15f), StarColour);
            star.Transform.LocalRotation = MathUtil.FromEuler(45f, a * MathUtil.Rad2Deg, 45f);
        }
    }

    /// <summary>Four chords, eight strums each, every strum a quick run of plucked strings.</summary>
    private static float Strum(double t)
    {
        double[][] chords =
        [
            [196.0, 246.9, 293.7, 392.0],
            [220.0, 261.6, 329.6, 440.0],
            [174.6, 220.0, 261.6, 349.2],
            [196.0, 246.9, 293.7, 392.0],
        ];
        int chord = Math.Clamp((int)(t / 0.5), 0, 3);
        double local = t % 0.25;
        double sum = 0;
        double[] notes = chords[chord];
        for (int s = 0; s < notes.Length; s++)
        {
            double start = s * 0.012;
            if (local < start)
            {
                continue;
            }

            double u = local - start;
            double f = notes[s];
            sum += Math.Exp(-u * 9) * (Math.Sin(2 * Math.PI * f * u) + (0.35 * Math.Sin(4 * Math.PI * f * u)));
        }

        return (float)(0.12 * sum);
    }
}
