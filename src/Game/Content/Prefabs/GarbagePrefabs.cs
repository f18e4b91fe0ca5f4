namespace Drainville.Game.Content;

/// <summary>
/// Garbage sites and converters. A site is a bottle bin, a paper heap or a plastic crate whose
/// contents sink as it is looted, with a lid (or a cover) and a ring on the ground that show open,
/// looting and empty. A converter is a small plant per material with a sign that reads its rate,
/// an intake up front where material flies in, and a pad to stand on. Every sprite and sound they
/// use is made here.
/// </summary>
public static class GarbagePrefabs
{
    public static readonly Sprite RingSprite = Sprite.Of("circle_ring", shape: SpriteShape.Ring);
    public static readonly Sprite PadSprite = Sprite.Of("converter_pad");

    private const int SoundRate = 22050;

    private static AudioClip? s_rummage;

    /// <summary>Glass and cans knocking about, looped while the player digs through a site.</summary>
    public static AudioClip Rummage => s_rummage ??= MakeRummage();

    /// <summary>What a site of each material is: bin, heap or crate.</summary>
    public static string KindName(ResTypes material) => material switch
    {
        ResTypes.Paper => "Heap",
        ResTypes.Plastic => "Crate",
        _ => "Bin",
    };

    public static Color ColourOf(ResTypes material) => material switch
    {
        ResTypes.Paper => EffectPrefabs.Paper,
        ResTypes.Plastic => EffectPrefabs.Plastic,
        ResTypes.Bottle => EffectPrefabs.Bottle,
        _ => EffectPrefabs.Coin,
    };

    /// <summary>A garbage site of <paramref name="material"/> facing +Z turned by <paramref name="yaw"/> degrees.</summary>
    public static BottleBuilding Site(Transform? parent, int id, ResTypes material, Vector3 at, float yaw, int stock, int perSecond, float recovery)
    {
        var root = new GameObject("Garbage" + KindName(material) + "_" + id, parent);
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Transform t = root.Transform;

        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 2f, 3f);
        trigger.Center = new Vector3(0f, 1f, 0f);

