namespace Drainville.Game.Content;

/// <summary>
/// Hiring bases and their workers. A base is a small crew office behind a paved yard where the
/// crew waits, a board over the roof read from across the street (a figure per worker, bright
/// while free, the prices, what a shift brings, the bank), a till the money flies into, and a pad
/// before the yard where the player stands to hire. A worker wears the crew's look, carries a
/// money bag that fills as it earns, and while on its shift shows a clock and what it carries.
/// </summary>
public static class HirePrefabs
{
    public const string WorkerTemplateName = "Worker";
    public const string WorkerBeamName = "WorkerBeam";
    public const string WorkerLookName = "Worker";

    /// <summary>Where the worker's label floats over its origin, and the shift marker over that.</summary>
    public const float LabelHeight = 2.4f;
    public const float MarkerHeight = 3.05f;

    /// <summary>The office behind the yard: width, height and depth, and how far behind the yard's centre it stands.</summary>
    public static readonly Vector3 OfficeSize = new(3.2f, 2.8f, 2.4f);
    public const float OfficeBack = 3.2f;

    /// <summary>The board over the office, in metres.</summary>
    public static readonly Vector2 BoardSize = new(6f, 4.6f);

    private static readonly Prefab s_beam = StreetLifeParts.DrainLineOf(WorkerBeamName, HireKit.Beam);
    private static AnimatorController? s_controller;
    private static Prefab? s_look;

    /// <summary>One base as the city lays it: where its yard's centre stands and which way its front faces, its crew and bank.</summary>
    /// <param name="Pad">Where the player's pad stands, in the base's own frame (its front is -Z).</param>
    public sealed record Placement(int Id, string Name, Vector3 At, float Yaw, int Zone, int MoneyBank, int OnLevelStay, Vector3 Pad, Crew[] Workers);

    /// <summary>One worker of a base: price, the money it brings before it must return, shift seconds, walking speed.</summary>
    public readonly record struct Crew(int Cost, int MoneyTarget, float TimeWork, float MoveSpeed);

    /// <summary>
    /// The worker animator: base states "Idle", "Run" (while "IsMove") and "Idle_2" (waiting at the
    /// base, "IsBase"); on the upper-body layer "Kill", the drain pose.
    /// </summary>
    public static AnimatorController WorkerController()
    {
        if (s_controller != null)
        {
            return s_controller;
        }

        var c = new AnimatorController { Name = "WorkerAnimator" };
        foreach (string p in new[] { "IsMove", "IsBase", "Kill" })
        {
            c.AddBool(p);
        }

        AnimatorLayer baseLayer = c.AddLayer("Base");
        baseLayer.DefaultState = "Idle";
        AnimatorState idle = baseLayer.AddState("Idle", 2f).Posed(BasePose.Idle);
        AnimatorState run = baseLayer.AddState("Run", 0.7f).Posed(BasePose.Run);
        AnimatorState atBase = baseLayer.AddState("Idle_2", 2.6f).Posed(BasePose.Idle);
        idle.AddTransition("Run").When("IsMove", true);
        idle.AddTransition("Idle_2").When("IsBase", true);
        atBase.AddTransition("Run").When("IsMove", true);
        atBase.AddTransition("Idle").When("IsBase", false);
        run.AddTransition("Idle").When("IsMove", false);

        AnimatorLayer upper = c.AddLayer("UpperBody", defaultWeight: 0f);
        upper.DefaultState = "Empty";
        AnimatorState empty = upper.AddState("Empty", 1f);
        AnimatorState kill = upper.AddState("Kill", 1f).Posed(BasePose.Idle, UpperPose.Drain);
        empty.AddTransition("Kill").When("Kill", true);
        kill.AddTransition("Empty").When("Kill", false);
        s_controller = c;
        return c;
    }

    /// <summary>The crew's look: the art kit's "Worker" with the worker animator.</summary>
    public static Prefab WorkerLook => s_look ??= Prefab.Register(new Prefab("Look_" + WorkerLookName + "_Crew", go =>
    {
        go.Name = WorkerLookName;
        go.AddComponent<Animator>().Controller = WorkerController();
        if (StreetPrefabs.DecorateLook is not null)
        {
            StreetPrefabs.DecorateLook(go, WorkerLookName);
        }
    }));

    /// <summary>The worker template of a city: it carries the loaded behaviour graph.</summary>
    public static Prefab WorkerTemplate(BaseState? graph) => new(WorkerTemplateName, go => Worker(go, graph));

