namespace Drainville.Game.Content;

/// <summary>
/// The map's closures: a blocker (a barricade of crates, rubbish bags and a striped board across
/// a street, with its progress label and camera) and a gate (iron leaves between brick pillars
/// in an edge wall's opening, with its lock label, camera and opening animation).
/// </summary>
public static class GatePrefabs
{
    /// <summary>Seconds the gate's leaves take to swing open: within the wait after the animation starts.</summary>
    public const float GateOpenSeconds = 0.9f;

    /// <summary>Height of the leaves, and of the solid block across the opening.</summary>
    public const float GateHeight = 3.4f;

    /// <summary>Height of a gate's and a blocker's label over the ground.</summary>
    public const float GateLabelHeight = 5.6f;

    public const float BlockerLabelHeight = 2.7f;

    /// <summary>How far the blocker's label stands out on its city side: nearer the player, lower on the screen.</summary>
    public const float BlockerLabelForward = 0.6f;

    private static AnimatorController? s_gateController;

    /// <summary>The gate's states: closed, and the swing open that holds its end.</summary>
    public static AnimatorController GateController()
    {
        if (s_gateController != null)
        {
            return s_gateController;
        }

        var c = new AnimatorController { Name = "GateAnimator" };
        AnimatorLayer layer = c.AddLayer("Base");
        layer.DefaultState = "Closed";
        layer.AddState("Closed", 1f);
        layer.AddState(DoorsUnlock.OpenState, GateOpenSeconds, loop: false);
        s_gateController = c;
        return c;
    }

    /// <summary>Thickness of the walls either side of a blocker, and how far their middle stands out from the way's edge.</summary>
    private const float SideWallThickness = 0.6f;

    private const float SideWallOut = 0.45f;

    /// <summary>
    /// A blocker across a way at <paramref name="plan"/>'s place, its front (local +Z) turned by
    /// the plan's yaw to face the city: solid, with its label, its camera behind it, and its sound.
    /// </summary>
    public static Blocker Blocker(Transform parent, DistrictLayout.BlockerPlace plan, int index)
    {
        var root = new GameObject("Blocker_" + index, parent);
        root.Transform.Position = plan.At;
        root.Transform.EulerAngles = new Vector3(0f, plan.Yaw, 0f);
        Transform t = root.Transform;
        float width = DistrictLayout.OpeningHalfWidth * 2f;

        // A little wider than the way, into its sides, so no sliver is left at either end.
        ObstaclePrefabs.Solid(root, new Vector3(width + (2f * (SideWallOut - (SideWallThickness * 0.5f) + 0.15f)), 2.2f, 1.4f));

        var ground = new GameObject("Rubbish", t);
        ground.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        SpriteRenderer patch = ground.AddComponent<SpriteRenderer>();
        patch.Sprite = GateArt.BlockerGround;
        patch.Facing = SpriteFacing.Ground;
        patch.Size = new Vector2(width, 2.2f);
        patch.Color = GateArt.Rubbish.WithAlpha(0.6f);

        // The striped board on two trestles, crates and bags piled against it, cones at the ends.
        MeshRenderer board = PropKit.Part(t, "Board", PrimitiveMesh.Box, new Vector3(0f, 1.15f, 0.35f), new Vector3(width - 1.2f, 0.45f, 0.14f), GateArt.BoardRed);
        for (int i = 0; i < 7; i++)
        {
            float x = ((i - 3) * (width - 1.6f) / 7f) + 0.5f;
            PropKit.Part(t, "Stripe", PrimitiveMesh.Box, new Vector3(x, 1.15f, 0.27f), new Vector3(0.6f, 0.46f, 0.02f), GateArt.BoardWhite).Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        }

        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * ((width * 0.5f) - 1.4f);
            PropKit.Part(t, "Trestle", PrimitiveMesh.Box, new Vector3(x, 0.5f, 0.35f), new Vector3(0.12f, 1f, 0.7f), GateArt.BoardWhite);
            PropKit.Part(t, "Cone", PrimitiveMesh.Cone, new Vector3(side * ((width * 0.5f) - 0.4f), 0.4f, 0.6f), new Vector3(0.5f, 0.8f, 0.5f), GateArt.Cone);
        }

