namespace Drainville.Game.Content;

/// <summary>
/// Where everything of the first city stands, read from the city's content file
/// (<c>content/data/city.json</c>, a <see cref="CityPlan"/>). The block is a square of
/// <see cref="HalfSize"/> around the origin, cut by two streets that cross at the origin; +Z is
/// "north", the way the camera looks. The city builder hands over the plan it builds from; before
/// that, the plan beside the executable is read on first use.
/// </summary>
public static class CityLayout
{
    private static CityPlan? s_plan;
    private static Cache? s_cache;

    /// <summary>The plan every layout value comes from.</summary>
    public static CityPlan Plan
    {
        get
        {
            if (s_plan is null)
            {
                Use(LoadDefaultPlan());
            }

            return s_plan!;
        }
    }

    /// <summary>Lays out from <paramref name="plan"/> from now on (the city builder's, from its content).</summary>
    public static void Use(CityPlan plan)
    {
        if (ReferenceEquals(plan, s_plan))
        {
            return;
        }

        s_cache = new Cache(plan);
        s_plan = plan;
    }

    /// <summary>Only the city file: it names no other asset, so it loads alone.</summary>
    /// <exception cref="ContentLoadException">The file is missing or has a problem.</exception>
    private static CityPlan LoadDefaultPlan()
    {
        string path = System.IO.Path.Combine(AppContext.BaseDirectory, AssetDatabase.DefaultFolder, FileName);
        if (!File.Exists(path))
        {
            throw new ContentLoadException($"City file not found: {path}");
        }

        return AssetDatabase.LoadTexts((FileName, File.ReadAllText(path))).Get<CityPlan>(CityPlan.DefaultName);
    }

    /// <summary>The city's content file, in the content folder.</summary>
    public const string FileName = "city.json";

    private static Cache C
    {
        get
        {
            _ = Plan;
            return s_cache!;
        }
    }

    /// <summary>The house extensions' templates, by the names the city file uses.</summary>
    public static Prefab? ExtensionLook(string? name) => name switch
    {
        "Ext_FlowerBeds" => HomeExtensionPrefabs.FlowerBeds,
        "Ext_BottleGarden" => HomeExtensionPrefabs.BottleGarden,
        "Ext_PaperLanterns" => HomeExtensionPrefabs.PaperLanterns,
        "Ext_PaddlingPool" => HomeExtensionPrefabs.PaddlingPool,
        _ => null,
    };

    /// <summary>Half the side of the walkable square, inside the edge walls.</summary>
    public static float HalfSize => Plan.HalfSize;

    /// <summary>Width of the two streets (the road between the pavements).</summary>
    public static float RoadWidth => Plan.RoadWidth;

    /// <summary>Width of the pavement on each side of a road.</summary>
    public static float PavementWidth => Plan.PavementWidth;

    /// <summary>How tall the edge walls stand.</summary>
    public static float EdgeWallHeight => Plan.EdgeWallHeight;

    /// <summary>On the street just south of the home's gate, so the first view shows the home and both meal sites.</summary>
    public static Vector3 PlayerSpawn => Plan.PlayerSpawn;

    public static Vector3 Home => Plan.Home.At;

    public static Vector3 HomeSize => Plan.Home.Size;

    /// <summary>The home's meal table.</summary>
    public static Vector3 HomeMeal => Plan.Home.Meal;

    /// <summary>The house extensions, one paid in each resource, shown from successive home levels.</summary>
    public static HomeExtensionPrefabs.Placement[] HouseExtensions => C.HouseExtensions;

    public static Vector3 PassBuilding => Plan.PassBuilding;

    /// <summary>The garbage meal site.</summary>
    public static Vector3 GarbageMeal => Plan.GarbageMeal.At;

    public static float GarbageMealStock => Plan.GarbageMeal.Stock;

    /// <summary>Garbage sites: material, place, and yaw (their fronts, where the lids open, to the camera).</summary>
    public static (ResTypes Material, Vector3 At, float Yaw)[] GarbageSites => C.GarbageSites;

    /// <summary>Stock, units a second and seconds to refill of every garbage site.</summary>
    public static int GarbageStock => Plan.Garbage.Stock;

    public static int GarbagePerSecond => Plan.Garbage.PerSecond;

    public static float GarbageRecovery => Plan.Garbage.Recovery;

    /// <summary>One converter per material: input, place, yaw.</summary>
    public static (ResTypes Input, Vector3 At, float Yaw)[] Converters => C.Converters;

    /// <summary>Money a converter pays per unit of material.</summary>
    public static int ConverterRate => Plan.Converters.Rate;

    /// <summary>Middle of the park's lawn, where its plaza is.</summary>
    public static Vector3 ParkCentre => Plan.Park.Centre;

    /// <summary>The lawn's size (x, -, z).</summary>
    public static Vector3 ParkSize => Plan.Park.Size;

    public static float ParkPlazaRadius => Plan.Park.PlazaRadius;

