namespace Drainville.Game.Content;

/// <summary>
/// The whole map as authored data (<c>content/data/city.json</c>): the first square with its
/// streets, sites, props and street life, the back lane and its yard, the chain of blockers, and the
/// districts behind their gates. <see cref="CityLayout"/> and <see cref="DistrictLayout"/> read it.
/// Every place is checked at load: finite, inside <see cref="MaxCoordinate"/>, counts not negative.
/// </summary>
public sealed class CityPlan : DataAsset, ICheckedAsset
{
    /// <summary>The asset's name in the content.</summary>
    public const string DefaultName = "City";

    /// <summary>No place of the map lies further than this from the origin on any axis.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>The most street characters one zone may keep alive.</summary>
    public const int MaxZoneCount = 400;

    /// <summary>The longest any of the city's times may be, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>Half the side of the walkable first square, inside its edge walls.</summary>
    public float HalfSize = 32f;

    public float RoadWidth = 7f;

    public float PavementWidth = 2.5f;

    public float EdgeWallHeight = 2.4f;

    /// <summary>Half the width of every opening in the edge wall, and of the back lane.</summary>
    public float OpeningHalfWidth = 6.5f;

    public Vector3 PlayerSpawn;

    /// <summary>The box the walkable grid is baked over.</summary>
    public Vector3 WalkMin;

    public Vector3 WalkMax;

    public CameraPlan Camera = new();

    public HomePlan Home = new();

    public Vector3 PassBuilding;

    public MealPlan GarbageMeal = new();

    public GarbagePlan Garbage = new();

    public ConverterPlan Converters = new();

    public ParkPlan Park = new();

    public List<HireBasePlan> HireBases = new();

    /// <summary>The first square's street-life zones; quests name them by their place in this list.</summary>
    public List<ZonePlan> Zones = new();

    public DrainerPlan Drainer = new();

    public DamageAreaPlan DamageArea = new();

    public BuskingPlan Busking = new();

    public PropsPlan Props = new();

    /// <summary>Where the player stands in the thick grass of the first view (a staging shows it bend).</summary>
    public Vector3 MeadowSpot;

    public LanePlan BackLane = new();

    public List<DistrictPlanData> Districts = new();

    /// <summary>The one chain of blockers, in opening order: each across the way into what it guards.</summary>
    public List<BlockerPlan> Blockers = new();

    /// <summary>A blocker's camera, from the blocker, as for one facing north (turned with its yaw).</summary>
    public Vector3 BlockerCameraOffset;

    /// <summary>Quest zone number of the first district's zone; the yard's follows the districts'.</summary>
    public int FirstZoneId = 2;

    public sealed class CameraPlan
    {
        public float Pitch = 48f;
        public float Yaw;
        public float Distance = 24f;
        public float MaxDistance = 30f;
        public float FieldOfView = 40f;
    }

    public sealed class HomePlan
    {
        public Vector3 At;
        public Vector3 Size;

        /// <summary>The home's meal table.</summary>
        public Vector3 Meal;

        public List<ExtensionPlan> Extensions = new();
    }

    public sealed class ExtensionPlan
    {
        public int Id;
        public Vector3 At;
        public ResTypes Pay;
        public int Price;

        /// <summary>The home level (counted from 0) from which it shows.</summary>
        public int Level;

        /// <summary>Its template: "Ext_FlowerBeds", "Ext_BottleGarden", "Ext_PaperLanterns" or "Ext_PaddlingPool".</summary>
        public string Look = string.Empty;
    }

    public sealed class MealPlan
    {
        public Vector3 At;
        public float Stock = 50f;
    }

    public sealed class GarbagePlan
    {
        public int Stock = 12;
        public int PerSecond = 2;
        public float Recovery = 20f;
        public List<SitePlan> Sites = new();
    }

    public sealed class ConverterPlan
    {
        /// <summary>Money per unit of material.</summary>
        public int Rate = 2;
        public List<SitePlan> Sites = new();
    }

    /// <summary>A site that takes or gives one material: which, where, and its yaw in degrees.</summary>
    public sealed class SitePlan
    {
        public ResTypes Material;
        public Vector3 At;
        public float Yaw;
    }

