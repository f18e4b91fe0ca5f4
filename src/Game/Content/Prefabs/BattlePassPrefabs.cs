/*
 * Builds the battle pass's objects in code and wires them to one another. Create is the way in: it
 * makes the building and the two panels first, then the manager that points at them, then the
 * banners and the reward show, and returns the main components in a Parts. Under it, Building
 * assembles the stall, dog, camera and signs, while the panel methods lay out the canvas screens
 * from small shared helpers. Screens and banners are handed back inactive, and no click handler is
 * attached here: buttons are only passed on to the components. The step template and the dog's
 * animator controller are each made once and shared.
 */
using static UiParts;

namespace Drainville.Game.Content;

/// <summary>
/// The battle pass's pieces: the pass building with its dog, cameras and signs; the pass panel
/// with its grid of steps and the step template; the purchase panel; the reward banners and the
/// reward show; and the manager wired to them all. Positions on the canvas are in canvas units
/// from the screen's centre, +Y down.
/// </summary>
public static class BattlePassPrefabs
{
    /// <summary>The content asset holding the pass.</summary>
    public const string ChainName = "BattlePass";

    /// <summary>
    /// The name the step template is registered under, and nothing to do with the names of the
    /// steps in the content.
    /// </summary>
    public const string StepName = "PassStep";

    /// <summary>Steps per row of the pass panel; two rows show without scrolling.</summary>
    public const int Columns = 5;

    /// <summary>
    /// Sized so the grid fills its view: five columns take 5 × 188 + 4 × 12 spacing + 6 left
    /// padding = 994 of the 1000 units across, and two rows take 6 + 224 + 12 + 224 + 6 = 472,
    /// exactly the view's height. Change the size, the spacing or Columns together with the view in
    /// PassPanel.
    /// </summary>
    public static readonly Vector2 CellSize = new(188f, 224f);

    /// <summary>The building's solid footprint.</summary>
    public static readonly Vector3 BodySize = new(2.8f, 2.6f, 2.6f);

    /// <summary>
    /// The palette of the canvas panels. Gold and Collect also colour parts of the stall outside,
    /// so a new shade for a label or button repaints the awning, roof or flag as well.
    /// </summary>
    public static readonly Color Card = new(0.15f, 0.13f, 0.24f, 0.97f);
    public static readonly Color Cell = new(0.24f, 0.21f, 0.36f, 1f);
    public static readonly Color Collect = new(0.2f, 0.72f, 0.4f);
    public static readonly Color Close = new(0.85f, 0.3f, 0.3f);
    public static readonly Color Gold = new(1f, 0.85f, 0.35f);
    public static readonly Color Soft = new(0.82f, 0.82f, 0.9f);

    /// <summary>
    /// Colours for the building alone, except that the red of the sign and bowl is also the plate
    /// behind the "Reward ready!" notice.
    /// </summary>
    private static readonly Color s_wall = Color.FromBytes(140, 95, 210);
    private static readonly Color s_tarp = Color.FromBytes(95, 120, 150);
    private static readonly Color s_rope = Color.FromBytes(200, 170, 110);
    private static readonly Color s_counter = Color.FromBytes(245, 235, 220);
    private static readonly Color s_dark = Color.FromBytes(50, 40, 70);
    private static readonly Color s_red = Color.FromBytes(230, 70, 70);

    /// <summary>
    /// Null until DogController is first called, then the one controller every later call returns.
    /// </summary>
    private static AnimatorController? s_dogController;

    /// <summary>
    /// What Create hands back. The fields are declared non-null but hold null until Create has set
    /// them, which it does for all five before returning.
    /// </summary>
    public sealed class Parts
    {
        public BattlePassManager Manager = null!;
        public BPassBuilding Building = null!;
        public BattlePassUi Panel = null!;
        public BPassBuyUi BuyPanel = null!;
        public PassRewardScene RewardScene = null!;
    }

    /// <summary>One step of the pass panel: number, reward picture and text, and the timer, collect button or collected mark.</summary>
    public static readonly Prefab StepPrefab = Prefab.Register(new Prefab(StepName, BuildStep));