    /// <summary>Park points: kind, place, and yaw.</summary>
    public static (ParkPoint.Type Type, Vector3 At, float Yaw)[] ParkPoints => C.ParkPoints;

    /// <summary>Pigeon points, the park's and those of the districts.</summary>
    public static Vector3[] PigeonPoints => C.PigeonPoints;

    /// <summary>Health of a park point: hits it takes (at 1 a hit) before it is down.</summary>
    public static float ParkPointHealth => Plan.Park.PointHealth;

    /// <summary>Money a gold park point pays per hit.</summary>
    public static int ParkGoldPerHit => Plan.Park.GoldPerHit;

    /// <summary>Hunger points a hunger park point gives per hit.</summary>
    public static int ParkMealPerHit => Plan.Park.MealPerHit;

    /// <summary>Seconds after the last hit until a park point starts to come back, and seconds it takes.</summary>
    public static float ParkPointRestoreAfter => Plan.Park.RestoreAfter;

    public static float ParkPointTimeToFull => Plan.Park.TimeToFull;

    /// <summary>How far from a park point's middle the punching starts.</summary>
    public static float ParkPointReach => Plan.Park.Reach;

    /// <summary>How much larger than life the pigeons are drawn, so they read from the camera's height.</summary>
    public static float PigeonScale => Plan.Park.PigeonScale;

    public static (Vector3 From, Vector3 To)[] ParkHedges => C.ParkHedges;

    public static Vector3[] ParkTrees => C.ParkTrees;

    public static (Vector3 At, float Yaw)[] ParkBenches => C.ParkBenches;

    public static (Vector3 At, Color Colour)[] ParkFlowers => C.ParkFlowers;

    /// <summary>The park's sign, at the entrance beside the path.</summary>
    public static Vector3 ParkSign => Plan.Park.Sign;

    /// <summary>The hiring bases, each beside the street its crew drains.</summary>
    public static HirePrefabs.Placement[] HireBases => C.HireBases;

    /// <summary>The camera rig's view: pitch below the horizon and yaw, in degrees.</summary>
    public static float CameraPitch => Plan.Camera.Pitch;

    public static float CameraYaw => Plan.Camera.Yaw;

    /// <summary>Rig distance behind the player while it stands, and while it walks.</summary>
    public static float CameraDistance => Plan.Camera.Distance;

    public static float CameraMaxDistance => Plan.Camera.MaxDistance;

    public static float CameraFieldOfView => Plan.Camera.FieldOfView;

    /// <summary>The city blocks: centre and size of each building (the door faces the nearer street).</summary>
    public static (Vector3 At, Vector3 Size)[] Buildings => C.Buildings;

    /// <summary>Low fences: from one end to the other.</summary>
    public static (Vector3 From, Vector3 To)[] Fences => C.Fences;

    public static Vector3[] Trees => C.Trees;

    public static Vector3[] Lamps => C.Lamps;

    public static (Vector3 At, float Yaw)[] Benches => C.Benches;

    /// <summary>Where the grass grows thick (centre and full size); elsewhere on the grass it grows in scattered tufts.</summary>
    public static (Vector3 At, Vector3 Size)[] Meadows => C.Meadows;

    /// <summary>Bushes the characters brush through.</summary>
    public static Vector3[] Bushes => C.Bushes;

    /// <summary>Where the player stands in the thick grass of the first view (the staging that shows it bend).</summary>
    public static Vector3 MeadowSpot => Plan.MeadowSpot;

    /// <summary>The first square's enemy zones (centre, full size).</summary>
    public static (Vector3 At, Vector3 Size)[] EnemyZones => C.EnemyZones;

    /// <summary>How many street characters each zone keeps alive: one spawn point each.</summary>
    public static int[] EnemyZoneCounts => C.EnemyZoneCounts;

    /// <summary>The first square's zones as authored, with what their street characters are worth.</summary>
    public static IReadOnlyList<CityPlan.ZonePlan> Zones => Plan.Zones;

    /// <summary>Seconds from a street character's death to the next one, in the first zone.</summary>
    public static float StreetRespawnTime => FirstZone.RespawnTime;

    /// <summary>Health of a street character of the first zone: hits of the drain it takes (at 1 a hit).</summary>
    public static float StreetHealth => FirstZone.Health;

    /// <summary>Money a drained-out street character of the first zone pays.</summary>
    public static int StreetReward => FirstZone.Reward;

    private static CityPlan.ZonePlan FirstZone => Plan.Zones.Count > 0 ? Plan.Zones[0] : s_noZone;

    private static readonly CityPlan.ZonePlan s_noZone = new();

    /// <summary>The drainer's patrol path, visited in order.</summary>
    public static Vector3[] DrainerPath => C.DrainerPath;

    /// <summary>Seconds from the drainer's death to the next one.</summary>
    public static float DrainerRespawnTime => Plan.Drainer.RespawnTime;

    /// <summary>An area that hurts the player: centre and full size.</summary>
    public static (Vector3 At, Vector3 Size) DamageArea => (Plan.DamageArea.At, Plan.DamageArea.Size);

