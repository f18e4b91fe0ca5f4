namespace Drainville.Game.Content;

/// <summary>The player's home, whose model grows with the home level, and on its front yard the unlimited meal site.</summary>
public static class HomePrefab
{
    /// <summary>Height of the level label and the buy marker over the ground.</summary>
    public const float LabelHeight = 13.5f;

    /// <summary>
    /// The home: a solid footprint, the model holder (the model comes from the home level at start),
    /// the entrance trigger before the door, the level label and the buy marker over the roof.
    /// </summary>
    public static HomeBuilding House(Transform parent, Vector3 at, Vector3 size, HomeConfig? config)
    {
        var root = new GameObject("Home", parent);
        root.Transform.Position = at;
        BoxCollider solid = ObstaclePrefabs.Solid(root, size);
        var visual = new GameObject("Visual", root.Transform);
        HomeBuilding home = root.AddComponent<HomeBuilding>();
        home.Solid = solid;
        home.config = config;
        home.VisualParent = visual.Transform;

        // High over the street, taking in the whole home with its yard and the extensions at its side.
        var cam = new GameObject("HomeCamera", root.Transform);
        cam.Transform.LocalPosition = new Vector3(-3f, 13f, -26f);
        var aim = new GameObject("HomeCameraAim", root.Transform);
        aim.Transform.LocalPosition = new Vector3(-2.5f, 6f, 0f);
        VirtualCamera shot = cam.AddComponent<VirtualCamera>();
        shot.LookAt = aim.Transform;
        shot.FieldOfView = 52f;
        cam.SetActive(false);
        home.VirtualCamera = cam;
        var look = new GameObject("HeroLookPoint", root.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 1.5f, -4.5f);
        home.HeroLookPoint = look.Transform;

        // Just before the door: walking up to it opens the upgrade panel.
        var door = new GameObject("HomeCol", root.Transform);
        door.Transform.LocalPosition = new Vector3(0f, 0f, (-size.Z * 0.5f) - 0.35f);
        BoxCollider trigger = door.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.2f, 2f, 0.9f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        door.AddComponent<HomeCol>();

        // The level, large, over the roof; it faces the screen.
        var label = new GameObject("LevelLabel", root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        label.AddComponent<UiToScreen>();
        Canvas canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(6f, 1.4f);
        var plate = new GameObject("Plate", label.Transform);
        plate.AddComponent<RectTransform>().SizeDelta = new Vector2(4.2f, 1.3f);
        Image plateImage = plate.AddComponent<Image>();
        plateImage.Color = new Color(0.1f, 0.08f, 0.18f, 0.75f);
        plateImage.RaycastTarget = false;
        var text = new GameObject("Text", label.Transform);
        text.AddComponent<RectTransform>().SizeDelta = new Vector2(4.2f, 1.3f);
        Text levelText = text.AddComponent<Text>();
        levelText.FontSize = 0.9f;
        levelText.Bold = true;
        levelText.Color = new Color(1f, 0.92f, 0.5f);
        home.LevelText = levelText;

        // A gold arrow over the label while something here can be bought.
        var marker = new GameObject("BuyMarker", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, LabelHeight + 2.2f, 0f);
        MeshRenderer arrow = PropKit.Part(marker.Transform, "Arrow", PrimitiveMesh.Cone, Vector3.Zero, new Vector3(1.2f, 1.4f, 1.2f), EffectPrefabs.Coin);
        arrow.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        PropKit.Part(marker.Transform, "Coin", PrimitiveMesh.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.9f, 0.08f, 0.9f), EffectPrefabs.Coin).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        home.BuyMarker = marker;
        return home;
    }

    /// <summary>The home's table, where the player eats without limit.</summary>
    public static MealBuilding HomeMeal(Transform parent, Vector3 at)
    {
        var site = new GameObject("HomeMeal", parent);
        site.Transform.Position = at;
        MealBuilding meal = MealSiteParts.AddMealSite(site, infinite: true, maxValue: 0f);
        SolidLook(meal);
        PropKit.Part(site.Transform, "Plate", PrimitiveMesh.Cylinder, new Vector3(0f, 0.93f, 0f), new Vector3(0.5f, 0.03f, 0.5f), Color.White);
        PropKit.Part(site.Transform, "Food", PrimitiveMesh.Sphere, new Vector3(0f, 1.02f, 0f), new Vector3(0.35f, 0.2f, 0.35f), Color.FromBytes(230, 120, 60));
        PropKit.Part(site.Transform, "Mug", PrimitiveMesh.Cylinder, new Vector3(0.45f, 1.02f, 0.1f), new Vector3(0.16f, 0.1f, 0.16f), Color.FromBytes(90, 170, 230));
        return meal;
    }

    /// <summary>The site's table or bin is solid, so the player stops at it, inside the site's trigger.</summary>
    internal static void SolidLook(MealBuilding meal)
    {
        if (meal.mesh == null)
        {
            return;
        }

        BoxCollider box = meal.mesh.GameObject.AddComponent<BoxCollider>();
        box.Size = meal.mesh.Mesh == PrimitiveMesh.Cylinder ? new Vector3(1f, 2f, 1f) : Vector3.One;
    }
}
