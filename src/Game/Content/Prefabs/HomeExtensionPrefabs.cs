/*
 * Holds four decoration templates and a factory that lays out a buyable plot. The templates
 * register as the class's static fields are initialised, each with a delegate that assembles the
 * decoration from PropKit parts around its own origin. Create works from one Placement: it makes a
 * trigger volume, a HouseExtend component and a price bubble, then hands the bubble's widgets to
 * that component. The decoration is only passed on as a template, so Create itself puts no
 * flowers, bottles, lanterns or pool on the plot.
 */
namespace Drainville.Game.Content;

/// <summary>
/// The house extensions around the home: a plot with a price bubble (the resource's icon and the
/// amount left), bought by standing on it, and the decoration each one becomes.
/// </summary>
public static class HomeExtensionPrefabs
{
    /// <summary>One extension as the city lays it out.</summary>
    public readonly record struct Placement(int Id, Vector3 At, ResTypes Res, int Price, int Level, Prefab Visual);

    public static readonly Prefab FlowerBeds = Prefab.Register(new Prefab("Ext_FlowerBeds", go =>
    {
        Transform t = go.Transform;
        // Box parts take their full height as Y scale, so the bed spans 0 to 0.3 and the soil,
        // centred at 0.31, shows 0.03 above the wood.
        PropKit.Part(t, "Bed", PrimitiveMesh.Box, new Vector3(0f, 0.15f, 0f), new Vector3(1.8f, 0.3f, 1.2f), PropKit.Wood);
        PropKit.Part(t, "Soil", PrimitiveMesh.Box, new Vector3(0f, 0.31f, 0f), new Vector3(1.6f, 0.04f, 1f), Color.FromBytes(90, 60, 40));
        Color[] petals = [Color.FromBytes(240, 80, 110), Color.FromBytes(255, 210, 60), Color.FromBytes(170, 110, 240)];
        for (int i = 0; i < 6; i++)
        {
            // Two rows of three: i = 4 gives x = 0 and z = 0.25, the middle of the second row. The
            // petal colour also follows i % 3, so both flowers of a column match.
            float x = -0.6f + ((i % 3) * 0.6f);
            float z = i < 3 ? -0.25f : 0.25f;
            PropKit.Part(t, "Stem", PrimitiveMesh.Cylinder, new Vector3(x, 0.5f, z), new Vector3(0.05f, 0.2f, 0.05f), PropKit.Leaves);
            PropKit.Part(t, "Flower", PrimitiveMesh.Sphere, new Vector3(x, 0.72f, z), new Vector3(0.28f), petals[i % 3]);
        }
    }));