    public sealed class ParkPlan
    {
        public Vector3 Centre;
        public Vector3 Size;
        public float PlazaRadius = 2.6f;
        public List<ParkPointPlan> Points = new();
        public List<PigeonPlan> Pigeons = new();
        public float PointHealth = 10f;
        public int GoldPerHit = 3;
        public int MealPerHit = 5;
        public float RestoreAfter = 10f;
        public float TimeToFull = 5f;
        public float Reach = 1.8f;
        public float PigeonScale = 1.7f;
        public List<LinePlan> Hedges = new();
        public List<Vector3> Trees = new();
        public List<YawPlan> Benches = new();
        public List<FlowerPlan> Flowers = new();
        public Vector3 Sign;
    }

    public sealed class ParkPointPlan
    {
        public ParkPoint.Type Type;
        public Vector3 At;
        public float Yaw;
    }

    public sealed class PigeonPlan
    {
        public Vector3 At;
    }

    public sealed class FlowerPlan
    {
        public Vector3 At;
        public Color Colour;
    }

    public sealed class HireBasePlan
    {
        public int Id;
        public string Name = string.Empty;
        public Vector3 At;
        public float Yaw;

        /// <summary>The first square's zone (its place in <see cref="Zones"/>) its crew hunts in; -1 for none.</summary>
        public int Zone;
        public int MoneyBank;
        public int OnLevelStay;

        /// <summary>Where the hiring pad stands, from the base.</summary>
        public Vector3 Pad;
        public List<CrewPlan> Workers = new();
    }

    public sealed class CrewPlan
    {
        public int Cost;
        public int MoneyTarget;
        public float TimeWork;
        public float MoveSpeed;
    }

    /// <summary>A box of street life: centre, full size, how many it keeps alive and what they are worth.</summary>
    public sealed class ZonePlan
    {
        public string Name = string.Empty;
        public Vector3 At;
        public Vector3 Size;
        public int Count;

        /// <summary>Drain hits (at 1 a hit) a street character of this zone takes.</summary>
        public float Health = 3f;

        /// <summary>Money a drained-out street character of this zone pays.</summary>
        public int Reward = 5;

        /// <summary>Seconds from a death to the next character at the same spawn point.</summary>
        public float RespawnTime = 8f;
    }

    public sealed class DrainerPlan
    {
        public List<Vector3> Path = new();
        public float RespawnTime = 20f;
    }

    public sealed class DamageAreaPlan
    {
        public Vector3 At;
        public Vector3 Size;

        /// <summary>Half of this is dealt every half second.</summary>
        public float Damage = 10f;
    }

    public sealed class BuskingPlan
    {
        /// <summary>Seconds of busking that fill a point's noise bar.</summary>
        public float NoiseTime = 10f;
        public List<GuitarPlan> Points = new();
    }

    /// <summary>A guitar point and the beat of the officer who watches it.</summary>
    public sealed class GuitarPlan
    {
        public Vector3 At;
        public float Yaw;
        public List<Vector3> Beat = new();
    }

    /// <summary>The sites of a part of the map behind a gate or blocker; they stand from the start and are reached once it opens.</summary>
    public sealed class SitesPlan
    {
        public List<GuitarPlan> GuitarPoints = new();
        public List<SitePlan> Garbage = new();
        public List<PigeonPlan> Pigeons = new();
    }

    public sealed class PropsPlan
    {
        public List<BoxPlan> Buildings = new();
        public List<LinePlan> Fences = new();
        public List<Vector3> Trees = new();
        public List<Vector3> Lamps = new();
        public List<YawPlan> Benches = new();
        public List<BoxPlan> Meadows = new();
        public List<Vector3> Bushes = new();
    }

    public sealed class BoxPlan
    {
        public Vector3 At;
        public Vector3 Size;
    }

    public sealed class LinePlan
    {
        public Vector3 From;
        public Vector3 To;
    }

    public sealed class YawPlan
    {
        public Vector3 At;
        public float Yaw;
    }

    public sealed class LanePlan
    {
        public float Start = -33f;
        public float End = -54f;
        public float YardHalfWidth = 14.5f;
        public float YardEnd = -66f;
        public ZonePlan YardZone = new();
        public List<Vector3> Lamps = new();
        public List<YawPlan> Benches = new();
        public List<Vector3> YardTrees = new();
        public Vector3 YardFountain;
        public List<YawPlan> YardBenches = new();
        public SitesPlan Sites = new();
    }