    /// <summary>
    /// A worker on <paramref name="go"/>: body, an agent left off until the base has placed it, the
    /// crew's look, the shift and the drain, the label with what it carries, the shift marker, the
    /// money bag and the behaviour graph.
    /// </summary>
    public static Character Worker(GameObject go, BaseState? graph)
    {
        Character character = go.AddComponent<Character>();
        character.Type = ChTypes.Employee;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.35f;
        agent.Enabled = false;

        // The look first: it hands its animator over as the abilities initialise.
        var visualParent = new GameObject("Visual", go.Transform);
        AbilityVisual visual = go.AddComponent<AbilityVisual>();
        visual.VisParent = visualParent.Transform;
        visual.VisualPrefs.Add(WorkerLook);

        EmployeeAiAbility employee = go.AddComponent<EmployeeAiAbility>();
        employee.linePref = s_beam;
        (employee.canvas, employee.TextCap) = CarryLabel(go);
        employee.Notification = ShiftMarker(go);
        MeshRenderer sack = PropKit.Part(go.Transform, "MoneyBag", PrimitiveMesh.Sphere, new Vector3(0f, 1.15f, -0.36f), new Vector3(0.5f, 0.55f, 0.42f), HireKit.Gold);
        sack.GameObject.SetActive(false);
        employee.sack = sack.Transform;

        // After the shift: the drain reads the victim the shift has just chosen.
        go.AddComponent<AbilitySuckAIEmployee>();
        go.AddComponent<BaseStateMachineAbility>().InitialState = graph;
        return character;
    }

    /// <summary>A hiring base of <paramref name="place"/> under <paramref name="parent"/>, its crew hunting in <paramref name="zone"/>.</summary>
    public static HireBaseBuilding Base(Transform? parent, Placement place, EnemyZone? zone, Prefab worker)
    {
        var root = new GameObject("HireBase_" + place.Id, parent);
        root.Transform.Position = place.At;
        root.Transform.EulerAngles = new Vector3(0f, place.Yaw, 0f);
        Transform t = root.Transform;

        HireBaseBuilding site = root.AddComponent<HireBaseBuilding>();
        site.Id = place.Id;
        site.MoneyBank = place.MoneyBank;
        site.OnLevelStay = place.OnLevelStay;
        site.EmployeePref = worker;
        foreach (Crew crew in place.Workers)
        {
            site.EmployeeSetups.Add(new HireBaseBuilding.EmployeeSetup
            {
                Zone = zone,
                Cost = crew.Cost,
                MoneyTarget = crew.MoneyTarget,
                TimeWork = crew.TimeWork,
                MoveSpeed = crew.MoveSpeed,
                Icon = HireKit.Worker,
            });
        }

        // The yard: where the crew waits, and the volume a worker pays in from.
        float yard = (site.RadiusSpawn * 2f) + 0.6f;
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(yard, 2f, yard);
        trigger.Center = new Vector3(0f, 1f, 0f);
        Ground(t, "Yard", Vector3.Zero, new Vector2(yard, yard), HireKit.Yard, HireKit.Accent.WithAlpha(0.28f), 0);

        Office(t, place.Name);
        site.BankTr = Till(t);
        site.Arrow = HintArrow(t, place.Pad);
        site.VirtualCam = RevealCamera(t);
        HireArea(t, place.Pad, site);
        Board(t, site, place.Workers.Length);

        AudioSource till = root.AddComponent<AudioSource>();
        till.PlayOnAwake = false;
        till.Clip = HireKit.TillRing;
        till.Volume = 0.55f;
        // Routed through the effects group when the city wires its sounds (GameSounds.Wire).
        site.audioPayIn = till;
        return site;
    }