    public static readonly Prefab BottleGarden = Prefab.Register(new Prefab("Ext_BottleGarden", go =>
    {
        // A low wall of green bottles around a lamp.
        Transform t = go.Transform;
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the ring, and i = 2 lands at x = 0, z = 0.7.
            // Changing the number of bottles means changing this divisor too.
            float a = i * MathF.PI / 4f;
            PropKit.Part(t, "Bottle", PrimitiveMesh.Cylinder, new Vector3(MathF.Cos(a) * 0.7f, 0.3f, MathF.Sin(a) * 0.7f), new Vector3(0.18f, 0.3f, 0.18f), Color.FromBytes(70, 170, 110, 230));
        }

        // Cylinder parts take half their height as Y scale, so this post runs from the ground to
        // 1.8 and ends inside the lamp.
        PropKit.Part(t, "Post", PrimitiveMesh.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.08f, 0.9f, 0.08f), PropKit.Metal);
        PropKit.Part(t, "Lamp", PrimitiveMesh.Sphere, new Vector3(0f, 1.9f, 0f), new Vector3(0.45f), PropKit.WindowLit);
    }));

    public static readonly Prefab PaperLanterns = Prefab.Register(new Prefab("Ext_PaperLanterns", go =>
    {
        // A wooden arch hung with paper lanterns.
        Transform t = go.Transform;
        // Stepping by 2 visits just -1 and 1, one pole for each end of the beam.
        for (int side = -1; side <= 1; side += 2)
        {
            PropKit.Part(t, "Pole", PrimitiveMesh.Box, new Vector3(side * 0.8f, 1.2f, 0f), new Vector3(0.15f, 2.4f, 0.15f), PropKit.Wood);
        }

        PropKit.Part(t, "Beam", PrimitiveMesh.Box, new Vector3(0f, 2.4f, 0f), new Vector3(1.9f, 0.15f, 0.15f), PropKit.Wood);
        // One entry per lantern; the loop below indexes this array directly, so its bound and this
        // length must change together.
        Color[] paper = [Color.FromBytes(240, 90, 60), Color.FromBytes(250, 240, 220), Color.FromBytes(240, 90, 60)];
        for (int i = 0; i < 3; i++)
        {
            PropKit.Part(t, "Lantern", PrimitiveMesh.Sphere, new Vector3(-0.55f + (i * 0.55f), 1.95f, 0f), new Vector3(0.35f, 0.45f, 0.35f), paper[i]);
        }
    }));

    public static readonly Prefab PaddlingPool = Prefab.Register(new Prefab("Ext_PaddlingPool", go =>
    {
        // A blow-up pool with a plastic flamingo.
        Transform t = go.Transform;
        PropKit.Part(t, "Ring", PrimitiveMesh.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(1.7f, 0.2f, 1.7f), Color.FromBytes(60, 150, 240));
        PropKit.Part(t, "Water", PrimitiveMesh.Cylinder, new Vector3(0f, 0.36f, 0f), new Vector3(1.45f, 0.04f, 1.45f), Color.FromBytes(140, 220, 250));
        // The flamingo stands beside the ring, not in it. Its leg reaches 0.8, just inside the
        // body, whose underside is at 0.75.
        PropKit.Part(t, "Leg", PrimitiveMesh.Cylinder, new Vector3(1.1f, 0.4f, 0.6f), new Vector3(0.04f, 0.4f, 0.04f), Color.FromBytes(250, 110, 160));
        PropKit.Part(t, "Body", PrimitiveMesh.Sphere, new Vector3(1.1f, 0.9f, 0.6f), new Vector3(0.45f, 0.3f, 0.3f), Color.FromBytes(250, 110, 160));
        PropKit.Part(t, "Neck", PrimitiveMesh.Cylinder, new Vector3(1.25f, 1.2f, 0.6f), new Vector3(0.05f, 0.25f, 0.05f), Color.FromBytes(250, 110, 160));
    }));

    /// <summary>Builds an extension; one shown only from a later home level starts hidden.</summary>
    public static HouseExtend Create(Transform parent, Placement place)
    {
        var go = new GameObject("HouseExtend_" + place.Id, parent);
        // This is the world position, so an offset on the parent does not move the plot.
        go.Transform.Position = place.At;
        BoxCollider trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.2f, 2f, 2.2f);
        // Raised by half its height, so the volume starts at the ground and reaches 2 units up,
        // slightly wider than the 1.9 plot drawn below.
        trigger.Center = new Vector3(0f, 1f, 0f);
        HouseExtend extend = go.AddComponent<HouseExtend>();
        // These are filled in after AddComponent has returned, so HouseExtend cannot rely on them
        // in its constructor.
        extend.Id = place.Id;
        extend.ResType = place.Res;
        extend.ValueForBuy = place.Price;
        extend.LvlToUnlock = place.Level;
        extend.VisualPref = place.Visual;

        // Plot and price both hang under this object, so switching it off hides them together
        // while the trigger on the parent stays.
        var bubble = new GameObject("MindBubble", go.Transform);
        PropKit.Part(bubble.Transform, "Plot", PrimitiveMesh.Box, new Vector3(0f, 0.03f, 0f), new Vector3(1.9f, 0.05f, 1.9f), new Color(1f, 0.92f, 0.5f, 0.55f));
        var label = new GameObject("Price", bubble.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        label.AddComponent<UiToScreen>();
        Canvas canvas = label.AddComponent<Canvas>();
        // In world space the sizes below are scene units, not pixels, which is why the font size
        // is 0.5.
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(2.2f, 0.8f);
        var plate = new GameObject("Plate", label.Transform);
        plate.AddComponent<RectTransform>().SizeDelta = new Vector2(2.2f, 0.8f);
        Image plateImage = plate.AddComponent<Image>();
        plateImage.Color = new Color(1f, 1f, 1f, 0.85f);
        plateImage.RaycastTarget = false;
        var icon = new GameObject("Icon", label.Transform);
        // The small Z offset keeps the icon out of the plate's plane, where the two would compete
        // for the same depth.
        icon.Transform.LocalPosition = new Vector3(-0.62f, 0f, -0.01f);
        icon.Transform.LocalScale = new Vector3(0.5f);
        extend.spriteRenderer = icon.AddComponent<SpriteRenderer>();
        var text = new GameObject("Text", label.Transform);
        RectTransform textRect = text.AddComponent<RectTransform>();
        textRect.SizeDelta = new Vector2(1.4f, 0.7f);
        textRect.AnchoredPosition = new Vector2(0.3f, 0f);
        Text amount = text.AddComponent<Text>();
        amount.FontSize = 0.5f;
        amount.Bold = true;
        amount.Color = new Color(0.2f, 0.15f, 0.3f);
        extend.TextValue = amount;
        extend.MindBubble = bubble;
        // Level 0 stays active from the start. A later one is still fully wired and returned, so
        // whoever holds the result can activate it when its level comes.
        if (place.Level > 0)
        {
            go.SetActive(false);
        }

        return extend;
    }
}
