namespace Drainville.Game.Content;

/// <summary>
/// Empty, named places where the street life will stand: two enemy zones with their spawn
/// points, the drainer's path with its spawn point, and an area that hurts. The street's own
/// parts are put on these objects when they arrive; until then the city works without them.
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

    public static StreetAnchors Create(Transform parent)
    {
        var a = new StreetAnchors { Root = new GameObject("StreetLife", parent) };
        int zones = CityLayout.EnemyZones.Length;
        a.EnemyZones = new GameObject[zones];
        a.EnemySpawnPoints = new GameObject[zones][];
        for (int z = 0; z < zones; z++)
        {
            GameObject zone = Anchor(a.Root.Transform, "EnemyZone" + z, CityLayout.EnemyZones[z].At);
            a.EnemyZones[z] = zone;
            Vector3[] points = CityLayout.EnemySpawnPoints[z];
            a.EnemySpawnPoints[z] = new GameObject[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                a.EnemySpawnPoints[z][i] = Anchor(zone.Transform, "SpawnPoint" + i, points[i]);
            }
        }

        a.DrainerPath = Anchor(a.Root.Transform, "DrainerPath", CityLayout.DrainerPath[0]);
        for (int i = 0; i < CityLayout.DrainerPath.Length; i++)
        {
            Anchor(a.DrainerPath.Transform, "Waypoint" + i, CityLayout.DrainerPath[i]);
        }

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