        int seed = (index * 7) + 3;
        for (int i = 0; i < 6; i++)
        {
            float x = -4.6f + (i * 1.8f) + (((seed + i) % 3) * 0.2f);
            float h = 0.6f + (((seed * (i + 1)) % 4) * 0.15f);
            MeshRenderer crate = PropKit.Part(t, "Crate", PrimitiveMesh.Box, new Vector3(x, h * 0.5f, -0.2f), new Vector3(1f, h, 0.9f), GateArt.Crate);
            crate.Transform.LocalEulerAngles = new Vector3(0f, ((seed + (i * 5)) % 7) * 6f - 18f, 0f);
            if (i % 2 == 1)
            {
                PropKit.Part(t, "Bag", PrimitiveMesh.Sphere, new Vector3(x + 0.8f, 0.35f, -0.55f), new Vector3(0.9f, 0.7f, 0.8f), GateArt.Bag);
            }
        }

        Blocker blocker = root.AddComponent<Blocker>();
        blocker.TargetValue = plan.Target;
        blocker.ZoneLvl = plan.ZoneLvl;
        blocker.meshRenderer = board;
        blocker.spriteRenderer = patch;

        (Text label, GameObject lockIcon) = Label(t, BlockerLabelHeight, new Vector2(3.8f, 0.9f), GateArt.BlockerText, 0.55f, centred: true, forward: BlockerLabelForward);
        blocker.lockText = label;
        blocker.lockIcon = lockIcon;
        lockIcon.SetActive(false);