    private static void Office(Transform t, string name)
    {
        var office = new GameObject("Office", t);
        office.Transform.LocalPosition = new Vector3(0f, 0f, OfficeBack);
        Transform o = office.Transform;
        Vector3 s = OfficeSize;
        PropKit.Part(o, "Walls", PrimitiveMesh.Box, new Vector3(0f, s.Y * 0.5f, 0f), s, Color.FromBytes(236, 232, 220));
        PropKit.Part(o, "Roof", PrimitiveMesh.Box, new Vector3(0f, s.Y + 0.12f, 0f), new Vector3(s.X + 0.3f, 0.24f, s.Z + 0.3f), HireKit.AccentDark);
        float front = -s.Z * 0.5f;

        // A striped awning over the door and window, in the hiring colour.
        for (int i = 0; i < 4; i++)
        {
            Color stripe = i % 2 == 0 ? HireKit.Accent : Color.White;
            PropKit.Part(o, "Awning" + i, PrimitiveMesh.Box, new Vector3((-s.X * 0.5f) + ((i + 0.5f) * s.X / 4f), 2.25f, front - 0.35f), new Vector3(s.X / 4f, 0.12f, 0.8f), stripe)
                .Transform.LocalEulerAngles = new Vector3(-14f, 0f, 0f);
        }

        PropKit.Part(o, "Door", PrimitiveMesh.Box, new Vector3(-0.7f, 1f, front - 0.04f), new Vector3(0.9f, 2f, 0.08f), PropKit.Wood);
        PropKit.Part(o, "Window", PrimitiveMesh.Box, new Vector3(0.7f, 1.35f, front - 0.04f), new Vector3(1.1f, 0.9f, 0.08f), PropKit.WindowLit);
        PropKit.Part(o, "Step", PrimitiveMesh.Box, new Vector3(-0.7f, 0.06f, front - 0.45f), new Vector3(1.3f, 0.12f, 0.8f), CityPalette.Pavement);
        ObstaclePrefabs.Solid(office, s);
        office.Name = "Office_" + name;
    }

