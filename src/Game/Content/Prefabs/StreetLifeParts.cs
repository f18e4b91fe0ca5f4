using Veltrane.UnitFramework;

/// <summary>
/// Prefab parts for the street's links and places: drain lines, chats with their speech bubble,
/// crowd spots, zones, spawn points, path spawn points and damage areas.
/// </summary>
public static class StreetLifeParts
{
    /// <summary>The scene tag drainable characters carry.</summary>
    public const string EnemyTag = "Enemy";

    public const string DrainLineName = "DrainLine";
    public const string SpeechBubbleName = "SpeechBubble";

    /// <summary>Where the bubble floats over a character's origin.</summary>
    public const float BubbleHeight = 2.4f;

    public static readonly Color BeamColour = new(0.45f, 0.95f, 1f, 1f);

    /// <summary>A drain beam: a thin glowing line renderer with its <see cref="LineEnemy"/>.</summary>
    public static readonly Prefab DrainLine = Prefab.Register(new Prefab(DrainLineName, BuildDrainLine));

    /// <summary>A speech bubble: a world-space card with an ellipsis that faces the camera.</summary>
    public static readonly Prefab SpeechBubble = Prefab.Register(new Prefab(SpeechBubbleName, BuildSpeechBubble));

    /// <summary>A beam template of another colour (a drainer's own beam reads differently from the player's).</summary>
    public static Prefab DrainLineOf(string name, Color colour) => new(name, go => BuildLine(go, colour));

    /// <summary>
    /// The social side of a street character: chats under a hidden bubble, a claim on a crowd
    /// spot and the registry of beams pointing at it. The object also gets the drainable tag.
    /// </summary>
    public static AbilityDialog AddStreetLinks(GameObject character, Animator? animator = null)
    {
        character.Tag = EnemyTag;
        AbilityDialog dialog = character.AddComponent<AbilityDialog>();
        dialog.animator = animator;
        GameObject bubble = Object.Instantiate(SpeechBubble, character.Transform);
        bubble.Transform.LocalPosition = new Vector3(0f, BubbleHeight, 0f);
        bubble.SetActive(false);
        dialog.dialogObject = bubble;
        character.AddComponent<AbilityGuitarPointAI>();
        character.AddComponent<AbilityLineContainer>();
        return dialog;
    }

    /// <summary>Makes <paramref name="go"/> a zone whose box is centred on it with the given half-sizes.</summary>
    public static EnemyZone Zone(GameObject go, int id, Vector3 halfSize)
    {
        go.Transform.LocalScale = halfSize;
        EnemyZone zone = go.AddComponent<EnemyZone>();
        zone.Id = id;
        return zone;
    }

    /// <summary>Makes <paramref name="go"/> a spawn point that keeps one character of <paramref name="enemy"/> alive in <paramref name="zone"/>.</summary>
    public static EnemySpawnPoint SpawnPoint(GameObject go, EnemyZone? zone, Prefab enemy, float spawnTime = 10f)
    {
        EnemySpawnPoint point = go.AddComponent<EnemySpawnPoint>();
        point._enemyZone = zone;
        point._enemyPrefab = enemy;
        point.SpawnTime = spawnTime;
        return point;
    }

    /// <summary>Makes <paramref name="go"/> a path spawn point; <paramref name="blocker"/> optionally gates respawns.</summary>
    public static EnemyBomgSpawnPoint PathSpawnPoint(GameObject go, Path? path, Prefab enemy, float spawnTime = 10f, Object? blocker = null)
    {
        EnemyBomgSpawnPoint point = go.AddComponent<EnemyBomgSpawnPoint>();
        point._path = path;
        point._enemyPrefab = enemy;
        point._spawnTime = spawnTime;
        point._blocker = blocker;
        return point;
    }

    /// <summary>A path through the given points, each a child waypoint of <paramref name="go"/>.</summary>
    public static Path Path(GameObject go, params Vector3[] points)
    {
        Path path = go.AddComponent<Path>();
        for (int i = 0; i < points.Length; i++)
        {
            var waypoint = new GameObject("Waypoint" + i, go.Transform);
            waypoint.Transform.Position = points[i];
            path.waypoints.Add(waypoint.Transform);
        }

        return path;
    }

    /// <summary>
    /// Makes <paramref name="go"/> a hurting floor patch of the given size: a trigger box, the
    /// area's own unit (the killer it reports) and a red ground mark.
    /// </summary>
    public static AbilityDamageArea DamageArea(GameObject go, Vector3 size, float damage = 5f)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        AbilityDamageArea area = go.AddComponent<AbilityDamageArea>();
        area._damage = damage;
        Character unit = go.AddComponent<Character>();
        unit.Type = ChTypes.KillEnemy;

        var mark = new GameObject("Mark", go.Transform);
        mark.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        SpriteRenderer sprite = mark.AddComponent<SpriteRenderer>();
        sprite.Sprite = Drainville.Game.Content.GameSprites.DamageArea;
        sprite.Facing = SpriteFacing.Ground;
        sprite.Size = new Vector2(size.X, size.Z);
        sprite.Color = new Color(0.9f, 0.15f, 0.1f, 0.55f);
        return area;
    }

    private static void BuildDrainLine(GameObject root) => BuildLine(root, BeamColour);

    private static void BuildLine(GameObject root, Color colour)
    {
        LineRenderer line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.StartWidth = 0.2f;
        line.EndWidth = 0.1f;
        line.StartColor = colour;
        // Opaque, so the ground circle drawn over the floor never tints it.
        line.EndColor = Color.Lerp(colour, Color.White, 0.35f);
        line.PositionCount = 2;
        root.AddComponent<LineEnemy>();
    }

    private static readonly Vector2 s_bubbleSize = new(0.9f, 0.5f);

    private static void BuildSpeechBubble(GameObject root)
    {
        UiParts.WorldCanvas(root, s_bubbleSize);

        var card = new GameObject("Card", root.Transform);
        card.AddComponent<RectTransform>().SizeDelta = s_bubbleSize;
        Image image = card.AddComponent<Image>();
        image.Sprite = Drainville.Game.Content.GameSprites.SpeechBubble;
        image.Color = new Color(1f, 1f, 1f, 0.95f);
        image.RaycastTarget = false;

        var dots = new GameObject("Text", root.Transform);
        dots.AddComponent<RectTransform>().SizeDelta = s_bubbleSize;
        Text text = dots.AddComponent<Text>();
        text.Value = "...";
        text.FontSize = 0.32f;
        text.Bold = true;
        text.Color = new Color(0.15f, 0.15f, 0.2f, 1f);
    }
}
