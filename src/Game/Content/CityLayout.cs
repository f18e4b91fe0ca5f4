namespace Drainville.Game.Content;

/// <summary>
/// Where everything of the first city stands, in one place so a change of layout is one edit.
/// The block is a square of <see cref="HalfSize"/> around the origin, cut by two streets that
/// cross at the origin; +Z is "north", the way the camera looks.
/// </summary>
public static class CityLayout
{
    /// <summary>Half the side of the walkable square, inside the edge walls.</summary>
    public const float HalfSize = 32f;

    /// <summary>Width of the two streets (the road between the pavements).</summary>
    public const float RoadWidth = 7f;

    /// <summary>Width of the pavement on each side of a road.</summary>
    public const float PavementWidth = 2.5f;

    /// <summary>How tall the edge walls stand.</summary>
    public const float EdgeWallHeight = 2.4f;

    /// <summary>On the street just south of the home's gate, so the first view shows the home and both meal sites.</summary>
    public static readonly Vector3 PlayerSpawn = new(-8f, 0f, 4.6f);

    /// <summary>The home, in the north-west quarter, its door facing south to the east-west street.</summary>
    public static readonly Vector3 Home = new(-12f, 0f, 13f);

    public static readonly Vector3 HomeSize = new(8f, 4.2f, 7f);

    /// <summary>The home's meal table, in the home's front yard, beside the path from the gate to the door.</summary>
    public static readonly Vector3 HomeMeal = new(-10.4f, 0f, 7.6f);

    /// <summary>
    /// The house extensions: two in the front yard, two along the home's west side, one paid in
    /// each resource, shown from successive home levels.
    /// </summary>
    public static readonly HomeExtensionPrefabs.Spec[] HouseExtensions =
    [
        new(1, new Vector3(-15.6f, 0f, 7.9f), ResTypes.Money, 60, 0, HomeExtensionPrefabs.FlowerBeds),
        new(2, new Vector3(-8.4f, 0f, 7.9f), ResTypes.Bottle, 30, 1, HomeExtensionPrefabs.BottleGarden),
        new(3, new Vector3(-20.6f, 0f, 10.8f), ResTypes.Paper, 40, 2, HomeExtensionPrefabs.PaperLanterns),
        new(4, new Vector3(-20.6f, 0f, 14.8f), ResTypes.Plastic, 50, 3, HomeExtensionPrefabs.PaddlingPool),
    ];

    /// <summary>The battle pass building: south of the east-west street beside the south street, its front (and the dog) to the camera.</summary>
    public static readonly Vector3 PassBuilding = new(-7.4f, 0f, -10.4f);

    /// <summary>The garbage meal site: a bin on the pavement at the corner of the two streets.</summary>
    public static readonly Vector3 GarbageMeal = new(-4.6f, 0f, 8f);

    /// <summary>Stock of the garbage meal site.</summary>
    public const float GarbageMealStock = 50f;

    // Garbage and converters: bins across the street from the start, converters along it to the west.

    /// <summary>Garbage sites on the south pavement: material, place, and yaw (their fronts, where the lids open, to the camera).</summary>
    public static readonly (ResTypes Material, Vector3 At, float Yaw)[] GarbageSites =
    [
        (ResTypes.Bottle, new Vector3(-10.5f, 0f, -5.4f), 180f),
        (ResTypes.Paper, new Vector3(-14f, 0f, -5.4f), 180f),
        (ResTypes.Plastic, new Vector3(-17.5f, 0f, -5.4f), 180f),
    ];

    /// <summary>Stock, units a second and seconds to refill of every garbage site.</summary>
    public const int GarbageStock = 12;

    public const int GarbagePerSecond = 2;

    public const float GarbageRecovery = 20f;