        var lookAt = new GameObject("LookAt", t);
        lookAt.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);

        BottleBuilding site = root.AddComponent<BottleBuilding>();
        site.Id = id;
        site.resType = material;
        site.MaxValue = stock;
        site.BottlesInSec = perSecond;
        site.TimeToRecovery = recovery;
        site.LookAt = lookAt.Transform;
        AudioSource sound = root.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Loop = true;
        sound.Clip = Rummage;
        sound.Volume = 0.45f;
        site.audioUse = sound;

        GarbageSiteLook look = root.AddComponent<GarbageSiteLook>();
        look.Site = site;
        var ring = new GameObject("Ring", t);
        ring.Transform.LocalScale = new Vector3(2.4f, 1f, 2.4f);
        look.Ring = ring.AddComponent<SpriteRenderer>();
        look.Ring.Sprite = RingSprite;
        look.Ring.Facing = SpriteFacing.Ground;

        var contents = new GameObject("Contents", t);
        look.Contents = contents.Transform;
        Color colour = ColourOf(material);
        switch (material)
        {
            case ResTypes.Paper:
                Heap(t, contents.Transform, site, look, colour);
                break;
            case ResTypes.Plastic:
                Crate(t, contents.Transform, site, look, colour);
                break;
            default:
                Bin(t, contents.Transform, site, look, colour);
                break;
        }

        var animated = new GameObject("State", t);
        site.animCont = animated.AddComponent<Animator>();
        site.animCont.Controller = SiteController();
        return site;
    }

    /// <summary>A bottle bank: a green drum, its rim, a hinged lid and a heap of bottles over the rim.</summary>
    private static void Bin(Transform t, Transform contents, BottleBuilding site, GarbageSiteLook look, Color colour)
    {
        MeshRenderer body = PropKit.Part(t, "Body", PrimitiveMesh.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.95f, 0.55f, 0.95f), Color.FromBytes(40, 110, 70));
        body.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        PropKit.Part(t, "Rim", PrimitiveMesh.Cylinder, new Vector3(0f, 1.12f, 0f), new Vector3(1.02f, 0.04f, 1.02f), PropKit.Metal);
        PropKit.Part(t, "Band", PrimitiveMesh.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.97f, 0.08f, 0.97f), colour);
        contents.LocalPosition = new Vector3(0f, 1.12f, 0f);
        site.mesh = Fill(contents, "Bottles", PrimitiveMesh.Sphere, new Vector3(0f, 0f, 0f), new Vector3(0.85f, 0.6f, 0.85f), colour);
        look.FillParts.Add(Fill(contents, "Neck", PrimitiveMesh.Capsule, new Vector3(0.18f, 0.22f, 0.05f), new Vector3(0.14f, 0.3f, 0.14f), Color.FromBytes(40, 130, 70)));
        look.FillParts.Add(Fill(contents, "Neck", PrimitiveMesh.Capsule, new Vector3(-0.15f, 0.2f, -0.1f), new Vector3(0.13f, 0.28f, 0.13f), Color.FromBytes(120, 200, 140)));
        look.Lid = Lid(t, new Vector3(0f, 1.15f, -0.5f), PrimitiveMesh.Cylinder, new Vector3(1f, 0.03f, 1f), PropKit.Metal);
    }

    /// <summary>A stack of paper on a pallet, under a tarp while closed.</summary>
    private static void Heap(Transform t, Transform contents, BottleBuilding site, GarbageSiteLook look, Color colour)
    {
        MeshRenderer pallet = PropKit.Part(t, "Pallet", PrimitiveMesh.Box, new Vector3(0f, 0.08f, 0f), new Vector3(1.5f, 0.16f, 1.2f), PropKit.Wood);
        BoxCollider solid = pallet.GameObject.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1f, 7f, 1f);
        solid.Center = new Vector3(0f, 3f, 0f);
        contents.LocalPosition = new Vector3(0f, 0.16f, 0f);
        site.mesh = Fill(contents, "Stack", PrimitiveMesh.Box, new Vector3(0f, 0.45f, 0f), new Vector3(1.25f, 0.9f, 0.95f), colour);
        look.FillParts.Add(Fill(contents, "Bundle", PrimitiveMesh.Box, new Vector3(0.2f, 1.0f, 0.05f), new Vector3(0.7f, 0.22f, 0.55f), Color.FromBytes(210, 200, 170)));
        look.FillParts.Add(Fill(contents, "Sheet", PrimitiveMesh.Box, new Vector3(-0.3f, 0.95f, -0.1f), new Vector3(0.5f, 0.08f, 0.6f), Color.White));
        MeshRenderer tarp = PropKit.Part(t, "Tarp", PrimitiveMesh.Box, new Vector3(0f, 0.62f, 0f), new Vector3(1.45f, 0.95f, 1.12f), Color.FromBytes(70, 90, 130));
        look.Cover = tarp.GameObject;
        tarp.GameObject.SetActive(false);
    }

    /// <summary>A wooden crate of plastic bottles with a hinged lid.</summary>
    private static void Crate(Transform t, Transform contents, BottleBuilding site, GarbageSiteLook look, Color colour)
    {
        MeshRenderer body = PropKit.Part(t, "Body", PrimitiveMesh.Box, new Vector3(0f, 0.42f, 0f), new Vector3(1.25f, 0.84f, 0.95f), PropKit.Wood);
        body.GameObject.AddComponent<BoxCollider>();
        PropKit.Part(t, "Slat", PrimitiveMesh.Box, new Vector3(0f, 0.3f, 0.48f), new Vector3(1.27f, 0.1f, 0.02f), Color.FromBytes(130, 80, 45));
        PropKit.Part(t, "Slat", PrimitiveMesh.Box, new Vector3(0f, 0.6f, 0.48f), new Vector3(1.27f, 0.1f, 0.02f), Color.FromBytes(130, 80, 45));
        contents.LocalPosition = new Vector3(0f, 0.84f, 0f);
        site.mesh = Fill(contents, "Plastic", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(1.1f, 0.5f, 0.8f), colour);
        look.FillParts.Add(Fill(contents, "Bottle", PrimitiveMesh.Cylinder, new Vector3(0.25f, 0.15f, 0f), new Vector3(0.14f, 0.18f, 0.14f), Color.FromBytes(200, 235, 255)));
        look.FillParts.Add(Fill(contents, "Bottle", PrimitiveMesh.Cylinder, new Vector3(-0.3f, 0.12f, 0.1f), new Vector3(0.13f, 0.16f, 0.13f), Color.FromBytes(60, 120, 220)));
        look.Lid = Lid(t, new Vector3(0f, 0.86f, -0.48f), PrimitiveMesh.Box, new Vector3(1.3f, 0.06f, 0.98f), Color.FromBytes(150, 95, 52));
    }

    private static MeshRenderer Fill(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color colour)
    {
        MeshRenderer r = PropKit.Part(parent, name, mesh, at, size, colour);
        r.FillShape = true;
        r.BlendShapeWeight = 1f;
        return r;
    }

    /// <summary>A lid on a hinge along its back edge; the hinge turns it.</summary>
    private static Transform Lid(Transform t, Vector3 hinge, PrimitiveMesh mesh, Vector3 size, Color colour)
    {
        var pivot = new GameObject("LidHinge", t);
        pivot.Transform.LocalPosition = hinge;
        PropKit.Part(pivot.Transform, "Lid", mesh, new Vector3(0f, 0f, size.Z * 0.5f), size, colour);
        return pivot.Transform;
    }

    /// <summary>
    /// A converter of <paramref name="input"/> into <paramref name="output"/>, its front (+Z turned by
    /// <paramref name="yaw"/>) to the pad. The sign shows the input icon, the rate and the output icon.
    /// </summary>
    public static ConverterBuilding Converter(Transform? parent, ResTypes input, ResTypes output, int outRes, Vector3 at, float yaw, Sprite? inIcon, Sprite? outIcon)
    {
        var root = new GameObject("Converter_" + input, parent);
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Transform t = root.Transform;
        Color colour = ColourOf(input);

        // The pad in front is the trigger; the plant behind it is solid.
        BoxCollider pad = root.AddComponent<BoxCollider>();
        pad.IsTrigger = true;
        pad.Size = new Vector3(2.4f, 2f, 2.4f);
        pad.Center = new Vector3(0f, 1f, 2.5f);
        var padLook = new GameObject("Pad", t);
        padLook.Transform.LocalPosition = new Vector3(0f, 0f, 2.5f);
        padLook.Transform.LocalScale = new Vector3(2.2f, 1f, 2.2f);
        SpriteRenderer padSprite = padLook.AddComponent<SpriteRenderer>();
        padSprite.Sprite = PadSprite;
        padSprite.Facing = SpriteFacing.Ground;
        padSprite.Color = colour.WithAlpha(0.75f);

        var plant = new GameObject("Plant", t);
        Transform p = plant.Transform;
        PropKit.Part(p, "Body", PrimitiveMesh.Box, new Vector3(0f, 1.15f, 0f), new Vector3(2.4f, 2.3f, 2.4f), Color.FromBytes(210, 214, 222));
        PropKit.Part(p, "Band", PrimitiveMesh.Box, new Vector3(0f, 1.9f, 0f), new Vector3(2.44f, 0.35f, 2.44f), PropKit.Metal);

        // The roof in the material's colour, so each plant reads from above.
        PropKit.Part(p, "Roof", PrimitiveMesh.Box, new Vector3(0f, 2.4f, 0f), new Vector3(2.6f, 0.2f, 2.6f), colour);
        PropKit.Part(p, "Stack", PrimitiveMesh.Cylinder, new Vector3(-0.8f, 3.0f, -0.6f), new Vector3(0.4f, 0.5f, 0.4f), PropKit.Metal);
        PropKit.Part(p, "Hopper", PrimitiveMesh.Box, new Vector3(0f, 2.75f, 0.75f), new Vector3(1.1f, 0.5f, 0.8f), PropKit.Metal);
        PropKit.Part(p, "HopperMouth", PrimitiveMesh.Box, new Vector3(0f, 3.01f, 0.75f), new Vector3(0.9f, 0.04f, 0.6f), Color.FromBytes(30, 30, 38));
        PropKit.Part(p, "Mouth", PrimitiveMesh.Box, new Vector3(0f, 1.6f, 1.42f), new Vector3(0.9f, 0.4f, 0.06f), Color.FromBytes(30, 30, 38));
        PropKit.Part(p, "CoinSlot", PrimitiveMesh.Box, new Vector3(0.85f, 0.7f, 1.22f), new Vector3(0.45f, 0.45f, 0.06f), EffectPrefabs.Coin);
        ObstaclePrefabs.Solid(plant, new Vector3(2.4f, 2.4f, 2.4f));

        // The intake: material flies into its catch volume.
        var intake = new GameObject("Intake", t);
        intake.Transform.LocalPosition = new Vector3(0f, 3.05f, 0.75f);
        SphereCollider catcher = intake.AddComponent<SphereCollider>();
        catcher.IsTrigger = true;
        catcher.Radius = 0.4f;

        // The input's icon on the hopper's face, over the mouth the material flies into.
        var badge = new GameObject("InputBadge", t);
        badge.Transform.LocalPosition = new Vector3(0f, 2.75f, 1.16f);

        // A sprite shows the side its forward axis leaves from, so it is turned to look out of the face.
        badge.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        SpriteRenderer badgeSprite = badge.AddComponent<SpriteRenderer>();
        badgeSprite.Size = new Vector2(0.42f, 0.42f);
        badgeSprite.Facing = SpriteFacing.Transform;
        badgeSprite.Color = Color.White;

        var sign = new GameObject("Sign", t);
        sign.Transform.LocalPosition = new Vector3(0f, 1.1f, 1.45f);
        sign.AddComponent<UiToScreen>();
        Canvas canvas = sign.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        SignRect(sign, new Vector2(2.6f, 0.9f), Vector2.Zero);
        Image plate = sign.AddComponent<Image>();
        plate.Color = new Color(0f, 0f, 0f, 0.55f);
        Image inImage = SignIcon(sign, "InIcon", new Vector2(-0.85f, 0f), inIcon);
        inImage.Color = Color.White;
        var rate = new GameObject("Rate", sign.Transform);
        SignRect(rate, new Vector2(1f, 0.8f), new Vector2(0.1f, 0f));
        Text label = rate.AddComponent<Text>();
        label.FontSize = 0.55f;
        label.Bold = true;
        label.Color = EffectPrefabs.Coin;
        SignIcon(sign, "OutIcon", new Vector2(0.85f, 0f), outIcon);

        ConverterBuilding converter = root.AddComponent<ConverterBuilding>();
        converter.InType = input;
        converter.OutType = output;
        converter.OutRes = outRes;
        converter.BuildTr = intake.Transform;
        converter.ConvText = label;
        converter.IconInResSR = badgeSprite;
        return converter;
    }

    private static Image SignIcon(GameObject sign, string name, Vector2 at, Sprite? icon)
    {
        var go = new GameObject(name, sign.Transform);
        SignRect(go, new Vector2(0.7f, 0.7f), at);
        Image image = go.AddComponent<Image>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        return image;
    }

    private static void SignRect(GameObject go, Vector2 size, Vector2 at)
    {
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
    }

    /// <summary>Short knocks at random moments, some ringing like glass, some dull like cardboard.</summary>
    private static AudioClip MakeRummage()
    {
        uint state = 0x2545F491u;
        double knockAt = 0;
        double pitch = 1800;
        return AudioClip.Generate("sfx_rummage", 0.8f, t =>
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double noise = ((state & 0xFFFF) / 32768.0) - 1.0;
            if (t - knockAt > 0.09 && (state & 0x3FF) == 0)
            {
                knockAt = t;
                pitch = 900 + ((state >> 20) & 0x7FF);
            }

            double since = t - knockAt;
            double ring = Math.Sin(2 * Math.PI * pitch * since) * Math.Exp(-since * 40);
            return (float)((0.22 * ring) + (0.08 * noise * Math.Exp(-since * 25)));
        }, SoundRate);
    }

    private static AnimatorController? s_controller;

    /// <summary>Shared by every site; a controller is data and holds no per-site state.</summary>
    private static AnimatorController SiteController() => s_controller ??= SiteStates.Build("GarbageSite");
}