    /// <summary>
    /// The pass: its manager on <paramref name="managers"/> with the steps of <paramref name="chain"/>
    /// (none when content has no pass), the building at <paramref name="at"/> turned by
    /// <paramref name="yaw"/> degrees, and the panels, banners and reward show on the display.
    /// </summary>
    public static Parts Create(GameObject managers, UICanvas canvas, Transform sites, Vector3 at, float yaw, BattlePassChain? chain, PauseMenu? pause)
    {
        // The building and both panels come before the manager, because the manager's fields are
        // filled from them below.
        var parts = new Parts();
        GameObject hud = canvas.GameObject;
        parts.Building = Building(sites, at, yaw);
        parts.Panel = PassPanel(hud, pause);
        parts.BuyPanel = BuyPanel(hud, pause);
        // The building holds the purchase panel's root object, not its component; that root is
        // still inactive at this point.
        parts.Building.BPassBuyUi = parts.BuyPanel.GameObject;

        BattlePassManager manager = managers.AddComponent<BattlePassManager>();
        manager.build = parts.Building;
        manager.BPassUi = parts.Panel;
        manager.StepPref = StepPrefab;
        // Steps must be parented to the scroll view's content, since that object carries the grid
        // layout; put under the view itself they would not be arranged or scrolled. PassPanel sets
        // both scroll and Content before it returns, which is why the null-forgiving marks hold.
        manager.StepGridTr = parts.Panel.scroll!.Content!.Transform;
        if (chain != null)
        {
            // The manager's list is its own but holds the same step objects, so an edit inside a
            // step shows through while a step added to or taken from the chain does not. Cost and
            // the opening level are plain copies; LiveContent writes those two again after a
            // reload. With no chain the manager keeps the values it was created with.
            manager.configs.AddRange(chain.Steps);
            manager.Cost = chain.Cost;
            manager.LevelToOpen = chain.LevelToOpen;
        }

        parts.Manager = manager;
        // Both banners hang at the same place, 150 units above the centre, and start hidden, so
        // showing the two together would lay one over the other.
        canvas.kugurumiAnimObject = Banner(hud, "ClothRewardBanner", RewardPicture.PictureKind.Suit, "New outfit!", "The animal suit is yours while your home keeps its level");
        canvas.tablevipAnimObject = Banner(hud, "TableRewardBanner", RewardPicture.PictureKind.Table, "A gold table!", "Your home's table turns to gold for good");
        parts.RewardScene = managers.AddComponent<PassRewardScene>();
        parts.RewardScene.canvas = canvas;
        // The fanfare's source sits on the managers' object and the bark's on the building, so
        // each sound belongs to the object that it is played for.
        parts.RewardScene.audioShow = GameSounds.Source(managers, PassArt.Fanfare, 0.6f);
        parts.Building.audioReveal = GameSounds.Source(parts.Building.GameObject, PassArt.Bark, 0.7f);
        return parts;
    }

    /// <summary>
    /// The pass building: a covered stall until the pass is bought, a purple stall with a striped
    /// awning after; a gold plus over it before, a clock or a notice after; the dog, the reveal's
    /// camera and the player's place before it; a trigger all round the stall.
    /// </summary>
    public static BPassBuilding Building(Transform parent, Vector3 at, float yaw)
    {
        var root = new GameObject("PassBuilding", parent);
        // The place is a world position but the yaw is local, so a turned parent would add its own
        // turn to the building's.
        root.Transform.Position = at;
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        BPassBuilding building = root.AddComponent<BPassBuilding>();
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Adds 0.9 m on each side of the solid body, giving 4.6 × 4.4 m, so the player touches the
        // trigger before being stopped by the walls. Two metres high and centred at 1, it stands
        // on the ground.
        trigger.Size = new Vector3(BodySize.X + 1.8f, 2f, BodySize.Z + 1.8f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        // The solid footprint goes on a child so that it stays apart from the trigger on the root.
        var body = new GameObject("Solid", root.Transform);
        ObstaclePrefabs.Solid(body, BodySize);

        // Both versions stand on the same spot and both are left active here; choosing the one to
        // show is up to the code that holds these two references.
        building.visualHouse = Stall(root.Transform);
        building.visualHouseHinded = CoveredStall(root.Transform);

        // The front (local -Z) faces the camera: the dog sits before it, the player stands beside the dog.
        var dogPlace = new GameObject("DogPlace", root.Transform);
        // The dog looks along (-1.2, 0, -1), which points within about four degrees of the
        // player's place: from (0.9, -2.3) to (-0.6, -3.4) is (-1.5, -1.1). Moving either place
        // means working out this direction again.
        dogPlace.Transform.LocalPosition = new Vector3(0.9f, 0f, -2.3f);
        dogPlace.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(-1.2f, 0f, -1f));
        building.DogPlace = dogPlace.Transform;
        var playerPoint = new GameObject("PlayerPoint", root.Transform);
        // At z = -3.4 this lies 1.2 m beyond the trigger's front face at -2.2, so a player put
        // here stands outside the trigger.
        playerPoint.Transform.LocalPosition = new Vector3(-0.6f, 0f, -3.4f);
        building.PlayerPoint = playerPoint.Transform;
        // The dog copies the place's world position and rotation, so this must follow the lines
        // that set them.
        building.DogGO = Dog(root.Transform, dogPlace.Transform);

        // The shot aims at the dog's place, not at the dog, from about 10 m away: the offsets are
        // 3.7 across, 4.6 up and 8.1 back. It is switched off once set up, so the reveal camera
        // takes no part until something activates the object.
        var cam = new GameObject("CamReveal", root.Transform);
        cam.Transform.LocalPosition = new Vector3(4.6f, 4.6f, -10.4f);
        VirtualCamera shot = cam.AddComponent<VirtualCamera>();
        shot.LookAt = dogPlace.Transform;
        shot.FieldOfView = 38f;
        cam.SetActive(false);
        building.CamReveal = cam;

        // The plus, the timer sign and the notice hang within 0.1 m of the same height and would
        // overlap, so they are meant to be seen one at a time. A new building starts with the plus
        // alone; the other two come back inactive.
        building.plusGO = Plus(root.Transform);
        (building.TimerGO, building.TimerText) = TimerSign(root.Transform);
        building.Notification = Notice(root.Transform);
        return building;
    }

