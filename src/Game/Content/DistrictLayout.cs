namespace Drainville.Game.Content;

/// <summary>
/// Where the closed parts of the map stand, beyond the first square's edge walls: the back lane
/// south of the south street with the yard at its end, the districts behind their gates, and
/// the chain of blockers on the ways into them. Each opening in the edge wall is a street's full width,
/// pavements included. Read from the city's content file, as <see cref="CityLayout"/> is.
/// </summary>
public static class DistrictLayout
{
    private static CityPlan? s_planned;
    private static BlockerPlace[] s_blockers = [];
    private static DistrictPlan[] s_districts = [];

    private static CityPlan Plan
    {
        get
        {
            CityPlan plan = CityLayout.Plan;
            if (!ReferenceEquals(plan, s_planned))
            {
                s_blockers = plan.Blockers.ConvertAll(b => new BlockerPlace(b.At, b.Yaw, b.Target, b.ZoneLvl, b.Guards, b.Walls)).ToArray();
                s_districts = plan.Districts.ConvertAll(d => new DistrictPlan(
                    d.Name, d.Gate, d.Yaw, d.LevelToUnlock, d.FloorMin, d.FloorMax, d.Zone.At, d.Zone.Size, d.Zone.Count, d.CameraAt, d.CameraAim)).ToArray();
                s_planned = plan;
            }

            return plan;
        }
    }

    /// <summary>The box the walkable grid is baked over: the first square and everything beyond its gates.</summary>
    public static Vector3 WalkMin => Plan.WalkMin;

    public static Vector3 WalkMax => Plan.WalkMax;

    /// <summary>Half the width of every opening in the edge wall, and of the back lane between its rows.</summary>
    public static float OpeningHalfWidth => Plan.OpeningHalfWidth;

    /// <summary>Where the edge walls stand (their centre line): half a wall's thickness outside the square.</summary>
    public static float EdgeLine => CityLayout.HalfSize + 0.5f;

    // ---- the back lane, and the blockers on the ways beyond the edge ----

    /// <summary>The lane runs south from the south wall's opening to the yard.</summary>
    public static float LaneStart => Plan.BackLane.Start;

    public static float LaneEnd => Plan.BackLane.End;

    /// <summary>The yard at the lane's end: half its width, and its far edge.</summary>
    public static float YardHalfWidth => Plan.BackLane.YardHalfWidth;

    public static float YardEnd => Plan.BackLane.YardEnd;

    /// <summary>
    /// One blocker of the chain: where it stands across the way and which way its city side faces,
    /// the drains that open it, the home level (counted from 0) from which they count, what it
    /// guards (the yard or a district's name) and the walls either side, back toward the city.
    /// </summary>
    public readonly record struct BlockerPlace(Vector3 At, float Yaw, int Target, int ZoneLvl, string Guards, float Walls);

    /// <summary>The chain in opening order.</summary>
    public static BlockerPlace[] Blockers
    {
        get
        {
            _ = Plan;
            return s_blockers;
        }
    }

    /// <summary>A blocker's camera stands behind it, to one side and above, looking back to the city (as for a blocker facing north).</summary>
    public static Vector3 BlockerCameraOffset => Plan.BlockerCameraOffset;

    /// <summary>The blocker in the way of the yard (<see cref="CityPlan.YardName"/>) or of the district of that name, or -1.</summary>
    public static int BlockerGuarding(string name) => Array.FindIndex(Blockers, b => b.Guards == name);

    /// <summary>The yard's street life: centre and full size, and how many it keeps alive.</summary>
    public static (Vector3 At, Vector3 Size) YardZone => (Plan.BackLane.YardZone.At, Plan.BackLane.YardZone.Size);

    public static int YardCount => Plan.BackLane.YardZone.Count;

    // ---- the districts behind the gates ----

    /// <summary>
    /// A district behind a gate: its name, the gate in the edge wall (centre, and yaw turning
    /// local +Z from the city into the district), the home level (counted from 0) that opens it,
    /// its floor, its street-life zone (centre, full size, count) and the gate's camera (place and aim).
    /// </summary>
    public readonly record struct DistrictPlan(
        string Name,
        Vector3 Gate,
        float Yaw,
        int LevelToUnlock,
        Vector3 FloorMin,
        Vector3 FloorMax,
        Vector3 ZoneAt,
        Vector3 ZoneSize,
        int ZoneCount,
        Vector3 CameraAt,
        Vector3 CameraAim);

    /// <summary>The districts in layout order; each gate's camera stands square to its gate.</summary>
    public static DistrictPlan[] Districts
    {
        get
        {
            _ = Plan;
            return s_districts;
        }
    }

    /// <summary>Each district as authored, with its look and props.</summary>
    public static IReadOnlyList<CityPlan.DistrictPlanData> DistrictPlans => Plan.Districts;

    /// <summary>The district of that look (the first), for readers that want the market or the docks.</summary>
    private static CityPlan.DistrictPlanData? WithLook(string look) => Plan.Districts.Find(d => d.Look == look);

    /// <summary>The market's buildings (centre, size) and stalls around its square.</summary>
    public static (Vector3 At, Vector3 Size)[] MarketBuildings => WithLook("Market") is { } d ? d.Buildings.ConvertAll(b => (b.At, b.Size)).ToArray() : [];

    public static Vector3[] MarketStalls => WithLook("Market") is { } d ? [.. d.Stalls] : [];

    public static Vector3[] MarketTrees => WithLook("Market") is { } d ? [.. d.Trees] : [];

    public static Vector3[] MarketLamps => WithLook("Market") is { } d ? [.. d.Lamps] : [];

    /// <summary>The docks' warehouses (centre, size) and containers (centre, yaw).</summary>
    public static (Vector3 At, Vector3 Size)[] DockBuildings => WithLook("Docks") is { } d ? d.Buildings.ConvertAll(b => (b.At, b.Size)).ToArray() : [];

    public static (Vector3 At, float Yaw)[] Containers => WithLook("Docks") is { } d ? d.Containers.ConvertAll(c => (c.At, c.Yaw)).ToArray() : [];

    public static Vector3[] DockLamps => WithLook("Docks") is { } d ? [.. d.Lamps] : [];

    /// <summary>The back lane's lamps and benches along its length, and the yard's trees.</summary>
    public static Vector3[] LaneLamps => [.. Plan.BackLane.Lamps];

    public static (Vector3 At, float Yaw)[] LaneBenches => Plan.BackLane.Benches.ConvertAll(b => (b.At, b.Yaw)).ToArray();

    public static Vector3[] YardTrees => [.. Plan.BackLane.YardTrees];

    /// <summary>The yard's fountain, at its far side clear of the street life's row, and the benches facing it.</summary>
    public static Vector3 YardFountain => Plan.BackLane.YardFountain;

    public static (Vector3 At, float Yaw)[] YardBenches => Plan.BackLane.YardBenches.ConvertAll(b => (b.At, b.Yaw)).ToArray();

    /// <summary>Quest zones of the districts and the yard follow the city's two.</summary>
    public static int FirstZoneId => Plan.FirstZoneId;
}
