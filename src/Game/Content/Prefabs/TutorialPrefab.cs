namespace Drainville.Game.Content;

/// <summary>
/// The tutorial's pieces: its manager with the authored steps, the tag markers on the city's
/// objects the steps act on, the hint line, the dark layer of the hunger reveal, the hint beside
/// the quest panels, the street camera and the drag hint.
/// </summary>
public static class TutorialPrefab
{
    /// <summary>The content asset holding the steps.</summary>
    public const string ChainName = "TutorialChain";

    public static readonly Color PlateColour = new(0.08f, 0.07f, 0.14f, 0.85f);
    public static readonly Color Accent = new(1f, 0.85f, 0.3f);

    // The resting stick's ring, around its rest offset (the stick's default handle range).
    private const float StickReach = 80f;

    public sealed class Parts
    {
        public TutorialManager Manager = null!;
        public TutorHint Hint = null!;
        public GameObject DarkScreen = null!;
        public GameObject QuestHint = null!;
        public GameObject StreetCamera = null!;
        public GameObject? DragHint;
    }

    /// <summary>Builds the tutorial over a laid city; without authored steps (or with <paramref name="runSteps"/> off) the manager runs none.</summary>
    public static Parts Create(CityScene scene, GameObject managers, AssetDatabase assets, bool runSteps = true)
    {
        var parts = new Parts();
        TutorialChain? chain = assets.Find<TutorialChain>(ChainName);
        TutorialManager manager = managers.AddComponent<TutorialManager>();
        if (chain != null && runSteps)
        {
            foreach (StepConfig step in chain.Steps)
            {
                manager.Steps.Add(new TutorialManager.TutorStep { Config = step });
            }
        }

        parts.Manager = manager;
        GameObject canvas = scene.Hud.Canvas.GameObject;

        // Under the hunger meter, so the meter stands out of the dark.
        Image dark = UiParts.AnchoredPanel(canvas, "TutorDark", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        dark.GameObject.GetComponent<RectTransform>()!.Stretch();
        dark.Transform.SetSiblingIndex(scene.Hud.HungerMeter.Transform.GetSiblingIndex());
        dark.GameObject.SetActive(false);
        parts.DarkScreen = dark.GameObject;

        parts.QuestHint = Plate(canvas, "TutorQuestHint", new Vector2(1f, 0f), new Vector2(520f, 64f), new Vector2(-24f, 270f),
            "Your quests are here: each one\npays coins when it is done.");
        parts.QuestHint.SetActive(false);

        // The line itself sits on an object that stays active, so it can come back.
        var line = new GameObject("TutorHint", canvas.Transform);
        line.AddComponent<RectTransform>().Stretch();
        GameObject plate = Plate(line, "TutorHintPlate", new Vector2(0.5f, 1f), new Vector2(780f, 56f), new Vector2(0f, -80f), string.Empty);
        TutorHint hint = line.AddComponent<TutorHint>();
        hint.plate = plate;
        hint.text = plate.GetComponentInChildren<Text>();
        parts.Hint = hint;

        // The first walk, by any device, takes this away.
        var dragSize = new Vector2(300f, 44f);
        var dragAt = new Vector2(60f, -270f);
        GameObject drag = Plate(canvas, "TutorDrag", new Vector2(0f, 1f), dragSize, dragAt, MoveTutor.PointerWords);
        drag.AddComponent<MoveTutor>().text = drag.GetComponentInChildren<Text>();
        drag.SetActive(false);
        hint.dragHint = drag;
        hint.keepClearOf = new Vector2(
            HudPrefab.JoystickRestOffset.X + StickReach,
            MathF.Max(-HudPrefab.JoystickRestOffset.Y + StickReach, -dragAt.Y + dragSize.Y));
        parts.DragHint = drag;

        // The street where the first passer-by comes out, from high over the player's start.
        var cam = new GameObject("TutorStreetCamera", scene.City.Transform);
        cam.Transform.Position = CityLayout.EnemyZones[0].At + new Vector3(7f, 15f, -17f);
        var aim = new GameObject("TutorStreetCameraAim", scene.City.Transform);
        aim.Transform.Position = CityLayout.EnemyZones[0].At;
        VirtualCamera shot = cam.AddComponent<VirtualCamera>();
        shot.LookAt = aim.Transform;
        shot.FieldOfView = 50f;
        cam.SetActive(false);
        parts.StreetCamera = cam;

        // The markers the steps find their objects by.
        Mark<CamSO>(assets, cam);
        Mark<TutorPanelHungrySO>(assets, parts.DarkScreen);
        Mark<TutorPanelQuestSO>(assets, parts.QuestHint);
        Mark<HomeUiSO>(assets, scene.HomePanel.GameObject);
        Mark<UpgradeBuildSO>(assets, scene.Home);
        Mark<MealBuildingSO>(assets, scene.HomeMeal.GameObject);
        HungryAbility? hunger = scene.Player.GetAbility<HungryAbility>() ?? scene.Player.GetComponentInChildren<HungryAbility>(true);
        if (hunger != null && hunger.HungryBubble != null)
        {
            Mark<HungryBubbleSO>(assets, hunger.HungryBubble);
        }

        // The north street's points: the first passer-by comes out of the first of them.
        EnemyZone firstZone = scene.StreetLife.Zones[0];
        foreach (EnemySpawnPoint point in scene.StreetLife.SpawnPoints)
        {
            if (ReferenceEquals(point.GetEnemyZone(), firstZone))
            {
                Mark<EnemySpawnerSO>(assets, point.GameObject);
            }
        }

        foreach (BottleBuilding site in scene.GarbageSites)
        {
            Mark<BottleGarbSO>(assets, site.GameObject);
        }

        if (scene.Converters.Count > 0)
        {
            Mark<ConverterSO>(assets, scene.Converters[0].GameObject);
        }

        if (scene.Busking.Points.Length > 0)
        {
            Mark<GuitarPointSO>(assets, scene.Busking.Points[0].GameObject);
        }

        // The first hiring base: its pad is the area the last step points at.
        if (scene.HireBases.Count > 0)
        {
            Mark<HireBaseSO>(assets, scene.HireBases[0].GameObject);
        }

        return parts;
    }

    /// <summary>The first tag asset of kind <typeparamref name="T"/> in the content, or nothing.</summary>
    public static T? TagOf<T>(AssetDatabase assets) where T : DataAsset
    {
        foreach (DataAsset asset in assets.Assets)
        {
            if (asset is T tag)
            {
                return tag;
            }
        }

        return null;
    }

    private static void Mark<T>(AssetDatabase assets, GameObject go) where T : DataAsset
    {
        T? tag = TagOf<T>(assets);
        if (tag != null)
        {
            go.AddComponent<TagHelper>().TagSO = tag;
        }
    }

    private static GameObject Plate(GameObject canvas, string name, Vector2 anchor, Vector2 size, Vector2 offset, string words)
    {
        Image back = UiParts.AnchoredPanel(canvas, name, anchor, size, offset, PlateColour);
        var edge = new GameObject("Edge", back.Transform);
        RectTransform edgeRect = edge.AddComponent<RectTransform>();
        edgeRect.AnchorMin = new Vector2(0f, 0f);
        edgeRect.AnchorMax = new Vector2(0f, 1f);
        edgeRect.Pivot = new Vector2(0f, 0.5f);
        edgeRect.SizeDelta = new Vector2(8f, 0f);
        Image edgeImage = edge.AddComponent<Image>();
        edgeImage.Color = Accent;
        edgeImage.RaycastTarget = false;
        var label = new GameObject("Text", back.Transform);
        label.AddComponent<RectTransform>().Stretch();
        Text text = label.AddComponent<Text>();
        text.Value = words;
        text.FontSize = 22f;
        text.Color = Color.White;
        text.Alignment = UiAlignment.Center;
        return back.GameObject;
    }
}