    /// <summary>
    /// The open stall, built from boxes in the building's local space with the front towards -Z.
    /// Thin details stand just proud of what they decorate: the walls' front face is at z = -1.15
    /// and the window reaches -1.185, otherwise it would be buried in the wall.
    /// </summary>
    private static GameObject Stall(Transform parent)
    {
        var stall = new GameObject("Stall", parent);
        Transform t = stall.Transform;
        PropKit.Part(t, "Base", PrimitiveMesh.Box, new Vector3(0f, 0.08f, 0f), new Vector3(3.1f, 0.16f, 3f), Color.FromBytes(120, 125, 140));
        PropKit.Part(t, "Walls", PrimitiveMesh.Box, new Vector3(0f, 1.25f, 0.05f), new Vector3(2.7f, 2.2f, 2.4f), s_wall);
        PropKit.Part(t, "Window", PrimitiveMesh.Box, new Vector3(0f, 1.55f, -1.16f), new Vector3(1.9f, 0.85f, 0.05f), s_dark);
        PropKit.Part(t, "Counter", PrimitiveMesh.Box, new Vector3(0f, 1.1f, -1.32f), new Vector3(2.1f, 0.12f, 0.4f), s_counter);
        PropKit.Part(t, "Bowl", PrimitiveMesh.Cylinder, new Vector3(-0.7f, 0.25f, -1.75f), new Vector3(0.45f, 0.1f, 0.45f), s_red);
        // Four stripes 0.72 wide, centred at -1.08, -0.36, 0.36 and 1.08, meet edge to edge and
        // cover 2.88 m. A change in the count or width needs a new starting x of minus half the
        // total plus half a stripe.
        for (int i = 0; i < 4; i++)
        {
            MeshRenderer stripe = PropKit.Part(t, "Awning" + i, PrimitiveMesh.Box, new Vector3(-1.08f + (i * 0.72f), 2.3f, -1.5f), new Vector3(0.72f, 0.08f, 1f), i % 2 == 0 ? Gold : Color.White);
            stripe.Transform.LocalEulerAngles = new Vector3(-18f, 0f, 0f);
        }

        PropKit.Part(t, "Roof", PrimitiveMesh.Box, new Vector3(0f, 2.5f, 0.05f), new Vector3(2.9f, 0.25f, 2.6f), Gold);
        PropKit.Part(t, "Sign", PrimitiveMesh.Box, new Vector3(0f, 3f, -0.9f), new Vector3(2.2f, 0.7f, 0.12f), s_red);
        // Turned a quarter about Z so the capsule's long axis lies across the sign. Its centre at
        // -0.98 is just in front of the sign's face at -0.96.
        PropKit.Part(t, "SignBone", PrimitiveMesh.Capsule, new Vector3(0f, 3f, -0.98f), new Vector3(0.25f, 0.55f, 0.1f), Color.White).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        PropKit.Part(t, "Flag", PrimitiveMesh.Cone, new Vector3(1.25f, 3.05f, 0.9f), new Vector3(0.35f, 0.5f, 0.35f), Collect);
        PropKit.Part(t, "FlagPole", PrimitiveMesh.Cylinder, new Vector3(1.25f, 2.9f, 0.9f), new Vector3(0.05f, 0.4f, 0.05f), PropKit.Metal);
        return stall;
    }