    public sealed class BlockerPlan
    {
        public Vector3 At;

        /// <summary>Turns the side that faces the city from north (0) to east (90), south (180) or west (-90).</summary>
        public float Yaw;

        /// <summary>"Yard" or a district's name: the part of the map behind it.</summary>
        public string Guards = string.Empty;

        /// <summary>Metres of wall either side, running from it back toward the city (0: the way has its own sides).</summary>
        public float Walls;

        /// <summary>Drains that open it.</summary>
        public int Target;

        /// <summary>Home level (counted from 0) from which drains count.</summary>
        public int ZoneLvl;
    }

    /// <summary>A district behind a gate: the gate (centre, yaw from the city inward), the home level that opens it, its floor, zone, camera and props.</summary>
    public sealed class DistrictPlanData
    {
        public string Name = string.Empty;

        /// <summary>"Market" (paving, stalls) or "Docks" (concrete, containers).</summary>
        public string Look = string.Empty;
        public Vector3 Gate;
        public float Yaw;
        public int LevelToUnlock;
        public Vector3 FloorMin;
        public Vector3 FloorMax;
        public ZonePlan Zone = new();
        public Vector3 CameraAt;
        public Vector3 CameraAim;
        public List<BoxPlan> Buildings = new();
        public List<Vector3> Stalls = new();
        public List<YawPlan> Containers = new();
        public List<Vector3> Trees = new();
        public List<Vector3> Lamps = new();
        public SitesPlan Sites = new();
    }

    /// <summary>The looks a district may have.</summary>
    public static readonly string[] DistrictLooks = ["Market", "Docks"];