    /// <summary>What the damage area deals each half second is half of this.</summary>
    public static float DamageAreaDamage => Plan.DamageArea.Damage;

    /// <summary>
    /// The guitar points (where, and the way the crowd gathers), each beside a zone of street
    /// characters: the first square's, then those of the districts in order, then the yard's.
    /// </summary>
    public static (Vector3 At, float Yaw)[] GuitarPoints => C.GuitarPoints;

    /// <summary>Seconds of busking that fill a point's noise bar.</summary>
    public static float GuitarNoiseTime => Plan.Busking.NoiseTime;

    /// <summary>Each guitar point's officer walks its beat back and forth in front of the point.</summary>
    public static Vector3[][] PoliceBeats => C.PoliceBeats;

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

    /// <summary>The plan's lists in the shapes the builders take, made once per plan.</summary>
    private sealed class Cache
    {
        public Cache(CityPlan p)
        {
            HouseExtensions = p.Home.Extensions.ConvertAll(e => new HomeExtensionPrefabs.Placement(e.Id, e.At, e.Pay, e.Price, e.Level, ExtensionLook(e.Look)!)).ToArray();
            GarbageSites = p.Garbage.Sites.ConvertAll(s => (s.Material, s.At, s.Yaw)).ToArray();
            Converters = p.Converters.Sites.ConvertAll(s => (s.Material, s.At, s.Yaw)).ToArray();
            ParkPoints = p.Park.Points.ConvertAll(s => (s.Type, s.At, s.Yaw)).ToArray();
            PigeonPoints = p.Park.Pigeons.ConvertAll(s => s.At).ToArray();
            ParkHedges = p.Park.Hedges.ConvertAll(l => (l.From, l.To)).ToArray();
            ParkTrees = [.. p.Park.Trees];
            ParkBenches = p.Park.Benches.ConvertAll(b => (b.At, b.Yaw)).ToArray();
            ParkFlowers = p.Park.Flowers.ConvertAll(f => (f.At, f.Colour)).ToArray();
            HireBases = p.HireBases.ConvertAll(h => new HirePrefabs.Placement(
                h.Id, h.Name, h.At, h.Yaw, h.Zone, h.MoneyBank, h.OnLevelStay, h.Pad,
                h.Workers.ConvertAll(w => new HirePrefabs.Crew(w.Cost, w.MoneyTarget, w.TimeWork, w.MoveSpeed)).ToArray())).ToArray();
            Buildings = p.Props.Buildings.ConvertAll(b => (b.At, b.Size)).ToArray();
            Fences = p.Props.Fences.ConvertAll(l => (l.From, l.To)).ToArray();
            Trees = [.. p.Props.Trees];
            Lamps = [.. p.Props.Lamps];
            Benches = p.Props.Benches.ConvertAll(b => (b.At, b.Yaw)).ToArray();
            Meadows = p.Props.Meadows.ConvertAll(b => (b.At, b.Size)).ToArray();
            Bushes = [.. p.Props.Bushes];
            EnemyZones = p.Zones.ConvertAll(z => (z.At, z.Size)).ToArray();
            EnemyZoneCounts = p.Zones.ConvertAll(z => z.Count).ToArray();
            DrainerPath = [.. p.Drainer.Path];
            var guitars = new List<CityPlan.GuitarPlan>(p.Busking.Points);
            foreach (CityPlan.DistrictPlanData d in p.Districts)
            {
                guitars.AddRange(d.Sites.GuitarPoints);
            }

            guitars.AddRange(p.BackLane.Sites.GuitarPoints);
            GuitarPoints = guitars.ConvertAll(g => (g.At, g.Yaw)).ToArray();
            PoliceBeats = guitars.ConvertAll(g => g.Beat.ToArray()).ToArray();
        }

        public HomeExtensionPrefabs.Placement[] HouseExtensions { get; }

        public (ResTypes, Vector3, float)[] GarbageSites { get; }

        public (ResTypes, Vector3, float)[] Converters { get; }

        public (ParkPoint.Type, Vector3, float)[] ParkPoints { get; }

        public Vector3[] PigeonPoints { get; }

        public (Vector3, Vector3)[] ParkHedges { get; }

        public Vector3[] ParkTrees { get; }

        public (Vector3, float)[] ParkBenches { get; }

        public (Vector3, Color)[] ParkFlowers { get; }

        public HirePrefabs.Placement[] HireBases { get; }

        public (Vector3, Vector3)[] Buildings { get; }

        public (Vector3, Vector3)[] Fences { get; }

        public Vector3[] Trees { get; }

        public Vector3[] Lamps { get; }

        public (Vector3, float)[] Benches { get; }

        public (Vector3, Vector3)[] Meadows { get; }

        public Vector3[] Bushes { get; }

        public (Vector3, Vector3)[] EnemyZones { get; }

        public int[] EnemyZoneCounts { get; }

        public Vector3[] DrainerPath { get; }

        public (Vector3, float)[] GuitarPoints { get; }

        public Vector3[][] PoliceBeats { get; }
    }
}