    /// <summary>
    /// Stands in for the open stall and shares its base slab, so changing one for the other leaves
    /// the ground outline as it was.
    /// </summary>
    private static GameObject CoveredStall(Transform parent)
    {
        var covered = new GameObject("Covered", parent);
        Transform t = covered.Transform;
        PropKit.Part(t, "Base", PrimitiveMesh.Box, new Vector3(0f, 0.08f, 0f), new Vector3(3.1f, 0.16f, 3f), Color.FromBytes(120, 125, 140));
        PropKit.Part(t, "Tarp", PrimitiveMesh.Box, new Vector3(0f, 1.3f, 0f), new Vector3(2.8f, 2.4f, 2.6f), s_tarp);
        PropKit.Part(t, "TarpTop", PrimitiveMesh.Box, new Vector3(0f, 2.6f, 0f), new Vector3(2.5f, 0.3f, 2.3f), Color.Lerp(s_tarp, Color.White, 0.15f));
        // The ropes are 0.06 wider and deeper than the tarp, so they show 0.03 outside it on each
        // side instead of sharing its faces and flickering.
        PropKit.Part(t, "RopeA", PrimitiveMesh.Box, new Vector3(0f, 1.3f, 0f), new Vector3(2.86f, 0.08f, 2.66f), s_rope);
        PropKit.Part(t, "RopeB", PrimitiveMesh.Box, new Vector3(0f, 2f, 0f), new Vector3(2.86f, 0.08f, 2.66f), s_rope);
        PropKit.Part(t, "Crate", PrimitiveMesh.Box, new Vector3(-1.2f, 0.4f, -1.75f), new Vector3(0.7f, 0.7f, 0.7f), PropKit.Wood);
        return covered;
    }

    /// <summary>The dog: the art kit's dog, its animator playing "Ready" while the bool "IsReady" is set.</summary>
    private static GameObject Dog(Transform parent, Transform place)
    {
        // Parented to the building and only copied from the place, so moving DogPlace later does
        // not carry the dog along.
        var dog = new GameObject("Dog", parent);
        dog.Transform.Position = place.Position;
        dog.Transform.Rotation = place.Rotation;
        dog.Transform.LocalScale = new Vector3(1.25f);
        Animator animator = dog.AddComponent<Animator>();
        animator.Controller = DogController();
        CharacterLook look = dog.AddComponent<CharacterLook>();
        look.LookName = "Dog";
        look.Kind = CharacterKind.Dog;
        dog.AddComponent<AnimatorLook>();
        return dog;
    }

    /// <summary>
    /// Returns one controller for all callers, so an edit to the result reaches every dog that uses
    /// it.
    /// </summary>
    public static AnimatorController DogController()
    {
        if (s_dogController != null)
        {
            return s_dogController;
        }

        // Kept in a local until it is complete; the field is set last, so an exception halfway
        // leaves nothing half-built for the next call to return.
        var c = new AnimatorController { Name = "DogAnimator" };
        c.AddBool(BPassBuilding.DogReadyBool);
        AnimatorLayer layer = c.AddLayer("Base");
        layer.DefaultState = "Idle";
        // The two transitions mirror each other, so the state follows the bool: true leads from
        // Idle to Ready, false leads back. Transitions name their target as text, so renaming a
        // state means changing it in the other state's transition too.
        layer.AddState("Idle", 2f).Posed(BasePose.Idle).AddTransition("Ready").When(BPassBuilding.DogReadyBool, true);
        layer.AddState("Ready", 1f).Posed(BasePose.Ready).AddTransition("Idle").When(BPassBuilding.DogReadyBool, false);
        s_dogController = c;
        return c;
    }