    /// <summary>One converter per material in a row on the north pavement west of the home, fronts and pads to the street, a way left to the block behind: input, place, yaw.</summary>
    public static readonly (ResTypes Input, Vector3 At, float Yaw)[] Converters =
    [
        (ResTypes.Bottle, new Vector3(-21.4f, 0f, 7.7f), 180f),
        (ResTypes.Paper, new Vector3(-24.2f, 0f, 7.7f), 180f),
        (ResTypes.Plastic, new Vector3(-28.4f, 0f, 7.7f), 180f),
    ];

    /// <summary>Money a converter pays per unit of material.</summary>
    public const int ConverterRate = 2;

    // The park: the north-east block, between the north street's fence and the tall block, open
    // to the east street's pavement on its south side.

    /// <summary>Middle of the park's lawn, where its plaza is.</summary>
    public static readonly Vector3 ParkCentre = new(14.5f, 0f, 14f);

    /// <summary>The lawn's size (x, -, z): from the fence to the tall block, from the pavement to the block behind.</summary>
    public static readonly Vector3 ParkSize = new(12.4f, 0f, 15.6f);

    public const float ParkPlazaRadius = 2.6f;

    /// <summary>Park points: kind, place, and yaw (their fronts to the path up the middle).</summary>
    public static readonly (ParkPoint.Type Type, Vector3 At, float Yaw)[] ParkPoints =
    [
        (ParkPoint.Type.Gold, new Vector3(10.8f, 0f, 10.4f), 90f),
        (ParkPoint.Type.Hungry, new Vector3(18.2f, 0f, 10.4f), -90f),
        (ParkPoint.Type.Hungry, new Vector3(10.8f, 0f, 17.6f), 90f),
        (ParkPoint.Type.Gold, new Vector3(18.2f, 0f, 17.6f), -90f),
    ];

    /// <summary>Pigeon points: on the entrance's pavement, on the plaza and on the north lawn.</summary>
    public static readonly Vector3[] PigeonPoints =
    [
        new(14.5f, 0f, 7.4f), new(14.5f, 0f, 14f), new(14.5f, 0f, 20.2f),
    ];

    /// <summary>Health of a park point: hits it takes (at 1 a hit) before it is down.</summary>
    public const float ParkPointHealth = 10f;

    /// <summary>Money a gold park point pays per hit.</summary>
    public const int ParkGoldPerHit = 3;

    /// <summary>Hunger points a hunger park point gives per hit.</summary>
    public const int ParkMealPerHit = 5;

    /// <summary>Seconds after the last hit until a park point starts to come back, and seconds it takes.</summary>
    public const float ParkPointRestoreAfter = 10f;

    public const float ParkPointTimeToFull = 5f;

    /// <summary>How far from a park point's middle the punching starts.</summary>
    public const float ParkPointReach = 1.8f;

    /// <summary>How much larger than life the pigeons are drawn, so they read from the camera's height.</summary>
    public const float PigeonScale = 1.7f;

    public static readonly (Vector3 From, Vector3 To)[] ParkHedges =
    [
        (new Vector3(8.8f, 0f, 22.4f), new Vector3(12.6f, 0f, 22.4f)),
        (new Vector3(21.1f, 0f, 7.2f), new Vector3(21.1f, 0f, 10.6f)),
        (new Vector3(21.1f, 0f, 19.4f), new Vector3(21.1f, 0f, 22.4f)),
    ];

    public static readonly Vector3[] ParkTrees =
    [
        new(9.6f, 0f, 21f), new(20f, 0f, 21.2f), new(20f, 0f, 13.8f), new(9.3f, 0f, 8.6f),
    ];

    /// <summary>Benches north of the plaza, facing it.</summary>
    public static readonly (Vector3 At, float Yaw)[] ParkBenches =
    [
        (new Vector3(12.4f, 0f, 16.9f), 0f), (new Vector3(16.6f, 0f, 16.9f), 0f),
    ];