    public void Check(AssetProblems problems)
    {
        var c = new Checker(problems);
        c.Positive(nameof(HalfSize), HalfSize);
        c.Positive(nameof(RoadWidth), RoadWidth);
        c.NotNegative(nameof(PavementWidth), PavementWidth);
        c.Positive(nameof(EdgeWallHeight), EdgeWallHeight);
        c.Positive(nameof(OpeningHalfWidth), OpeningHalfWidth);
        c.At(nameof(PlayerSpawn), PlayerSpawn);
        c.At(nameof(WalkMin), WalkMin);
        c.At(nameof(WalkMax), WalkMax);
        if (WalkMin.X >= WalkMax.X || WalkMin.Z >= WalkMax.Z)
        {
            problems.Add(nameof(WalkMax), "must lie beyond WalkMin on x and z");
        }

        if (Camera is null)
        {
            c.Null(nameof(Camera));
        }
        else
        {
            c.Range("Camera.FieldOfView", Camera.FieldOfView, 1f, 170f);
            c.Positive("Camera.Distance", Camera.Distance);
            c.Positive("Camera.MaxDistance", Camera.MaxDistance);
        }

        if (Home is null)
        {
            c.Null(nameof(Home));
        }
        else
        {
            c.At("Home.At", Home.At);
            c.Size("Home.Size", Home.Size);
            c.At("Home.Meal", Home.Meal);
            c.Each("Home.Extensions", Home.Extensions, (p, e) =>
            {
                c.At(p + ".At", e.At);
                c.Count(p + ".Price", e.Price);
                c.Count(p + ".Level", e.Level);
                if (CityLayout.ExtensionLook(e.Look) is null)
                {
                    problems.Add(p + ".Look", $"no extension template is called \"{e.Look}\"");
                }
            });
        }

        c.At(nameof(PassBuilding), PassBuilding);
        if (GarbageMeal is null)
        {
            c.Null(nameof(GarbageMeal));
        }
        else
        {
            c.At("GarbageMeal.At", GarbageMeal.At);
            c.Range("GarbageMeal.Stock", GarbageMeal.Stock, 0f, 1e6f);
        }

        if (Garbage is null)
        {
            c.Null(nameof(Garbage));
        }
        else
        {
            c.Count("Garbage.Stock", Garbage.Stock);
            c.Count("Garbage.PerSecond", Garbage.PerSecond);
            c.Range("Garbage.Recovery", Garbage.Recovery, 0f, MaxSeconds);
            c.Each("Garbage.Sites", Garbage.Sites, (p, s) => c.At(p + ".At", s.At));
        }

        if (Converters is null)
        {
            c.Null(nameof(Converters));
        }
        else
        {
            c.Count("Converters.Rate", Converters.Rate);
            c.Each("Converters.Sites", Converters.Sites, (p, s) => c.At(p + ".At", s.At));
        }

        CheckPark(c, problems);
        c.Each(nameof(HireBases), HireBases, (p, h) =>
        {
            c.At(p + ".At", h.At);
            c.At(p + ".Pad", h.Pad);
            c.Count(p + ".MoneyBank", h.MoneyBank);
            c.Count(p + ".OnLevelStay", h.OnLevelStay);
            if (Zones is not null && (h.Zone < -1 || h.Zone >= Zones.Count))
            {
                problems.Add(p + ".Zone", $"must name one of the {Zones.Count} zones of the first square (from 0), or be -1 for none ({h.Zone})");
            }

            c.Each(p + ".Workers", h.Workers, (q, w) =>
            {
                c.Count(q + ".Cost", w.Cost);
                c.Count(q + ".MoneyTarget", w.MoneyTarget);
                c.Range(q + ".TimeWork", w.TimeWork, 0f, MaxSeconds);
                c.Range(q + ".MoveSpeed", w.MoveSpeed, 0f, 100f);
            });
        });

        c.Each(nameof(Zones), Zones, (p, z) => c.Zone(p, z));
        if (Drainer is null)
        {
            c.Null(nameof(Drainer));
        }
        else
        {
            c.Points("Drainer.Path", Drainer.Path);
            if (Drainer.Path is { Count: 0 })
            {
                problems.Add("Drainer.Path", "needs at least one point");
            }

            c.Range("Drainer.RespawnTime", Drainer.RespawnTime, 0f, MaxSeconds);
        }

        if (DamageArea is null)
        {
            c.Null(nameof(DamageArea));
        }
        else
        {
            c.At("DamageArea.At", DamageArea.At);
            c.Size("DamageArea.Size", DamageArea.Size);
            c.Range("DamageArea.Damage", DamageArea.Damage, 0f, 1e6f);
        }

        if (Busking is null)
        {
            c.Null(nameof(Busking));
        }
        else
        {
            c.Range("Busking.NoiseTime", Busking.NoiseTime, 0f, MaxSeconds);
            c.Guitars("Busking.Points", Busking.Points);
        }

        if (Props is null)
        {
            c.Null(nameof(Props));
        }
        else
        {
            c.Boxes("Props.Buildings", Props.Buildings);
            c.Lines("Props.Fences", Props.Fences);
            c.Points("Props.Trees", Props.Trees);
            c.Points("Props.Lamps", Props.Lamps);
            c.Yaws("Props.Benches", Props.Benches);
            c.Each("Props.Meadows", Props.Meadows, (p, b) => c.At(p + ".At", b.At));
            c.Points("Props.Bushes", Props.Bushes);
        }

        c.At(nameof(MeadowSpot), MeadowSpot);
        CheckLane(c, problems);
        c.Each(nameof(Districts), Districts, (p, d) =>
        {
            if (string.IsNullOrEmpty(d.Name))
            {
                problems.Add(p + ".Name", "needs a name");
            }

            if (Array.IndexOf(DistrictLooks, d.Look) < 0)
            {
                problems.Add(p + ".Look", $"must be one of {string.Join(", ", DistrictLooks)} (\"{d.Look}\")");
            }

            if (d.Yaw != 0f && d.Yaw != 90f)
            {
                problems.Add(p + ".Yaw", $"must be 0 (a gate in the north wall) or 90 (in the east wall) ({d.Yaw})");
            }

            c.At(p + ".Gate", d.Gate);
            c.Count(p + ".LevelToUnlock", d.LevelToUnlock);
            c.At(p + ".FloorMin", d.FloorMin);
            c.At(p + ".FloorMax", d.FloorMax);
            c.At(p + ".CameraAt", d.CameraAt);
            c.At(p + ".CameraAim", d.CameraAim);
            if (d.Zone is null)
            {
                c.Null(p + ".Zone");
            }
            else
            {
                c.Zone(p + ".Zone", d.Zone);
            }

            c.Boxes(p + ".Buildings", d.Buildings);
            c.Points(p + ".Stalls", d.Stalls);
            c.Yaws(p + ".Containers", d.Containers);
            c.Points(p + ".Trees", d.Trees);
            c.Points(p + ".Lamps", d.Lamps);
            c.Sites(p + ".Sites", d.Sites);
        });
        c.Count(nameof(FirstZoneId), FirstZoneId);
        CheckBlockers(c, problems);
    }

