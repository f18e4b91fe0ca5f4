namespace Drainville.Game.Content;

/// <summary>
/// The city's street life on its anchors: the zones with their spawn points of street
/// characters, the drainer's path with its spawn point, and the hurting area. The characters'
/// templates are made per city, since they carry the behaviour graphs of the loaded content.
/// </summary>
public static class StreetLifePrefab
{
    public const string StreetTemplateName = "StreetCharacter";
    public const string DrainerTemplateName = "PathDrainer";
    public const string DrainerBeamName = "DrainerBeam";

    /// <summary>A drainer's beam is red, so it reads apart from the player's.</summary>
    public static readonly Color DrainerBeamColour = new(1f, 0.25f, 0.3f, 1f);

    private static readonly Prefab s_drainerBeam = StreetLifeParts.DrainLineOf(DrainerBeamName, DrainerBeamColour);

    private static readonly Action<GameObject, string> s_decorate = DecorateLook;

    public sealed class Parts
    {
        public EnemyZone[] Zones = [];

        /// <summary>Every zone's spawn points, zone by zone.</summary>
        public List<EnemySpawnPoint> SpawnPoints = new();

        public Path DrainerPath = null!;

        public EnemyBomgSpawnPoint DrainerSpawn = null!;

        public AbilityDamageArea DamageArea = null!;

        /// <summary>The street characters' template of the first zone.</summary>
        public Prefab StreetTemplate = null!;

        /// <summary>The street graph every template carries.</summary>
        internal BaseState StreetGraph = null!;

        private readonly List<(float Health, int Reward, Prefab Template)> _templates = new();

        /// <summary>The street characters' template for a zone's health and pay: one per distinct pair, so zones that agree share one.</summary>
        public Prefab StreetTemplateFor(CityPlan.ZonePlan zone)
        {
            foreach ((float health, int reward, Prefab template) in _templates)
            {
                if (health == zone.Health && reward == zone.Reward)
                {
                    return template;
                }
            }

            BaseState graph = StreetGraph;
            float h = zone.Health;
            int r = zone.Reward;
            var made = new Prefab(StreetTemplateName, go => StreetPrefabs.StreetCharacter(go, graph, h, r));
            _templates.Add((h, r, made));
            return made;
        }
    }

    /// <summary>Street characters and drainers are drawn as posed humanoids of the art kit.</summary>
    public static void InstallLooks()
    {
        GameLooks.Register();
        StreetPrefabs.DecorateLook = s_decorate;
    }

    public static Parts Create(StreetAnchors anchors, BaseState streetGraph, BaseState drainerGraph)
    {
        InstallLooks();
        var parts = new Parts { Zones = new EnemyZone[anchors.EnemyZones.Length], StreetGraph = streetGraph };
        IReadOnlyList<CityPlan.ZonePlan> plans = CityLayout.Zones;
        parts.StreetTemplate = parts.StreetTemplateFor(plans.Count > 0 ? plans[0] : new CityPlan.ZonePlan());
        for (int z = 0; z < anchors.EnemyZones.Length; z++)
        {
            GameObject anchor = anchors.EnemyZones[z];
            CityPlan.ZonePlan plan = plans[z];
            EnemyZone zone = StreetLifeParts.Zone(anchor, z, plan.Size * 0.5f);
            parts.Zones[z] = zone;
            Prefab street = parts.StreetTemplateFor(plan);
            foreach (GameObject point in anchors.EnemySpawnPoints[z])
            {
                parts.SpawnPoints.Add(StreetLifeParts.SpawnPoint(point, zone, street, plan.RespawnTime));
            }
        }

        parts.DrainerPath = StreetLifeParts.Path(anchors.DrainerPath, CityLayout.DrainerPath);
        var drainer = new Prefab(DrainerTemplateName, go =>
        {
            StreetPrefabs.PathDrainer(go, drainerGraph, s_drainerBeam);
            GameSounds.WireFighter(go);
        });
        parts.DrainerSpawn = StreetLifeParts.PathSpawnPoint(anchors.DrainerSpawn, parts.DrainerPath, drainer, CityLayout.DrainerRespawnTime);

        parts.DamageArea = StreetLifeParts.DamageArea(anchors.DamageArea, CityLayout.DamageArea.Size, CityLayout.DamageAreaDamage);
        return parts;
    }

    private static void DecorateLook(GameObject go, string lookName)
    {
        CharacterLook look = go.AddComponent<CharacterLook>();
        look.LookName = lookName;
        look.Kind = CharacterKind.Humanoid;
        go.AddComponent<AnimatorLook>();
    }
}