    public static readonly (Vector3 At, Color Colour)[] ParkFlowers =
    [
        (new Vector3(11.2f, 0f, 7.2f), Color.FromBytes(240, 90, 140)),
        (new Vector3(17.8f, 0f, 7.2f), Color.FromBytes(250, 220, 80)),
    ];

    /// <summary>The park's sign, at the entrance beside the path.</summary>
    public static readonly Vector3 ParkSign = new(12.6f, 0f, 6.6f);

    /// <summary>
    /// The hiring bases, each beside the street its crew drains: one across the north street from
    /// the home, its front to the street, one on the east street between two blocks. Prices rise
    /// with what a shift brings.
    /// </summary>
    public static readonly HirePrefabs.Spec[] HireBases =
    [
        new(1, "NorthCrew", new Vector3(8.2f, 0f, 25.5f), 90f, 0, 300, 0, new Vector3(0f, 0f, -3.4f),
            [new(30, 50, 90f, 3.5f), new(60, 100, 150f, 4f), new(100, 160, 210f, 4.5f)]),
        new(2, "EastCrew", new Vector3(19.75f, 0f, 8.2f), 0f, 1, 500, 1, new Vector3(2.6f, 0f, -2.6f),
            [new(50, 80, 120f, 4f), new(90, 150, 180f, 4.5f), new(150, 240, 240f, 5f)]),
    ];

    /// <summary>The camera rig's view: pitch below the horizon and yaw, in degrees.</summary>
    public const float CameraPitch = 48f;

    public const float CameraYaw = 0f;

    /// <summary>Rig distance behind the player while it stands, and while it walks.</summary>
    public const float CameraDistance = 24f;

    public const float CameraMaxDistance = 30f;

    public const float CameraFieldOfView = 40f;

    /// <summary>The city blocks: centre and size of each building (the door faces the nearer street).</summary>
    public static readonly (Vector3 At, Vector3 Size)[] Buildings =
    [
        (new Vector3(-26f, 0f, -16f), new Vector3(7f, 7f, 8f)),
        (new Vector3(-14f, 0f, -16f), new Vector3(8f, 6f, 7f)),
        (new Vector3(-14f, 0f, -26f), new Vector3(9f, 9.5f, 6f)),
        (new Vector3(-25f, 0f, -27f), new Vector3(7f, 5.5f, 6f)),
        (new Vector3(14f, 0f, -15f), new Vector3(8f, 11f, 8f)),
        (new Vector3(25f, 0f, -14f), new Vector3(7f, 6.5f, 9f)),
        (new Vector3(15f, 0f, -26f), new Vector3(10f, 8f, 6f)),
        (new Vector3(-26f, 0f, 14f), new Vector3(7f, 10f, 9f)),
        (new Vector3(-18f, 0f, 26f), new Vector3(12f, 7f, 6f)),
        (new Vector3(-28.5f, 0f, 26.5f), new Vector3(5f, 12f, 6f)),
        (new Vector3(25f, 0f, 15f), new Vector3(7f, 13f, 8f)),
        (new Vector3(19f, 0f, 26f), new Vector3(12f, 7f, 6f)),
    ];

    /// <summary>Low fences: from one end to the other.</summary>
    public static readonly (Vector3 From, Vector3 To)[] Fences =
    [
        // The home's yard, its gate facing the street.
        (new Vector3(-17f, 0f, 6.5f), new Vector3(-14.6f, 0f, 6.5f)),
        (new Vector3(-9.4f, 0f, 6.5f), new Vector3(-7f, 0f, 6.5f)),
        (new Vector3(-17f, 0f, 6.5f), new Vector3(-17f, 0f, 9.5f)),
        (new Vector3(-7f, 0f, 6.5f), new Vector3(-7f, 0f, 9.5f)),
        (new Vector3(-20f, 0f, -8.5f), new Vector3(-9f, 0f, -8.5f)),
        (new Vector3(8f, 0f, 8f), new Vector3(8f, 0f, 22f)),
        (new Vector3(-8f, 0f, 21.5f), new Vector3(-8f, 0f, 30f)),
    ];