    /// <summary>What a blocker can guard: the yard, or a district by name.</summary>
    public const string YardName = "Yard";

    private void CheckBlockers(Checker c, AssetProblems problems)
    {
        var guarded = new HashSet<string>();
        c.Each(nameof(Blockers), Blockers, (p, b) =>
        {
            c.At(p + ".At", b.At);
            c.Count(p + ".Target", b.Target);
            c.Count(p + ".ZoneLvl", b.ZoneLvl);
            c.Range(p + ".Walls", b.Walls, 0f, 100f);
            if (b.Yaw != 0f && b.Yaw != 90f && b.Yaw != 180f && b.Yaw != -90f)
            {
                problems.Add(p + ".Yaw", $"must be 0, 90, 180 or -90 ({b.Yaw})");
            }

            bool known = b.Guards == YardName || (Districts is not null && Districts.Exists(d => d is not null && d.Name == b.Guards));
            if (!known)
            {
                problems.Add(p + ".Guards", $"must be \"{YardName}\" or a district's name (\"{b.Guards}\")");
            }
            else if (!guarded.Add(b.Guards))
            {
                problems.Add(p + ".Guards", $"\"{b.Guards}\" already has a blocker");
            }
        });
        if (Blockers is not null && !guarded.Contains(YardName))
        {
            problems.Add(nameof(Blockers), "needs a blocker that guards the yard: it lets the yard's street life in");
        }

        c.At(nameof(BlockerCameraOffset), BlockerCameraOffset);
    }

    private void CheckPark(Checker c, AssetProblems problems)
    {
        if (Park is null)
        {
            c.Null(nameof(Park));
            return;
        }

        c.At("Park.Centre", Park.Centre);
        c.At("Park.Size", Park.Size);
        c.Range("Park.PointHealth", Park.PointHealth, 0.001f, 1e6f);
        c.Count("Park.GoldPerHit", Park.GoldPerHit);
        c.Count("Park.MealPerHit", Park.MealPerHit);
        c.Range("Park.RestoreAfter", Park.RestoreAfter, 0f, MaxSeconds);
        c.Range("Park.TimeToFull", Park.TimeToFull, 0f, MaxSeconds);
        c.Range("Park.Reach", Park.Reach, 0.1f, 50f);
        c.Range("Park.PigeonScale", Park.PigeonScale, 0.1f, 10f);
        c.Each("Park.Points", Park.Points, (p, s) => c.At(p + ".At", s.At));
        c.Each("Park.Pigeons", Park.Pigeons, (p, s) => c.At(p + ".At", s.At));
        c.Lines("Park.Hedges", Park.Hedges);
        c.Points("Park.Trees", Park.Trees);
        c.Yaws("Park.Benches", Park.Benches);
        c.Each("Park.Flowers", Park.Flowers, (p, f) => c.At(p + ".At", f.At));
        c.At("Park.Sign", Park.Sign);
        _ = problems;
    }

    private void CheckLane(Checker c, AssetProblems problems)
    {
        if (BackLane is null)
        {
            c.Null(nameof(BackLane));
            return;
        }

        LanePlan l = BackLane;
        if (!(l.Start > l.End && l.End > l.YardEnd))
        {
            problems.Add("BackLane", $"runs south: Start > End > YardEnd ({l.Start}, {l.End}, {l.YardEnd})");
        }

        c.Range("BackLane.Start", l.Start, -MaxCoordinate, MaxCoordinate);
        c.Range("BackLane.End", l.End, -MaxCoordinate, MaxCoordinate);
        c.Range("BackLane.YardEnd", l.YardEnd, -MaxCoordinate, MaxCoordinate);
        c.Positive("BackLane.YardHalfWidth", l.YardHalfWidth);
        if (l.YardZone is null)
        {
            c.Null("BackLane.YardZone");
        }
        else
        {
            c.Zone("BackLane.YardZone", l.YardZone);
        }

        c.Points("BackLane.Lamps", l.Lamps);
        c.Yaws("BackLane.Benches", l.Benches);
        c.Points("BackLane.YardTrees", l.YardTrees);
        c.At("BackLane.YardFountain", l.YardFountain);
        c.Yaws("BackLane.YardBenches", l.YardBenches);
        c.Sites("BackLane.Sites", l.Sites);
    }

