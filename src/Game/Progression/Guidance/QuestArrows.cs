/// <summary>
/// The one owner of every live guidance arrow: a marker hung over a site or a character, and for
/// a path arrow a pointer at the player's feet that leads there along the walkable floor. Also
/// keeps the list of enabled characters, so a kill quest can point at the kind it asks for.
/// </summary>
[DefaultExecutionOrder(-500)]
public sealed class QuestArrows : Behaviour
{
    /// <summary>Marker heights over what they point at.</summary>
    public const float SiteHeight = 3f;
    public const float CharacterHeight = 4f;
    public const float PassBuildingHeight = 5f;

    private const int FirstCompaction = 64;

    private static QuestArrows? s_instance;
    private static World? s_instanceWorld;

    /// <summary>The marker template; it carries an <see cref="ArrowPathInit"/> used for path arrows.</summary>
    public Prefab? ArrowPref;

    /// <summary>Every enemy zone of the scene, collected at creation.</summary>
    public EnemyZone[] enemyZones = [];

    /// <summary>Every meal site of the scene, collected at creation.</summary>
    public MealBuilding[] mealBuildings = [];

    /// <summary>The garbage sites, given by the city builder as it lays them.</summary>
    public Transform[] bottleBuildings = [];

    /// <summary>The gates, given by the city builder.</summary>
    public Transform[] doorsUnlocks = [];

    /// <summary>The blockers' labels, given by the city builder.</summary>
    public Transform[] blockers = [];

    /// <summary>Every park point of the scene, collected at creation.</summary>
    public ParkPoint[] parkPoints = [];

    /// <summary>Every pigeon point of the scene, collected at creation.</summary>
    public PigeonPoint[] pigeonPoints = [];

    public Transform? home;

    public Transform? converter;

    /// <summary>
    /// Every character enabled so far, a character enabled twice listed twice. A character the
    /// drain finishes is taken off; any other that is gone counts as absent and is swept out as
    /// the list grows, so it never outgrows twice the characters alive.
    /// </summary>
    [NonSerialized]
    public List<Character> Characters = new();

    /// <summary>The live arrows.</summary>
    [NonSerialized]
    public List<GameObject> Arrows = new();

    [NonSerialized]
    private int _compactAt = FirstCompaction;

    [NonSerialized]
    private readonly HashSet<Character> _swept = new(ReferenceEqualityComparer.Instance);

    public static QuestArrows? Instance
    {
        get => World.HasCurrent && ReferenceEquals(s_instanceWorld, World.Current) && s_instance != null ? s_instance : null;
        private set
        {
            s_instance = value;
            s_instanceWorld = World.HasCurrent ? World.Current : null;
        }
    }