    public static readonly Vector3[] Trees =
    [
        new(-8.5f, 0f, -22f), new(-8.5f, 0f, -28f), new(8.5f, 0f, -20f), new(20f, 0f, -7.5f),
        new(-24f, 0f, -7.5f), new(-30f, 0f, 8f), new(-19f, 0f, 8f), new(8.5f, 0f, 30f),
        new(30f, 0f, 8f), new(27f, 0f, -24f), new(-29f, 0f, -22f), new(5f, 0f, 30f), new(-5f, 0f, 17f),
    ];

    public static readonly Vector3[] Lamps =
    [
        new(-20f, 0f, -5.2f), new(-4.8f, 0f, -20f), new(12f, 0f, -5.2f), new(4.8f, 0f, -24f),
        new(-18f, 0f, 5.2f), new(-4.8f, 0f, 18f), new(20f, 0f, 5.2f), new(4.8f, 0f, 14f),
    ];

    public static readonly (Vector3 At, float Yaw)[] Benches =
    [
        (new Vector3(-2f, 0f, -5.6f), 180f), (new Vector3(11f, 0f, 5.6f), 0f), (new Vector3(-5.6f, 0f, 24f), 90f),
    ];

    /// <summary>Where the grass grows thick (centre and full size); elsewhere on the grass it grows in scattered tufts.</summary>
    public static readonly (Vector3 At, Vector3 Size)[] Meadows =
    [
        (new Vector3(-12f, 0f, 8f), new Vector3(9.6f, 0f, 2.8f)),
        (new Vector3(-24f, 0f, 8f), new Vector3(12f, 0f, 2.8f)),
        (new Vector3(20f, 0f, 8.3f), new Vector3(20f, 0f, 3.2f)),
        (new Vector3(18f, 0f, -8.6f), new Vector3(20f, 0f, 2.6f)),
        (new Vector3(-14f, 0f, -9.6f), new Vector3(14f, 0f, 4.6f)),
    ];

    /// <summary>Bushes the characters brush through.</summary>
    public static readonly Vector3[] Bushes =
    [
        new(-16f, 0f, 9f), new(-8f, 0f, 9.2f), new(-19f, 0f, -10.5f), new(-9f, 0f, -11f),
        new(10f, 0f, -9f), new(27f, 0f, -9.5f), new(-27f, 0f, 8.5f), new(12.5f, 0f, 8.5f),
        new(9.5f, 0f, 19f), new(-10f, 0f, 27f), new(23f, 0f, 9f), new(-30f, 0f, -10f),
    ];

    /// <summary>Where the player stands in the thick grass of the first view (the staging that shows it bend).</summary>
    public static readonly Vector3 MeadowSpot = new(17f, 0f, 8.3f);

    // The street life.

    /// <summary>Two enemy zones (centre, full size): the north street and the east street.</summary>
    public static readonly (Vector3 At, Vector3 Size)[] EnemyZones =
    [
        (new Vector3(0f, 0f, 16f), new Vector3(7f, 2f, 22f)),
        (new Vector3(18f, 0f, 0f), new Vector3(22f, 2f, 7f)),
    ];

    /// <summary>How many street characters each zone keeps alive: one spawn point each.</summary>
    public static readonly int[] EnemyZoneCounts = [8, 12];

    /// <summary>Seconds from a street character's death to the next one at its spawn point.</summary>
    public const float StreetRespawnTime = 8f;

    /// <summary>Health of a street character: hits of the drain it takes (at 1 a hit).</summary>
    public const float StreetHealth = 3f;

    /// <summary>Money a drained-out street character pays.</summary>
    public const int StreetReward = 5;