    /// <summary>The checks every part of the plan shares, each naming the field it reports on.</summary>
    private sealed class Checker(AssetProblems problems)
    {
        public void Null(string field) => problems.Add(field, "must not be null");

        public void At(string field, Vector3 v)
        {
            if (MathF.Abs(v.X) > MaxCoordinate || MathF.Abs(v.Y) > MaxCoordinate || MathF.Abs(v.Z) > MaxCoordinate)
            {
                problems.Add(field, $"lies beyond {MaxCoordinate} m of the origin ({v.X}, {v.Y}, {v.Z})");
            }
        }

        public void Size(string field, Vector3 v)
        {
            At(field, v);
            if (v.X <= 0f || v.Z <= 0f || v.Y < 0f)
            {
                problems.Add(field, $"must be a size above 0 on x and z ({v.X}, {v.Y}, {v.Z})");
            }
        }

        public void Count(string field, int n)
        {
            if (n < 0)
            {
                problems.Add(field, $"must not be negative ({n})");
            }
        }

        public void Positive(string field, float v) => Range(field, v, 0.001f, MaxCoordinate);

        public void NotNegative(string field, float v) => Range(field, v, 0f, MaxCoordinate);

        public void Range(string field, float v, float min, float max)
        {
            if (!(v >= min && v <= max))
            {
                problems.Add(field, $"must be from {min} to {max} ({v})");
            }
        }

        public void Zone(string field, ZonePlan z)
        {
            At(field + ".At", z.At);
            Size(field + ".Size", z.Size);
            if (z.Count < 0 || z.Count > MaxZoneCount)
            {
                problems.Add(field + ".Count", $"must be from 0 to {MaxZoneCount} ({z.Count})");
            }

            Range(field + ".Health", z.Health, 0.001f, 1e6f);
            Count(field + ".Reward", z.Reward);
            Range(field + ".RespawnTime", z.RespawnTime, 0f, MaxSeconds);
        }

        /// <summary>Each item of a list, with its path ("Zones[1]"); a missing list or a null item is reported, not walked.</summary>
        public void Each<T>(string field, List<T>? items, Action<string, T> check)
            where T : class
        {
            if (items is null)
            {
                Null(field);
                return;
            }

            for (int i = 0; i < items.Count; i++)
            {
                string path = $"{field}[{i}]";
                if (items[i] is not { } item)
                {
                    Null(path);
                    continue;
                }

                check(path, item);
            }
        }

        public void Points(string field, List<Vector3>? points)
        {
            if (points is null)
            {
                Null(field);
                return;
            }

            for (int i = 0; i < points.Count; i++)
            {
                At($"{field}[{i}]", points[i]);
            }
        }

        public void Boxes(string field, List<BoxPlan>? boxes) => Each(field, boxes, (p, b) =>
        {
            At(p + ".At", b.At);
            Size(p + ".Size", b.Size);
        });

        public void Lines(string field, List<LinePlan>? lines) => Each(field, lines, (p, l) =>
        {
            At(p + ".From", l.From);
            At(p + ".To", l.To);
        });

        public void Yaws(string field, List<YawPlan>? items) => Each(field, items, (p, y) => At(p + ".At", y.At));

        public void Guitars(string field, List<GuitarPlan>? points) => Each(field, points, (p, g) =>
        {
            At(p + ".At", g.At);
            Points(p + ".Beat", g.Beat);
            if (g.Beat is { Count: 0 })
            {
                problems.Add(p + ".Beat", "needs at least one point: every guitar point is watched");
            }
        });

        public void Sites(string field, SitesPlan? sites)
        {
            if (sites is null)
            {
                Null(field);
                return;
            }

            Guitars(field + ".GuitarPoints", sites.GuitarPoints);
            Each(field + ".Garbage", sites.Garbage, (p, g) => At(p + ".At", g.At));
            Each(field + ".Pigeons", sites.Pigeons, (p, g) => At(p + ".At", g.At));
        }
    }
}