    protected override void Awake()
    {
        QuestArrows? current = Instance;
        if (current != null && !ReferenceEquals(current, this))
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
        var zones = new List<EnemyZone>();
        World.Current.Scene.FindObjectsOfType(zones);
        enemyZones = [.. zones];
        var meals = new List<MealBuilding>();
        World.Current.Scene.FindObjectsOfType(meals);
        mealBuildings = [.. meals];
        var parks = new List<ParkPoint>();
        World.Current.Scene.FindObjectsOfType(parks);
        parkPoints = [.. parks];
        var pigeons = new List<PigeonPoint>();
        World.Current.Scene.FindObjectsOfType(pigeons);
        pigeonPoints = [.. pigeons];
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Lists an enabled character (from its own enable).</summary>
    public void AddCharacter(Character character)
    {
        // Swept when full too, rather than grown: its room grows only with the most characters ever enabled at once.
        if (Characters.Count >= _compactAt || (Characters.Count > 0 && Characters.Count == Characters.Capacity))
        {
            SweepGone();
            _compactAt = Math.Max(FirstCompaction, Characters.Count * 2);
        }

        Characters.Add(character);
    }

    /// <summary>Hangs a marker over <paramref name="parent"/>, <paramref name="highOffset"/> up; a path arrow also gets its pointer.</summary>
    public GameObject? CreateArrow(Transform parent, float highOffset, bool isPath) => CreateArrow(parent, highOffset, isPath, Arrows);

    /// <summary>As <see cref="CreateArrow(Transform, float, bool)"/>, kept in the caller's own list (the tutorial's), which <see cref="RemoveAllArrows()"/> leaves alone.</summary>
    public GameObject? CreateArrow(Transform parent, float highOffset, bool isPath, List<GameObject> owner)
    {
        if (ArrowPref == null || parent == null)
        {
            return null;
        }

        GameObject arrow = Instantiate(ArrowPref, parent);
        if (isPath)
        {
            ArrowPathInit? init = arrow.GetComponent<ArrowPathInit>();
            if (init != null)
            {
                init.Init();
            }
        }

        arrow.Transform.Position = parent.Position + new Vector3(0f, highOffset, 0f);

        // A zone is a box scaled to its size: the marker keeps its own size over it.
        Vector3 scale = parent.LossyScale;
        if (scale.X != 0f && scale.Y != 0f && scale.Z != 0f)
        {
            arrow.Transform.LocalScale = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
        }

        owner.Add(arrow);
        return arrow;
    }

    public void RemoveAllArrows() => RemoveAllArrows(Arrows);

    public void RemoveAllArrows(List<GameObject> owner)
    {
        for (int i = 0; i < owner.Count; i++)
        {
            // An arrow over a drained enemy went with it.
            if (owner[i] != null)
            {
                Destroy(owner[i]);
            }
        }

        owner.Clear();
    }

    public void RemoveArrow(GameObject arrow)
    {
        if (Arrows.Remove(arrow) && arrow != null)
        {
            Destroy(arrow);
        }
    }

    /// <summary>Places the arrows of a quest by its kind, all plain; nothing for a quest without arrows.</summary>
    public void SetArrows(QuestConf conf)
    {
        if (!conf.IsArrowActive)
        {
            return;
        }

        RemoveAllArrows();
        switch (conf.Type)
        {
            case QuestTypes.KillAny:
                if (conf is QuestKillAny killAny)
                {
                    foreach (EnemyZone zone in enemyZones)
                    {
                        if (zone != null && killAny.ZonesArrowId.Contains(zone.Id))
                        {
                            CreateArrow(zone.Transform, SiteHeight, false);
                        }
                    }
                }

                break;
            case QuestTypes.KillType:
                if (conf is QuestKill kill)
                {
                    SweepGone();
                    for (int i = 0; i < Characters.Count; i++)
                    {
                        if (Characters[i].Type == kill.KillType)
                        {
                            CreateArrow(Characters[i].Transform, CharacterHeight, false);
                        }
                    }
                }

                break;
            case QuestTypes.LootGarb:
                foreach (MealBuilding meal in mealBuildings)
                {
                    Over(meal);
                }

                Over(bottleBuildings);
                break;
            case QuestTypes.OpenLocs:
                Over(doorsUnlocks);
                break;
            case QuestTypes.OpenBlocks:
                // Only the chain's current blocker collects: the opened ones are gone, the later ones wait.
                OverFirstShown(blockers);
                break;
            case QuestTypes.HomeUp:
            case QuestTypes.UpParams:
            case QuestTypes.UpListParams:
                Over(home);
                break;
            case QuestTypes.GetMeal:
                // A meal from pigeons or park points points at them; any other at the unlimited tables.
                MealTypes source = conf is QuestMeal mealQuest ? mealQuest.MealType : MealTypes.Garb;
                if (source == MealTypes.Pigeon)
                {
                    foreach (PigeonPoint pigeons in pigeonPoints)
                    {
                        Over(pigeons);
                    }
                }
                else if (source == MealTypes.ParkPoint)
                {
                    OverParkPoints(ParkPoint.Type.Hungry);
                }
                else
                {
                    foreach (MealBuilding meal in mealBuildings)
                    {
                        if (meal != null && meal.IsInfinite)
                        {
                            Over(meal);
                        }
                    }
                }

                break;
            case QuestTypes.KillParkPoint:
                if (conf is QuestKillParkPoint park)
                {
                    OverParkPoints(park.TargetType);
                }

                break;
            case QuestTypes.Convert:
                Over(converter);
                break;
            case QuestTypes.GetRes:
                if (conf is QuestGetRes res && res.ResType == ResTypes.Bottle)
                {
                    Over(bottleBuildings);
                }

                break;
        }
    }

    /// <summary>
    /// As <see cref="SetArrows(QuestConf)"/>, and the marker nearest to the player also gets a
    /// path pointer at the player's feet. Returns that marker, or nothing.
    /// </summary>
    public GameObject? SetArrows(QuestConf conf, bool pathToNearest)
    {
        SetArrows(conf);
        if (!pathToNearest || !conf.IsArrowActive)
        {
            return null;
        }

        PlayerManager? players = PlayerManager.Instance;
        if (players == null || players.player == null)
        {
            return null;
        }

        Vector3 at = players.player.Transform.Position;
        GameObject? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < Arrows.Count; i++)
        {
            GameObject arrow = Arrows[i];
            float d = arrow != null ? Vector3.DistanceSquared(arrow.Transform.Position, at) : float.MaxValue;
            if (d < best)
            {
                best = d;
                nearest = arrow;
            }
        }

        ArrowPathInit? init = nearest != null ? nearest.GetComponent<ArrowPathInit>() : null;
        if (init != null)
        {
            init.Init();
        }

        return nearest;
    }

    private void Over(Component? site)
    {
        if (site != null)
        {
            CreateArrow(site.Transform, SiteHeight, false);
        }
    }

    private void OverParkPoints(ParkPoint.Type type)
    {
        foreach (ParkPoint point in parkPoints)
        {
            // As high as over a character, clear of the point's own first-visit arrow.
            if (point != null && point.type == type)
            {
                CreateArrow(point.Transform, CharacterHeight, false);
            }
        }
    }

    private void Over(Transform[] sites)
    {
        foreach (Transform site in sites)
        {
            Over(site);
        }
    }

    private void OverFirstShown(Transform[] sites)
    {
        foreach (Transform site in sites)
        {
            if (site != null && site.GameObject.ActiveInHierarchy)
            {
                Over(site);
                return;
            }
        }
    }

    // Drops the destroyed and pooled, and the repeats a character enabled again left: the list
    // would otherwise grow with every enable of a character that never goes.
    private void SweepGone()
    {
        int kept = 0;
        _swept.Clear();
        for (int i = 0; i < Characters.Count; i++)
        {
            Character c = Characters[i];
            if (c != null && _swept.Add(c))
            {
                Characters[kept++] = c;
            }
        }

        _swept.Clear();
        Characters.RemoveRange(kept, Characters.Count - kept);
    }
}