        blocker.virutalCamera = CutSceneCamera(t, "BlockerCamera", t.TransformPoint(DistrictLayout.BlockerCameraOffset), plan.At + new Vector3(0f, 1.5f, 0f), 46f);
        blocker.openSound = GateArt.Source(root, GateArt.BlockerBreak, 0.8f);
        return blocker;
    }

    /// <summary>
    /// The walls either side of a blocker's way, from just behind it back toward the city for the
    /// plan's <c>Walls</c> metres; they stay when it opens. None when the way has its own sides.
    /// </summary>
    public static GameObject? BlockerWalls(Transform parent, DistrictLayout.BlockerPlace plan, int index)
    {
        if (plan.Walls <= 0f)
        {
            return null;
        }

        var root = new GameObject("BlockerWalls_" + index, parent);
        root.Transform.Position = plan.At;
        root.Transform.EulerAngles = new Vector3(0f, plan.Yaw, 0f);
        float back = 0.7f;
        float length = plan.Walls + back;
        float x = DistrictLayout.OpeningHalfWidth + SideWallOut;
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 at = root.Transform.TransformPoint(new Vector3(side * x, 0f, (plan.Walls - back) * 0.5f));
            ObstaclePrefabs.EdgeWall(root.Transform, at, new Vector3(SideWallThickness, CityLayout.EdgeWallHeight, length));
        }

        root.SetStaticAll(true);
        return root;
    }

    /// <summary>
    /// A gate in the edge wall's opening of <paramref name="plan"/>: the frame with its leaves,
    /// which stay, and the gate itself (the solid block, the label, the camera), which goes when it
    /// opens. <paramref name="spawners"/> is the street life it keeps off until then.
    /// </summary>
    public static DoorsUnlock Gate(Transform parent, DistrictLayout.DistrictPlan plan, GameObject spawners, CameraDelayConfig? delays)
    {
        var frame = new GameObject("Gate_" + plan.Name, parent);
        frame.Transform.Position = plan.Gate;
        frame.Transform.EulerAngles = new Vector3(0f, plan.Yaw, 0f);
        Transform f = frame.Transform;
        float half = DistrictLayout.OpeningHalfWidth;

        // Brick pillars at the wall's ends and an arch with the district's name.
        for (int side = -1; side <= 1; side += 2)
        {
            var pillar = new GameObject("Pillar", f);
            pillar.Transform.LocalPosition = new Vector3(side * (half + 0.5f), 0f, 0f);
            PropKit.Part(pillar.Transform, "Brick", PrimitiveMesh.Box, new Vector3(0f, 2.6f, 0f), new Vector3(1.4f, 5.2f, 1.6f), GateArt.Pillar);
            PropKit.Part(pillar.Transform, "Cap", PrimitiveMesh.Box, new Vector3(0f, 5.35f, 0f), new Vector3(1.7f, 0.3f, 1.9f), GateArt.PillarCap);
            PropKit.Part(pillar.Transform, "Lamp", PrimitiveMesh.Sphere, new Vector3(0f, 5.8f, 0f), new Vector3(0.6f), PropKit.WindowLit);
            ObstaclePrefabs.Solid(pillar, new Vector3(1.4f, 5.2f, 1.6f));
        }

        PropKit.Part(f, "Arch", PrimitiveMesh.Box, new Vector3(0f, 4.7f, 0f), new Vector3((half * 2f) + 1.6f, 0.35f, 0.5f), GateArt.Iron);
        PropKit.Part(f, "ArchTrim", PrimitiveMesh.Box, new Vector3(0f, 4.92f, 0f), new Vector3((half * 2f) + 1.6f, 0.08f, 0.55f), GateArt.IronTrim);
        var sign = new GameObject("Sign", f);
        sign.Transform.LocalPosition = new Vector3(0f, 4.2f, -0.3f);
        PropKit.Part(sign.Transform, "Board", PrimitiveMesh.Box, Vector3.Zero, new Vector3(4.2f, 0.8f, 0.1f), GateArt.Sign);
        var name = new GameObject("Name", sign.Transform);
        name.Transform.LocalPosition = new Vector3(0f, 0f, -0.07f);
        Canvas nameCanvas = name.AddComponent<Canvas>();
        nameCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        nameCanvas.FaceCamera = false;
        name.AddComponent<RectTransform>().SizeDelta = new Vector2(4f, 0.7f);
        Text nameText = name.AddComponent<Text>();
        nameText.Value = plan.Name;
        nameText.FontSize = 0.5f;
        nameText.Bold = true;
        nameText.Color = GateArt.IronTrim;

        // The leaves turn about their hinges at the opening's edges; the animator and the look stay with the frame.
        var leaves = new GameObject("Leaves", f);
        Animator animator = leaves.AddComponent<Animator>();
        animator.Controller = GateController();
        DoorsLook look = leaves.AddComponent<DoorsLook>();
        look.animator = animator;

        // Square to the wall, so an open leaf lies flat along the side of the way behind the gate.
        look.openAngle = 90f;
        look.leftLeaf = Leaf(leaves.Transform, "LeftLeaf", -half, 1f);
        MeshRenderer rail = look.leftLeaf.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        look.rightLeaf = Leaf(leaves.Transform, "RightLeaf", half, -1f);

        // The gate proper: what goes when it opens.
        var lockObject = new GameObject("Lock", f);
        ObstaclePrefabs.Solid(lockObject, new Vector3(half * 2f, GateHeight, 0.6f));
        DoorsUnlock gate = lockObject.AddComponent<DoorsUnlock>();
        gate.LevelToUnlock = plan.LevelToUnlock;
        gate.spawners = spawners;
        gate.animator = animator;
        gate.cameraDelayConfig = delays;
        gate.meshRenderer = rail;
        (Text label, GameObject lockIcon) = Label(lockObject.Transform, GateLabelHeight + 1.1f, new Vector2(4.6f, 1f), GateArt.GateText, 0.6f);
        gate.lockText = label;
        gate.spriteRenderer = lockIcon.GetComponent<SpriteRenderer>();
        gate.virutalCamera = CutSceneCamera(lockObject.Transform, "GateCamera", plan.CameraAt, plan.CameraAim, 48f);
        gate.openSound = GateArt.Source(lockObject, GateArt.GateOpen, 0.9f);
        return gate;
    }

    /// <summary>One leaf: a hinge at <paramref name="hingeX"/> with rails and bars reaching <paramref name="toward"/> the middle.</summary>
    private static Transform Leaf(Transform parent, string name, float hingeX, float toward)
    {
        var hinge = new GameObject(name, parent);
        hinge.Transform.LocalPosition = new Vector3(hingeX, 0f, 0f);
        Transform h = hinge.Transform;
        float width = DistrictLayout.OpeningHalfWidth - 0.05f;
        float mid = toward * width * 0.5f;
        PropKit.Part(h, "Rail", PrimitiveMesh.Box, new Vector3(mid, 0.35f, 0f), new Vector3(width, 0.18f, 0.14f), GateArt.Iron);
        PropKit.Part(h, "Rail", PrimitiveMesh.Box, new Vector3(mid, GateHeight - 0.2f, 0f), new Vector3(width, 0.18f, 0.14f), GateArt.Iron);
        PropKit.Part(h, "Trim", PrimitiveMesh.Box, new Vector3(mid, GateHeight * 0.55f, 0f), new Vector3(width, 0.1f, 0.16f), GateArt.IronTrim);
        int bars = 9;
        for (int i = 0; i < bars; i++)
        {
            float x = toward * (0.25f + (i * (width - 0.4f) / (bars - 1)));
            PropKit.Part(h, "Bar", PrimitiveMesh.Box, new Vector3(x, GateHeight * 0.5f, 0f), new Vector3(0.1f, GateHeight - 0.2f, 0.1f), GateArt.Iron);
            PropKit.Part(h, "Spike", PrimitiveMesh.Cone, new Vector3(x, GateHeight + 0.05f, 0f), new Vector3(0.18f, 0.3f, 0.18f), GateArt.IronTrim);
        }

        return h;
    }

    /// <summary>A world-space label over a closure: a plate, a padlock and a line of text, turned to the screen.</summary>
    /// <remarks>A <paramref name="centred"/> text keeps the middle of the plate; the padlock, shown or not, sits at its left end.</remarks>
    private static (Text Text, GameObject LockIcon) Label(Transform parent, float height, Vector2 size, Color colour, float fontSize, bool centred = false, float forward = 0f)
    {
        var label = new GameObject("Label", parent);
        label.Transform.LocalPosition = new Vector3(0f, height, forward);
        label.AddComponent<UiToScreen>();
        Canvas canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        label.AddComponent<RectTransform>().SizeDelta = size;
        var plate = new GameObject("Plate", label.Transform);
        plate.AddComponent<RectTransform>().SizeDelta = size;
        Image plateImage = plate.AddComponent<Image>();
        plateImage.Color = GateArt.LabelPlate;
        plateImage.RaycastTarget = false;

        var icon = new GameObject("Lock", label.Transform);
        icon.Transform.LocalPosition = new Vector3((-size.X * 0.5f) + (size.Y * 0.5f), 0f, -0.01f);
        icon.Transform.LocalScale = new Vector3(size.Y * 0.7f);
        SpriteRenderer padlock = icon.AddComponent<SpriteRenderer>();
        padlock.Sprite = GateArt.Lock;
        padlock.Color = colour;

        var text = new GameObject("Text", label.Transform);
        RectTransform textRect = text.AddComponent<RectTransform>();
        textRect.SizeDelta = centred ? new Vector2(size.X - (size.Y * 1.4f), size.Y) : new Vector2(size.X - size.Y, size.Y);
        textRect.AnchoredPosition = centred ? Vector2.Zero : new Vector2(size.Y * 0.4f, 0f);
        Text line = text.AddComponent<Text>();
        line.FontSize = fontSize;
        line.Bold = true;
        line.Color = colour;
        return (line, icon);
    }

    /// <summary>A cut-scene camera at a world place aimed at a world point, hidden until its scene.</summary>
    private static GameObject CutSceneCamera(Transform parent, string name, Vector3 at, Vector3 aim, float fieldOfView)
    {
        var cam = new GameObject(name, parent);
        cam.Transform.Position = at;
        var target = new GameObject(name + "Aim", parent);
        target.Transform.Position = aim;
        VirtualCamera shot = cam.AddComponent<VirtualCamera>();
        shot.LookAt = target.Transform;
        shot.FieldOfView = fieldOfView;
        cam.SetActive(false);
        return cam;
    }
}