    /// <summary>A gold plus bobbing over the covered stall: something to buy here.</summary>
    private static GameObject Plus(Transform parent)
    {
        var plus = new GameObject("Plus", parent);
        plus.Transform.LocalPosition = new Vector3(0f, 4.2f, 0f);
        // Only the two bars hang under the bobbing child; the label is attached to the outer
        // object and keeps still, easy to read.
        var bob = new GameObject("Bob", plus.Transform);
        HintBob motion = bob.AddComponent<HintBob>();
        motion.Amplitude = 0.25f;
        motion.Rate = 0.8f;
        // Two bars with one centre, one long in X and the other in Y, cross into the plus.
        PropKit.Part(bob.Transform, "Bar", PrimitiveMesh.Box, Vector3.Zero, new Vector3(1.2f, 0.35f, 0.35f), EffectPrefabs.Coin);
        PropKit.Part(bob.Transform, "Post", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.35f, 1.2f, 0.35f), EffectPrefabs.Coin);
        WorldLabel(plus.Transform, "Label", new Vector3(0f, 1.3f, 0f), "Battle pass", 0.55f, Gold);
        return plus;
    }

    /// <summary>A clock and the current step's time over the stall.</summary>
    private static (GameObject, Text) TimerSign(Transform parent)
    {
        // Sizes here are world units, not canvas units. The clock covers x from -1.25 to -0.55 and
        // the time's box from -0.6 to 1.3, both inside the plate, which ends at 1.45 on either
        // side.
        GameObject sign = WorldCanvas(parent, "TimerSign", new Vector3(0f, 4.1f, 0f), new Vector2(3.2f, 1f));
        Plate(sign, new Vector2(2.9f, 0.95f), new Color(0.1f, 0.08f, 0.18f, 0.8f));
        var icon = new GameObject("Clock", sign.Transform);
        icon.AddComponent<RectTransform>().SizeDelta = new Vector2(0.7f, 0.7f);
        icon.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-0.9f, 0f);
        Image clock = icon.AddComponent<Image>();
        clock.Sprite = PassArt.Clock;
        clock.RaycastTarget = false;
        Text time = WorldText(sign, "Time", new Vector2(0.35f, 0f), new Vector2(1.9f, 0.9f), string.Empty, 0.62f, Gold);
        // Handed back hidden and with empty text, so the time should be written before or as the
        // sign is switched on.
        sign.SetActive(false);
        return (sign, time);
    }

    /// <summary>A red "!" bobbing over the stall: a reward waits.</summary>
    private static GameObject Notice(Transform parent)
    {
        var notice = new GameObject("Notice", parent);
        notice.Transform.LocalPosition = new Vector3(0f, 4.2f, 0f);
        // Unlike the plus, the whole sign hangs under the bobbing child, so plate and words move
        // together. The words are fixed, and showing the notice needs nothing but activating it.
        var bob = new GameObject("Bob", notice.Transform);
        HintBob motion = bob.AddComponent<HintBob>();
        motion.Amplitude = 0.2f;
        motion.Rate = 1.4f;
        GameObject sign = WorldCanvas(bob.Transform, "Sign", Vector3.Zero, new Vector2(3.4f, 1.1f));
        Plate(sign, new Vector2(3.2f, 1f), s_red);
        WorldText(sign, "Text", Vector2.Zero, new Vector2(3.1f, 1f), "Reward ready!", 0.55f, Color.White);
        notice.SetActive(false);
        return notice;
    }

    /// <summary>The pass panel: a card with the grid of steps in a scroll view, a close button and the footer.</summary>
    public static BattlePassUi PassPanel(GameObject hud, PauseMenu? pause)
    {
        // The root is the full-screen dimmed layer, and the card and everything on it are its
        // children, so switching the root hides or shows the whole panel.
        GameObject root = Screen(hud, "PassPanel");
        BattlePassUi ui = root.AddComponent<BattlePassUi>();
        ui.pauseMenu = pause;
        GameObject card = UiParts.Box(root, "Card", new Vector2(1060f, 640f), new Vector2(0f, 0f), Card).GameObject;
        Label(card, "Title", "Battle pass", 40f, new Vector2(0f, -276f), new Vector2(620f, 54f), true, UiAlignment.Center);
        Label(card, "Subtitle", "Each reward opens when its time is up. Collect it to start the next.", 19f, new Vector2(0f, -236f), new Vector2(900f, 28f), false, UiAlignment.Center).Color = Soft;
        ui.ButtonsExit.Add(CloseButton(card, new Vector2(484f, -272f)));

        var view = new GameObject("Scroll", card.Transform);
        // The view spans y from -210 to 262, which keeps it between the subtitle, ending at -222,
        // and the prompt, starting at 278.
        Rect(view, new Vector2(1000f, 472f), new Vector2(0f, 26f));
        ScrollView scroll = view.AddComponent<ScrollView>();
        scroll.WheelStep = 80f;
        var content = new GameObject("Steps", view.Transform);
        RectTransform contentRect = content.AddComponent<RectTransform>();
        // Pins the content by its top-left corner (+Y runs down), so added rows extend it
        // downwards and the first row keeps its place.
        contentRect.AnchorMin = contentRect.AnchorMax = contentRect.Pivot = Vector2.Zero;
        contentRect.SizeDelta = new Vector2(1000f, 472f);
        GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
        grid.Columns = Columns;
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(12f, 12f);
        grid.PaddingLeft = 6f;
        grid.PaddingTop = 6f;
        grid.PaddingBottom = 6f;
        // The content's height has to follow its rows for scrolling to work: two rows need 472,
        // the view's own height, while an eleventh step opens a third row and needs 708.
        grid.FitContent = true;
        scroll.Content = contentRect;
        ui.scroll = scroll;

        ui.prompt = Label(card, "Prompt", string.Empty, 19f, new Vector2(0f, 292f), new Vector2(1040f, 28f), false, UiAlignment.Center);
        ui.prompt.Color = Soft;
        // Hidden only after all its parts are built and wired.
        root.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Fills the object the step prefab passes in. Timer, collect button and collected badge share
    /// the slot at y = 82, and only the timer starts active, so a new cell reads as waiting until
    /// other code switches them. The number, description and time start empty.
    /// </summary>
    private static void BuildStep(GameObject go)
    {
        // No position is given, because the grid places the cell.
        Rect(go, CellSize, null);
        PassStep step = go.AddComponent<PassStep>();
        // A gold tile of the full cell size, added before the back tile that is 10 units smaller,
        // so that when switched on it shows only as a rim 5 units wide. Adding it after the back
        // would cover the cell.
        step.CurrentMark = UiParts.Box(go, "CurrentMark", CellSize, Vector2.Zero, Gold).GameObject;
        step.CurrentMark.SetActive(false);
        UiParts.Box(go, "Back", CellSize - new Vector2(10f, 10f), Vector2.Zero, Cell);
        step.TextStep = Label(go, "Number", string.Empty, 18f, new Vector2(0f, -90f), new Vector2(170f, 26f), true, UiAlignment.Center);
        step.TextStep.Color = Soft;
        UiParts.Box(go, "IconBack", new Vector2(92f, 92f), new Vector2(0f, -34f), new Color(1f, 1f, 1f, 0.1f));
        Image icon = UiParts.Box(go, "Icon", new Vector2(76f, 76f), new Vector2(0f, -34f), new Color(0.3f, 0.27f, 0.45f));
        step.IconImg = icon;
        // The drawn picture has the same place and size as the icon, so a reward can be shown by
        // either one without shifting the layout.
        var picture = new GameObject("Picture", go.Transform);
        Rect(picture, new Vector2(76f, 76f), new Vector2(0f, -34f));
        step.Picture = picture.AddComponent<RewardPicture>();
        step.TextDescription = Label(go, "Description", string.Empty, 17f, new Vector2(0f, 34f), new Vector2(176f, 44f), false, UiAlignment.Center);

        var timer = new GameObject("Timer", go.Transform);
        Rect(timer, new Vector2(170f, 44f), new Vector2(0f, 82f));
        Image clock = UiParts.Box(timer, "Clock", new Vector2(28f, 28f), new Vector2(-50f, 0f), Color.White);
        clock.Sprite = PassArt.Clock;
        step.TextTimer = Label(timer, "Time", string.Empty, 25f, new Vector2(16f, 0f), new Vector2(110f, 36f), true, UiAlignment.Center);
        step.TextTimer.Color = Gold;
        step.TimerGO = timer;

        var button = new GameObject("Collect", go.Transform);
        Rect(button, new Vector2(164f, 50f), new Vector2(0f, 82f));
        Image face = button.AddComponent<Image>();
        face.Color = Collect;
        // The button needs its face image as target graphic, so the image is added first.
        step.ButtonReceive = button.AddComponent<Button>();
        step.ButtonReceive.TargetGraphic = face;
        Label(button, "Text", "Collect", 25f, Vector2.Zero, new Vector2(164f, 50f), true, UiAlignment.Center);
        button.SetActive(false);

        // Over the whole cell: a collected step reads at a glance.
        var done = new GameObject("Collected", go.Transform);
        Rect(done, CellSize - new Vector2(10f, 10f), Vector2.Zero);
        Image cover = done.AddComponent<Image>();
        cover.Color = new Color(0.05f, 0.05f, 0.1f, 0.55f);
        // The cover is only a tint: with the raycast target off it does not catch the pointer over
        // the cell. It is added last so that it draws over the rest.
        cover.RaycastTarget = false;
        UiParts.Box(done, "Badge", new Vector2(150f, 40f), new Vector2(0f, 82f), new Color(0.12f, 0.45f, 0.25f, 0.95f));
        Label(done, "Text", "Collected", 22f, new Vector2(0f, 82f), new Vector2(150f, 40f), true, UiAlignment.Center);
        done.SetActive(false);
        step.ReceiveGO = done;
    }

    /// <summary>The purchase panel: what the pass holds, the price and the buy button, or the level it opens at.</summary>
    public static BPassBuyUi BuyPanel(GameObject hud, PauseMenu? pause)
    {
        // The buy section and the "cannot" section fill the same rectangle, so exactly one should
        // be active. The buy section starts on, and the other is switched off below.
        GameObject root = Screen(hud, "PassBuyPanel");
        BPassBuyUi ui = root.AddComponent<BPassBuyUi>();
        ui.pauseMenu = pause;
        GameObject card = UiParts.Box(root, "Card", new Vector2(780f, 500f), new Vector2(0f, 0f), Card).GameObject;
        Label(card, "Title", "Battle pass", 40f, new Vector2(0f, -204f), new Vector2(560f, 54f), true, UiAlignment.Center);
        ui.ButtonsExit.Add(CloseButton(card, new Vector2(344f, -200f)));
        // The number and kinds of rewards are written out here, not read from the chain, so a
        // changed list of steps needs this text changed by hand.
        Label(card, "About", "Ten timed rewards, one after another: coins, bottles,\npaper and plastic, an animal suit and a gold table.", 20f, new Vector2(0f, -136f), new Vector2(720f, 58f), false, UiAlignment.Center).Color = Soft;

        // Three tiles of 112 centred at -150, 0 and 150 leave gaps of 38. The coin tile is built
        // by hand because it shows a sprite, while the other two draw a RewardPicture.
        Image coin = UiParts.Box(card, "CoinTile", new Vector2(112f, 112f), new Vector2(-150f, -28f), Cell);
        Image coinIcon = UiParts.Box(coin.GameObject, "Coin", new Vector2(70f, 70f), Vector2.Zero, Color.White);
        coinIcon.Sprite = GameSprites.Money;
        PreviewTile(card, "SuitTile", new Vector2(0f, -28f), RewardPicture.PictureKind.Suit);
        PreviewTile(card, "TableTile", new Vector2(150f, -28f), RewardPicture.PictureKind.Table);

        var buy = new GameObject("BuySection", card.Transform);
        Rect(buy, new Vector2(700f, 130f), new Vector2(0f, 110f));
        var button = new GameObject("Buy", buy.Transform);
        Rect(button, new Vector2(320f, 78f), new Vector2(0f, -12f));
        Image face = button.AddComponent<Image>();
        face.Color = Collect;
        ui.ButtonBuy = button.AddComponent<Button>();
        ui.ButtonBuy.TargetGraphic = face;
        // Word, coin and price share the 320-wide face without overlapping: -143 to -33, -26 to
        // 14, and 14 to 154. The price starts empty and has a box 140 wide.
        Label(button, "Text", "Buy", 32f, new Vector2(-88f, 0f), new Vector2(110f, 60f), true, UiAlignment.Center);
        Image price = UiParts.Box(button, "Coin", new Vector2(40f, 40f), new Vector2(-6f, 0f), Gold);
        price.Sprite = GameSprites.Money;
        ui.TextButton = Label(button, "Price", string.Empty, 32f, new Vector2(84f, 0f), new Vector2(140f, 60f), true, UiAlignment.Center);
        Label(buy, "Note", "Paid once, with the coins in your wallet", 17f, new Vector2(0f, 48f), new Vector2(600f, 26f), false, UiAlignment.Center).Color = Soft;
        ui.BuySection = buy;

        var cannot = new GameObject("CannotSection", card.Transform);
        Rect(cannot, new Vector2(700f, 130f), new Vector2(0f, 110f));
        Image lockIcon = UiParts.Box(cannot, "Lock", new Vector2(56f, 56f), new Vector2(-170f, -12f), Color.White);
        // Looked up by its text key, so the sprite must stay listed under this exact name.
        lockIcon.Sprite = GameSprites.ByName["icon_lock"];
        ui.LvlText = Label(cannot, "LvlText", string.Empty, 32f, new Vector2(30f, -12f), new Vector2(380f, 56f), true, UiAlignment.Center);
        ui.LvlText.Color = Gold;
        // This line begins mid-sentence: it continues the level text above it, so the two have to
        // be worded together.
        Label(cannot, "Hint", "of your home: raise it in the home panel", 18f, new Vector2(0f, 40f), new Vector2(600f, 26f), false, UiAlignment.Center).Color = Soft;
        cannot.SetActive(false);
        ui.CannotSection = cannot;

        ui.prompt = Label(card, "Prompt", string.Empty, 18f, new Vector2(0f, 222f), new Vector2(760f, 28f), false, UiAlignment.Center);
        ui.prompt.Color = Soft;
        root.SetActive(false);
        return ui;
    }

    /// <summary>The banner the reward show puts up for the suit or the table.</summary>
    private static GameObject Banner(GameObject hud, string name, RewardPicture.PictureKind kind, string title, string line)
    {
        // The plate takes no pointer, so presses reach what lies under the banner while it is up.
        var root = new GameObject(name, hud.Transform);
        Rect(root, new Vector2(640f, 150f), new Vector2(0f, -150f));
        Image plate = root.AddComponent<Image>();
        plate.Color = new Color(0.12f, 0.1f, 0.22f, 0.92f);
        plate.RaycastTarget = false;
        HintBob bob = root.AddComponent<HintBob>();
        // Amplitude is in the object's own units: 5 canvas units here, against 0.25 m for the plus
        // in the world.
        bob.Amplitude = 5f;
        bob.Rate = 1.2f;
        PreviewTile(root, "Picture", new Vector2(-240f, 0f), kind);
        Label(root, "Title", title, 38f, new Vector2(60f, -24f), new Vector2(480f, 50f), true, UiAlignment.Center).Color = Gold;
        Label(root, "Line", line, 18f, new Vector2(60f, 28f), new Vector2(500f, 28f), false, UiAlignment.Center).Color = Soft;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The picture is chosen at once and stays, unlike a step cell's, which is left for later code
    /// to choose. It is 90 wide in a tile of 112, leaving a margin of 11.
    /// </summary>
    private static void PreviewTile(GameObject parent, string name, Vector2 at, RewardPicture.PictureKind kind)
    {
        Image tile = UiParts.Box(parent, name, new Vector2(112f, 112f), at, Cell);
        var picture = new GameObject("Picture", tile.Transform);
        Rect(picture, new Vector2(90f, 90f), Vector2.Zero);
        picture.AddComponent<RewardPicture>().Show(kind);
    }

    /// <summary>A full-screen dimmed layer that takes the pointer, so nothing under it is pressed.</summary>
    private static GameObject Screen(GameObject hud, string name)
    {
        // Returned active; the callers fill it and then hide it.
        var root = new GameObject(name, hud.Transform);
        root.AddComponent<RectTransform>().Stretch();
        Image dim = root.AddComponent<Image>();
        dim.Color = new Color(0.03f, 0.02f, 0.08f, 0.55f);
        dim.RaycastTarget = true;
        return root;
    }

    /// <summary>
    /// Only builds the button. The caller must add it to its panel's ButtonsExit, or the panel
    /// never learns of it.
    /// </summary>
    private static Button CloseButton(GameObject card, Vector2 at)
    {
        var exit = new GameObject("ExitButton", card.Transform);
        Rect(exit, new Vector2(64f, 64f), at);
        Image face = exit.AddComponent<Image>();
        face.Color = Close;
        Button button = exit.AddComponent<Button>();
        button.TargetGraphic = face;
        Label(exit, "X", "X", 34f, Vector2.Zero, new Vector2(64f, 64f), true, UiAlignment.Center);
        return button;
    }

    /// <summary>
    /// A canvas standing in the scene, where one unit is a world unit: a size of (3.2, 1) is a sign
    /// 3.2 m wide, and text sizes on it are fractions such as 0.55.
    /// </summary>
    private static GameObject WorldCanvas(Transform parent, string name, Vector3 at, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<UiToScreen>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        go.AddComponent<RectTransform>().SizeDelta = size;
        return go;
    }

    /// <summary>
    /// The canvas and plate have a fixed size and do not grow with the text, so the value must fit
    /// 3 × 0.75 at the given size.
    /// </summary>
    private static void WorldLabel(Transform parent, string name, Vector3 at, string value, float size, Color colour)
    {
        GameObject canvas = WorldCanvas(parent, name, at, new Vector2(3.4f, 0.8f));
        Plate(canvas, new Vector2(3f, 0.75f), new Color(0.1f, 0.08f, 0.18f, 0.75f));
        WorldText(canvas, "Text", Vector2.Zero, new Vector2(3f, 0.75f), value, size, colour);
    }

    /// <summary>
    /// Has to be added before the text it backs, since later children draw on top.
    /// </summary>
    private static void Plate(GameObject canvas, Vector2 size, Color colour)
    {
        var plate = new GameObject("Plate", canvas.Transform);
        plate.AddComponent<RectTransform>().SizeDelta = size;
        Image image = plate.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Takes place and box before the text, while Label takes them after the size. Both are
    /// Vector2, so swapping them still compiles and only shows as a misplaced label.
    /// </summary>
    private static Text WorldText(GameObject canvas, string name, Vector2 at, Vector2 box, string value, float size, Color colour) =>
        UiParts.Label(canvas, name, value, size, at, box, bold: true, colour: colour);
}