    /// <summary>The till by the office door: a gold cash box whose catch volume the workers' money flies into.</summary>
    private static Transform Till(Transform t)
    {
        var till = new GameObject("Till", t);
        till.Transform.LocalPosition = new Vector3(1.1f, 0f, OfficeBack - (OfficeSize.Z * 0.5f) - 0.45f);
        PropKit.Part(till.Transform, "Stand", PrimitiveMesh.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 0.5f), PropKit.Metal);
        PropKit.Part(till.Transform, "Box", PrimitiveMesh.Box, new Vector3(0f, 1.05f, 0f), new Vector3(0.8f, 0.3f, 0.6f), HireKit.Gold);
        var mouth = new GameObject("Mouth", till.Transform);
        mouth.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        SphereCollider catcher = mouth.AddComponent<SphereCollider>();
        catcher.IsTrigger = true;
        catcher.Radius = 0.4f;
        return mouth.Transform;
    }

    /// <summary>Where the player stands to hire: a disc with a ring in the hiring colour, a figure and a coin over it.</summary>
    private static void HireArea(Transform t, Vector3 at, HireBaseBuilding site)
    {
        var pad = new GameObject("HireArea", t);
        pad.Transform.LocalPosition = at;
        BoxCollider trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.8f, 2f, 1.8f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        pad.AddComponent<HireArea>().home = site;
        Ground(pad.Transform, "Pad", Vector3.Zero, new Vector2(1.9f, 1.9f), HireKit.Pad, HireKit.Accent.WithAlpha(0.6f), 1);
        Ground(pad.Transform, "Ring", Vector3.Zero, new Vector2(2.2f, 2.2f), HireKit.PadRing, Color.White.WithAlpha(0.85f), 2);
    }

    /// <summary>The hint over the pad: a bobbing cone shown until the player first opens a hiring panel.</summary>
    private static GameObject HintArrow(Transform t, Vector3 pad)
    {
        var arrow = new GameObject("Arrow", t);
        arrow.Transform.LocalPosition = pad + new Vector3(0f, 3f, 0f);
        arrow.AddComponent<QuestArrowRotate>();
        var bob = new GameObject("Bob", arrow.Transform);
        HintBob motion = bob.AddComponent<HintBob>();
        motion.Amplitude = 0.3f;
        motion.Rate = 0.8f;
        MeshRenderer cone = PropKit.Part(bob.Transform, "Cone", PrimitiveMesh.Cone, Vector3.Zero, new Vector3(0.9f, 1.2f, 0.9f), HireKit.Accent);
        cone.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        PropKit.Part(bob.Transform, "Ball", PrimitiveMesh.Sphere, new Vector3(0f, 0.95f, 0f), new Vector3(0.6f), HireKit.Accent);
        arrow.SetActive(false);
        return arrow;
    }

    private static GameObject RevealCamera(Transform t)
    {
        var cam = new GameObject("RevealCamera", t);
        cam.Transform.LocalPosition = new Vector3(0f, 13f, -19f);
        var aim = new GameObject("RevealAim", t);
        aim.Transform.LocalPosition = new Vector3(0f, 2.5f, -1f);
        VirtualCamera shot = cam.AddComponent<VirtualCamera>();
        shot.LookAt = aim.Transform;
        shot.FieldOfView = 55f;
        cam.SetActive(false);
        return cam;
    }

    /// <summary>
    /// The board over the office, rows of labels stacked up (a world label is drawn as a rounded
    /// pill): the title, a figure per worker, the prices, what a shift brings, the bank.
    /// </summary>
    private static void Board(Transform t, HireBaseBuilding site, int workers)
    {
        var board = new GameObject("Board", t);
        board.Transform.LocalPosition = new Vector3(0f, OfficeSize.Y + 2.6f, OfficeBack);
        UiParts.WorldCanvas(board, BoardSize);
        board.AddComponent<FaceScreen>();
        HireBaseSign sign = board.AddComponent<HireBaseSign>();
        sign.home = site;
        sign.FreeColour = HireKit.Accent;

        // A world canvas's Y runs up.
        GameObject title = Row(board, "Title", 1.9f, new Vector2(5f, 0.86f), HireKit.AccentDark);
        SignText(title, "Text", "HIRE WORKERS", Vector2.Zero, new Vector2(4.9f, 0.8f), 0.6f, Color.White);

        float step = 1.05f;
        GameObject crew = Row(board, "Crew", 0.95f, new Vector2((workers * step) + 0.6f, 1.05f), HireKit.Board);
        float first = -step * (workers - 1) * 0.5f;
        for (int i = 0; i < workers; i++)
        {
            Image figure = SignImage(crew, "Worker" + i, new Vector2(first + (i * step), 0f), 0.88f, HireKit.Worker);
            figure.Color = HireKit.Accent;
            sign.WorkerIcons.Add(figure);
        }

        sign.TextCost = InfoRow(board, "Cost", 0.05f, HireKit.Gold, coin: true);
        sign.TextPay = InfoRow(board, "Pay", -0.8f, Color.White, coin: false);
        sign.TextBank = InfoRow(board, "Bank", -1.65f, Color.White, coin: true);
    }

    private static GameObject Row(GameObject board, string name, float y, Vector2 size, Color plate)
    {
        var row = new GameObject(name, board.Transform);
        RectTransform rect = row.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(0f, y);
        Image back = row.AddComponent<Image>();
        back.Color = plate;
        back.RaycastTarget = false;
        return row;
    }

    private static Text InfoRow(GameObject board, string name, float y, Color colour, bool coin)
    {
        GameObject row = Row(board, name, y, new Vector2(5.8f, 0.74f), HireKit.Board);
        if (coin)
        {
            SignImage(row, "Coin", new Vector2(-2.3f, 0f), 0.56f, HireKit.Coin);
        }

        return SignText(row, "Text", string.Empty, new Vector2(coin ? 0.25f : 0f, 0f), new Vector2(4.8f, 0.7f), 0.5f, colour);
    }

    private static (GameObject Panel, Text Label) CarryLabel(GameObject go)
    {
        var label = new GameObject("CarryLabel", go.Transform);
        label.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        UiParts.WorldCanvas(label, new Vector2(1.3f, 0.42f));
        label.AddComponent<FaceScreen>();
        Image plate = label.AddComponent<Image>();
        plate.Color = HireKit.Board;
        plate.RaycastTarget = false;
        SignImage(label, "Coin", new Vector2(-0.44f, 0f), 0.32f, HireKit.Coin);
        Text text = SignText(label, "Carried", "0/0", new Vector2(0.14f, 0f), new Vector2(1f, 0.4f), 0.3f, HireKit.Gold);
        label.SetActive(false);
        return (label, text);
    }

    private static GameObject ShiftMarker(GameObject go)
    {
        var marker = new GameObject("ShiftMarker", go.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, MarkerHeight, 0f);
        UiParts.WorldCanvas(marker, new Vector2(0.5f, 0.5f));
        SignImage(marker, "Clock", Vector2.Zero, 0.46f, HireKit.Clock);
        HintBob bob = marker.AddComponent<HintBob>();
        bob.Amplitude = 0.08f;
        bob.Rate = 1.2f;
        marker.SetActive(false);
        return marker;
    }

    private static void Ground(Transform parent, string name, Vector3 at, Vector2 size, Sprite sprite, Color colour, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at + new Vector3(0f, 0.01f, 0f);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Facing = SpriteFacing.Ground;
        r.Size = size;
        r.Color = colour;
        r.SortingOrder = order;
    }

    private static Image SignImage(GameObject parent, string name, Vector2 at, float size, Sprite sprite)
    {
        var go = new GameObject(name, parent.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = at;
        Image image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static Text SignText(GameObject parent, string name, string value, Vector2 at, Vector2 box, float size, Color colour) =>
        UiParts.Label(parent, name, value, size, at, box, bold: true, colour: colour);
}
