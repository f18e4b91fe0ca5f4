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

        /// <summary>The street characters' template, for zones laid out elsewhere (the districts).</summary>
        public Prefab StreetTemplate = null!;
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
        var parts = new Parts { Zones = new EnemyZone[anchors.EnemyZones.Length] };
        var street = new Prefab(StreetTemplateName, go =>
            StreetPrefabs.StreetCharacter(go, streetGraph, CityLayout.StreetHealth, CityLayout.StreetReward));
        parts.StreetTemplate = street;
        for (int z = 0; z < anchors.EnemyZones.Length; z++)
        {
            GameObject anchor = anchors.EnemyZones[z];
            EnemyZone zone = StreetLifeParts.Zone(anchor, z, CityLayout.EnemyZones[z].Size * 0.5f);
            parts.Zones[z] = zone;
            foreach (GameObject point in anchors.EnemySpawnPoints[z])
            {
                parts.SpawnPoints.Add(StreetLifeParts.SpawnPoint(point, zone, street, CityLayout.StreetRespawnTime));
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
