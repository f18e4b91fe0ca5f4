namespace Drainville.Game.Content;

/// <summary>
/// Where the closed parts of the map stand, beyond the first square's edge walls: the back lane
/// south of the south street with its chain of three blockers and the yard at its end, the market
/// behind the north gate and the docks behind the east gate. Each opening in the edge wall is a
/// street's full width, pavements included.
/// </summary>
public static class DistrictLayout
{
    /// <summary>The box the walkable grid is baked over: the first square and everything beyond its gates.</summary>
    public static readonly Vector3 WalkMin = new(-34f, 0f, -69f);

    public static readonly Vector3 WalkMax = new(60f, 0f, 60f);

    /// <summary>Half the width of every opening in the edge wall, and of the back lane between its rows.</summary>
    public const float OpeningHalfWidth = 6.5f;

    /// <summary>Where the edge walls stand (their centre line) and how thick they are.</summary>
    public const float EdgeLine = CityLayout.HalfSize + 0.5f;

    // ---- the back lane and its blockers ----

    /// <summary>The lane runs south from the south wall's opening to the yard.</summary>
    public const float LaneStart = -33f;

    public const float LaneEnd = -54f;

    /// <summary>The yard at the lane's end: half its width, and its far edge.</summary>
    public const float YardHalfWidth = 14.5f;

    public const float YardEnd = -66f;

    /// <summary>One blocker of the chain: where it stands across the lane, the drains that open it and the home level (counted from 0) from which they count.</summary>
    public readonly record struct BlockerPlace(Vector3 At, int Target, int ZoneLvl);

    /// <summary>The chain in opening order: the lane's mouth in the south wall, half way down, the yard's mouth.</summary>
    public static readonly BlockerPlace[] Blockers =
    [
        new(new Vector3(0f, 0f, -EdgeLine), 15, 0),
        new(new Vector3(0f, 0f, -43.5f), 25, 1),
        new(new Vector3(0f, 0f, LaneEnd + 0.5f), 40, 2),
    ];

    /// <summary>A blocker's camera stands behind it, to one side and above, looking back up the lane to the city.</summary>
    public static readonly Vector3 BlockerCameraOffset = new(5f, 8f, -12f);

    /// <summary>The yard's street life: centre and full size, and how many it keeps alive.</summary>
    public static readonly (Vector3 At, Vector3 Size) YardZone = (new Vector3(0f, 0f, -59f), new Vector3(22f, 2f, 5f));

    public const int YardCount = 6;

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

    /// <summary>
    /// The market north of the north street, then the docks east of the east street. Each gate's
    /// camera stands square to its gate, so neither leaf swings open behind a pillar.
    /// </summary>
    public static readonly DistrictPlan[] Districts =
    [
        new(
            "Market",
            new Vector3(0f, 0f, EdgeLine),
            0f,
            1,
            new Vector3(-24f, 0f, EdgeLine + 0.5f),
            new Vector3(24f, 0f, 57f),
            new Vector3(0f, 0f, 49.5f),
            new Vector3(24f, 2f, 11f),
            8,
            new Vector3(0f, 9f, 19f),
            new Vector3(0f, 3.4f, 36f)),
        new(
            "Docks",
            new Vector3(EdgeLine, 0f, 0f),
            90f,
            2,
            new Vector3(EdgeLine + 0.5f, 0f, -24f),
            new Vector3(57f, 0f, 24f),
            new Vector3(50f, 0f, 0f),
            new Vector3(11f, 2f, 20f),
            8,
            new Vector3(19f, 9f, 0f),
            new Vector3(36f, 3.4f, 0f)),
    ];

    /// <summary>The market's buildings (centre, size) and stalls around its square.</summary>
    public static readonly (Vector3 At, Vector3 Size)[] MarketBuildings =
    [
        (new Vector3(-15f, 0f, 38.5f), new Vector3(14f, 8f, 9f)),
        (new Vector3(15f, 0f, 38.5f), new Vector3(14f, 9.5f, 9f)),
    ];

    public static readonly Vector3[] MarketStalls =
    [
        new(-11f, 0f, 47f), new(-11f, 0f, 53f), new(11f, 0f, 47f), new(11f, 0f, 53f),
    ];

    public static readonly Vector3[] MarketTrees = [new(-21f, 0f, 46f), new(21f, 0f, 46f), new(-21f, 0f, 54f), new(21f, 0f, 54f)];

    public static readonly Vector3[] MarketLamps = [new(-7f, 0f, 44.5f), new(7f, 0f, 44.5f), new(0f, 0f, 56f)];

    /// <summary>The docks' warehouses (centre, size) and containers (centre, yaw).</summary>
    public static readonly (Vector3 At, Vector3 Size)[] DockBuildings =
    [
        (new Vector3(39f, 0f, -15f), new Vector3(10f, 8f, 14f)),
        (new Vector3(39f, 0f, 15f), new Vector3(10f, 7f, 14f)),
    ];

    public static readonly (Vector3 At, float Yaw)[] Containers =
    [
        (new Vector3(49f, 0f, -14f), 0f), (new Vector3(53.5f, 0f, -14f), 0f), (new Vector3(49f, 0f, 14f), 0f), (new Vector3(53.5f, 0f, 15f), 0f),
    ];

    public static readonly Vector3[] DockLamps = [new(44.5f, 0f, -7f), new(44.5f, 0f, 7f), new(56f, 0f, 0f)];

    /// <summary>The back lane's lamps and benches, one pair in each stretch between blockers, and the yard's trees.</summary>
    public static readonly Vector3[] LaneLamps = [new(-5.6f, 0f, -38f), new(5.6f, 0f, -48f), new(-12f, 0f, -64.5f), new(12f, 0f, -64.5f)];

    public static readonly (Vector3 At, float Yaw)[] LaneBenches = [(new Vector3(5.6f, 0f, -38f), -90f), (new Vector3(-5.6f, 0f, -49f), 90f)];

    public static readonly Vector3[] YardTrees = [new(-12.5f, 0f, -56f), new(12.5f, 0f, -56f)];

    /// <summary>The yard's fountain, at its far side clear of the street life's row, and the benches facing it.</summary>
    public static readonly Vector3 YardFountain = new(0f, 0f, -63f);

    public static readonly (Vector3 At, float Yaw)[] YardBenches = [(new Vector3(-6f, 0f, -63f), 90f), (new Vector3(6f, 0f, -63f), -90f)];

    /// <summary>Quest zones of the districts and the yard follow the city's two.</summary>
    public const int FirstZoneId = 2;
}
