namespace Drainville.Game.Content;

/// <summary>
/// Named places where the street life stands: two enemy zones with their spawn points, the
/// drainer's path with its spawn point, and an area that hurts. <see cref="StreetLifePrefab"/>
/// puts the street's parts on them.
/// </summary>
public sealed class StreetAnchors
{
    public GameObject Root = null!;

    /// <summary>"EnemyZone0", "EnemyZone1": centred on their zones; sizes in <see cref="CityLayout.EnemyZones"/>.</summary>
    public GameObject[] EnemyZones = [];

    /// <summary>Spawn points of each zone, children of the zone's anchor.</summary>
    public GameObject[][] EnemySpawnPoints = [];

    /// <summary>"DrainerPath", with one child per waypoint in visiting order.</summary>
    public GameObject DrainerPath = null!;

    /// <summary>Where the path's drainer appears: the path's first point.</summary>
    public GameObject DrainerSpawn = null!;

    /// <summary>"DamageArea": centred on the area; its size in <see cref="CityLayout.DamageArea"/>.</summary>
    public GameObject DamageArea = null!;

    /// <param name="counts">Spawn points of each zone (one street character each).</param>
    public static StreetAnchors Create(Transform parent, IReadOnlyList<int> counts)
    {
        var a = new StreetAnchors { Root = new GameObject("StreetLife", parent) };
        int zones = CityLayout.EnemyZones.Length;
        a.EnemyZones = new GameObject[zones];
        a.EnemySpawnPoints = new GameObject[zones][];
        for (int z = 0; z < zones; z++)
        {
            GameObject zone = Anchor(a.Root.Transform, "EnemyZone" + z, CityLayout.EnemyZones[z].At);
            a.EnemyZones[z] = zone;

            // The zone's box is its scale (half-sizes); scaled before its points are placed, so they stand where laid out.
            zone.Transform.LocalScale = CityLayout.EnemyZones[z].Size * 0.5f;
            Vector3[] points = CityLayout.SpawnPointsOf(z, z < counts.Count ? counts[z] : 0);
            a.EnemySpawnPoints[z] = new GameObject[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                a.EnemySpawnPoints[z][i] = Anchor(zone.Transform, "SpawnPoint" + i, points[i]);
            }
        }

        a.DrainerPath = Anchor(a.Root.Transform, "DrainerPath", CityLayout.DrainerPath[0]);
        a.DrainerSpawn = Anchor(a.Root.Transform, "DrainerSpawn", CityLayout.DrainerPath[0]);
        a.DamageArea = Anchor(a.Root.Transform, "DamageArea", CityLayout.DamageArea.At);
        return a;
    }

    private static GameObject Anchor(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        return go;
    }
}