    /// <summary>
    /// The drainer's patrol path, visited in order: west along the east street (through the second
    /// zone), down the south street and back. It keeps well clear of the player's spawn, and no leg
    /// passes near the point after its end (a walker that does counts as arrived there).
    /// </summary>
    public static readonly Vector3[] DrainerPath =
    [
        new(26f, 0f, -1.5f), new(4f, 0f, -1.5f), new(1.5f, 0f, -26f), new(8f, 0f, -5f),
    ];

    /// <summary>Seconds from the drainer's death to the next one.</summary>
    public const float DrainerRespawnTime = 20f;

    /// <summary>An area that hurts the player: centre and full size.</summary>
    public static readonly (Vector3 At, Vector3 Size) DamageArea = (new Vector3(22f, 0f, -22f), new Vector3(4f, 2f, 4f));

    /// <summary>What the damage area deals each half second is half of this.</summary>
    public const float DamageAreaDamage = 10f;

    // Busking and the police.

    /// <summary>
    /// The guitar points (where, and the way the crowd gathers): on the north street's east
    /// pavement and on the east street's north pavement, each beside a zone of street characters.
    /// The second lies beyond a listener's reach (20 m) from the north street, so its crowd comes
    /// from its own street rather than walking over from the other.
    /// </summary>
    public static readonly (Vector3 At, float Yaw)[] GuitarPoints =
    [
        (new Vector3(5f, 0f, 10f), -90f),
        (new Vector3(24f, 0f, 5.2f), 180f),
    ];

    /// <summary>
    /// Seconds of busking that fill a city point's noise bar: long enough for the first crowd to
    /// walk up and pay once (about 8 s), so a busker who leaves before the bar is full earns
    /// without meeting the police.
    /// </summary>
    public const float GuitarNoiseTime = 10f;

    /// <summary>
    /// Each guitar point's officer walks its beat back and forth along the street in front of
    /// the point, in view while the player busks there, its cone passing beside the point (too
    /// far to the side for the cone's opening at its reach) rather than over it. Close enough
    /// that a busker still there when the bar fills is seen at once.
    /// </summary>
    public static readonly Vector3[][] PoliceBeats =
    [
        [new(-1.5f, 0f, 11f), new(-1.5f, 0f, 27f)],
        [new(28f, 0f, -2.5f), new(12f, 0f, -2.5f)],
    ];

    /// <summary>
    /// Spawn points of a zone: <paramref name="count"/> points spread over the zone's floor in rows
    /// along its long side, staggered, kept a metre inside its edge.
    /// </summary>
    public static Vector3[] SpawnPointsOf(int zone, int count) => SpawnPointsIn(EnemyZones[zone].At, EnemyZones[zone].Size, count);

    /// <summary>As <see cref="SpawnPointsOf"/>, for any zone box (centre and full size).</summary>
    public static Vector3[] SpawnPointsIn(Vector3 at, Vector3 size, int count)
    {
        var points = new Vector3[Math.Max(0, count)];
        if (count <= 0)
        {
            return points;
        }

        bool alongZ = size.Z >= size.X;
        float length = MathF.Max(0f, (alongZ ? size.Z : size.X) - 2f);
        float width = MathF.Max(0f, (alongZ ? size.X : size.Z) - 2f);
        int rows = Math.Clamp((int)MathF.Ceiling(count / MathF.Max(1f, length / 2f)), 1, 8);
        int perRow = (int)MathF.Ceiling(count / (float)rows);
        for (int i = 0; i < count; i++)
        {
            int row = i % rows;
            int slot = i / rows;
            float u = perRow > 1 ? (slot + (row % 2 == 0 ? 0f : 0.5f)) / perRow : 0.5f;
            float v = rows > 1 ? row / (float)(rows - 1) : 0.5f;
            float l = (-length * 0.5f) + (length * Math.Clamp(u, 0f, 1f));
            float w = (-width * 0.5f) + (width * v);
            points[i] = at + (alongZ ? new Vector3(w, 0f, l) : new Vector3(l, 0f, w));
        }

        return points;
    }
}
