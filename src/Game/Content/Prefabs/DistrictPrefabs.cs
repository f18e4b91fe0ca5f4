namespace Drainville.Game.Content;

/// <summary>
/// The parts of the map beyond the first square's edge: the edge walls with their openings, the
/// back lane with the yard at its end, the districts behind the gates, each with its floor,
/// walls, buildings, props and street life, and the blockers on the ways into them.
/// </summary>
public static class DistrictPrefabs
{
    /// <summary>Side of the engine's plane mesh before scaling.</summary>
    private const float PlaneSide = 10f;

    private static float WallHeight => CityLayout.EdgeWallHeight;

    /// <summary>What the builder laid out, for the city and for tests.</summary>
    public sealed class Parts
    {
        /// <summary>The blockers' chain, in opening order.</summary>
        public List<Blocker> Blockers = new();

        /// <summary>The gates, one per district, in layout order.</summary>
        public List<DoorsUnlock> Gates = new();

        /// <summary>Each district's street life, kept off until its gate opens.</summary>
        public List<GameObject> Spawners = new();

        /// <summary>The zones of the districts, then the yard's.</summary>
        public List<EnemyZone> Zones = new();

        /// <summary>For each of <see cref="Zones"/>, the blocker in the way to it (none when no blocker guards it).</summary>
        public List<Blocker?> Guards = new();

        /// <summary>The yard's spawn points, switched on by its blocker as it opens.</summary>
        public GameObject YardSpawners = null!;

        /// <summary>Garbage sites behind the gates and blockers, numbered on from the first square's.</summary>
        public List<BottleBuilding> GarbageSites = new();

        /// <summary>Pigeon flocks behind the gates and blockers.</summary>
        public List<PigeonPoint> PigeonPoints = new();
    }

    /// <summary>The four edge walls of the first square, open where the back lane and the districts join it.</summary>
    public static GameObject MapEdge(Transform parent)
    {
        var root = new GameObject("MapEdge", parent);
        float h = DistrictLayout.EdgeLine;
        float far = CityLayout.HalfSize + 1f;
        float open = DistrictLayout.OpeningHalfWidth;
        Transform t = root.Transform;

        // North and south each in two stretches either side of the opening; the east likewise; the west whole.
        WallX(t, -far, -open, h);
        WallX(t, open, far, h);
        WallX(t, -far, -open, -h);
        WallX(t, open, far, -h);
        WallZ(t, -far, -open, h);
        WallZ(t, open, far, h);
        WallZ(t, -far, far, -h);
        return root;
    }

    /// <summary>The back lane and the yard with its street life (none without <paramref name="life"/>); <see cref="Blockers"/> closes it.</summary>
    public static void BackLane(Transform parent, StreetLifePrefab.Parts street, Parts parts, bool life = true, PigeonConfig? pigeons = null)
    {
        var root = new GameObject("BackLane", parent);
        Transform t = root.Transform;
        float open = DistrictLayout.OpeningHalfWidth;
        float start = DistrictLayout.LaneStart, end = DistrictLayout.LaneEnd, yardEnd = DistrictLayout.YardEnd;
        float yard = DistrictLayout.YardHalfWidth;

        // Floor: the south street goes on down the lane into a paved yard.
        // The lane's floor meets the south street's where the first square ends, under the wall's opening.
        float joint = -CityLayout.HalfSize;
        float laneLength = joint - yardEnd;
        float laneMid = (joint + yardEnd) * 0.5f;
        Grass(t, new Vector3(-yard - 1f, 0f, yardEnd - 1f), new Vector3(yard + 1f, 0f, start + 1f));
        PropKit.Part(t, "Pavement", PrimitiveMesh.Box, new Vector3(0f, 0.04f, laneMid), new Vector3(open * 2f, 0.08f, laneLength), CityPalette.Pavement);
        PropKit.Part(t, "Road", PrimitiveMesh.Box, new Vector3(0f, 0.05f, (joint + end) * 0.5f), new Vector3(CityLayout.RoadWidth, 0.08f, joint - end), CityPalette.Road);
        PropKit.Part(t, "YardPaving", PrimitiveMesh.Box, new Vector3(0f, 0.045f, (end + yardEnd) * 0.5f), new Vector3(yard * 2f, 0.08f, end - yardEnd), GateArt.MarketPaving);

        // Rows of houses close the lane on both sides; walls close the yard.
        float rowWidth = yard - open;
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 at = new(side * (open + (rowWidth * 0.5f)), 0f, (start + end) * 0.5f);
            ObstaclePrefabs.Building(t, at, new Vector3(rowWidth, 6.5f + side, start - end), 20 + side, new Vector3(0f, 0f, at.Z));
        }

        WallX(t, -yard - 1f, yard + 1f, yardEnd - 0.5f);
        Wall(t, new Vector3(-yard - 0.5f, 0f, (end + yardEnd) * 0.5f), new Vector3(1f, WallHeight, end - yardEnd + 1f));
        Wall(t, new Vector3(yard + 0.5f, 0f, (end + yardEnd) * 0.5f), new Vector3(1f, WallHeight, end - yardEnd + 1f));

        var props = new GameObject("Props", t);
        foreach (Vector3 at in DistrictLayout.LaneLamps)
        {
            PropPrefabs.Lamp(props.Transform, at);
        }

        foreach ((Vector3 at, float yaw) in DistrictLayout.LaneBenches)
        {
            PropPrefabs.Bench(props.Transform, at, yaw);
        }

        for (int i = 0; i < DistrictLayout.YardTrees.Length; i++)
        {
            ObstaclePrefabs.Tree(props.Transform, DistrictLayout.YardTrees[i], i + 2);
        }

        foreach ((Vector3 at, float yaw) in DistrictLayout.YardBenches)
        {
            PropPrefabs.Bench(props.Transform, at, yaw);
        }

        Fountain(props.Transform, DistrictLayout.YardFountain);
        Sites(t, CityLayout.Plan.BackLane.Sites, parts, pigeons);

        int zoneId = DistrictLayout.FirstZoneId + DistrictLayout.Districts.Length;
        (EnemyZone zone, GameObject spawners) = StreetLife(t, "Yard", zoneId, CityLayout.Plan.BackLane.YardZone, life, street);
        parts.Zones.Add(zone);
        parts.YardSpawners = spawners;
    }

    /// <summary>
    /// The chain of blockers, each across the way into what it guards with its walls either side,
    /// once the districts and the back lane are laid out: the yard fills with people when its
    /// blocker gives way, a district when its gate opens (its people stay behind its blocker).
    /// </summary>
    public static void Blockers(Transform parent, Parts parts)
    {
        var root = new GameObject("Blockers", parent);
        DistrictLayout.BlockerPlace[] chain = DistrictLayout.Blockers;
        for (int i = 0; i < chain.Length; i++)
        {
            parts.Blockers.Add(GatePrefabs.Blocker(root.Transform, chain[i], i));
            GatePrefabs.BlockerWalls(root.Transform, chain[i], i);
        }

        parts.Guards.Clear();
        DistrictLayout.DistrictPlan[] districts = DistrictLayout.Districts;
        for (int i = 0; i < parts.Zones.Count; i++)
        {
            string name = i < districts.Length ? districts[i].Name : CityPlan.YardName;
            int guard = DistrictLayout.BlockerGuarding(name);
            parts.Guards.Add(guard >= 0 && guard < parts.Blockers.Count ? parts.Blockers[guard] : null);
        }

        int yard = DistrictLayout.BlockerGuarding(CityPlan.YardName);
        if (yard >= 0 && yard < parts.Blockers.Count && parts.YardSpawners.IsPresent())
        {
            parts.Blockers[yard].spawners = parts.YardSpawners;
        }
    }

    /// <summary>Every district behind a gate, and its gate; <paramref name="life"/> says whether they have street life.</summary>
    public static void Districts(Transform parent, StreetLifePrefab.Parts street, CameraDelayConfig? delays, Parts parts, bool life = true, PigeonConfig? pigeons = null)
    {
        for (int i = 0; i < DistrictLayout.Districts.Length; i++)
        {
            DistrictLayout.DistrictPlan plan = DistrictLayout.Districts[i];
            var root = new GameObject("District_" + plan.Name, parent);
            Transform t = root.Transform;
            CityPlan.DistrictPlanData authored = DistrictLayout.DistrictPlans[i];
            Floor(t, plan, authored.Look == "Market");
            Walls(t, plan);
            if (authored.Look == "Market")
            {
                Market(t, authored);
            }
            else
            {
                Docks(t, authored);
            }

            Sites(t, authored.Sites, parts, pigeons);

            (EnemyZone zone, GameObject spawners) = StreetLife(t, plan.Name, DistrictLayout.FirstZoneId + i, authored.Zone, life, street);
            parts.Zones.Add(zone);
            parts.Spawners.Add(spawners);
            parts.Gates.Add(GatePrefabs.Gate(t, plan, spawners, delays));
        }
    }

    /// <summary>
    /// The garbage sites and pigeon flocks of a part of the map beyond the edge (its guitar points
    /// are the busking's, with the first square's). They stand from the start; the gate or blocker
    /// in the way is what keeps the player from them.
    /// </summary>
    private static void Sites(Transform parent, CityPlan.SitesPlan plan, Parts parts, PigeonConfig? pigeons)
    {
        var root = new GameObject("Sites", parent);
        foreach (CityPlan.SitePlan site in plan.Garbage)
        {
            int id = CityLayout.GarbageSites.Length + parts.GarbageSites.Count + 1;
            parts.GarbageSites.Add(GarbagePrefabs.Site(root.Transform, id, site.Material, site.At, site.Yaw, CityLayout.GarbageStock, CityLayout.GarbagePerSecond, CityLayout.GarbageRecovery));
        }

        foreach (CityPlan.PigeonPlan flock in plan.Pigeons)
        {
            parts.PigeonPoints.Add(ParkPrefabs.Pigeons(root.Transform, flock.At, pigeons));
        }
    }

    /// <summary>A zone and, on its own object (switched as one), its spawn points.</summary>
    private static (EnemyZone Zone, GameObject Spawners) StreetLife(Transform parent, string name, int id, CityPlan.ZonePlan plan, bool life, StreetLifePrefab.Parts streetLife)
    {
        Vector3 at = plan.At, size = plan.Size;
        int count = life ? plan.Count : 0;
        Prefab street = streetLife.StreetTemplateFor(plan);
        var anchor = new GameObject("EnemyZone_" + name, parent);
        anchor.Transform.Position = at;
        EnemyZone zone = StreetLifeParts.Zone(anchor, id, size * 0.5f);
        var spawners = new GameObject("Spawners_" + name, parent);
        Vector3[] points = CityLayout.SpawnPointsIn(at, size, count);
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject("SpawnPoint" + i, spawners.Transform);
            point.Transform.Position = points[i];
            StreetLifeParts.SpawnPoint(point, zone, street, plan.RespawnTime);
        }

        return (zone, spawners);
    }

    /// <summary>Grass under the whole district and the street carried on from the gate.</summary>
    private static void Floor(Transform t, DistrictLayout.DistrictPlan plan, bool market)
    {
        Vector3 min = plan.FloorMin, max = plan.FloorMax;
        Grass(t, min - new Vector3(1f, 0f, 1f), max + new Vector3(1f, 0f, 1f));
        float walk = CityLayout.RoadWidth + (2f * CityLayout.PavementWidth);
        bool north = plan.Yaw == 0f;
        // From where the first square's street ends, under the gate, on into the district.
        float streetLength = 12.5f;
        Vector3 joint = north ? new Vector3(0f, 0f, CityLayout.HalfSize) : new Vector3(CityLayout.HalfSize, 0f, 0f);
        Vector3 mid = joint + (north ? new Vector3(0f, 0f, streetLength * 0.5f) : new Vector3(streetLength * 0.5f, 0f, 0f));
        Vector3 across = north ? new Vector3(1f, 0f, 0f) : new Vector3(0f, 0f, 1f);
        Vector3 along = north ? new Vector3(0f, 0f, 1f) : new Vector3(1f, 0f, 0f);
        PropKit.Part(t, "Pavement", PrimitiveMesh.Box, mid + new Vector3(0f, 0.04f, 0f), (across * walk) + (along * streetLength) + new Vector3(0f, 0.08f, 0f), CityPalette.Pavement);
        PropKit.Part(t, "Road", PrimitiveMesh.Box, mid + new Vector3(0f, 0.05f, 0f), (across * CityLayout.RoadWidth) + (along * streetLength) + new Vector3(0f, 0.08f, 0f), CityPalette.Road);

        // The square beyond the street: market paving, or the docks' concrete.
        Vector3 squareMin = north ? new Vector3(-17f, 0f, joint.Z + streetLength) : new Vector3(joint.X + streetLength, 0f, -17f);
        Vector3 squareMax = north ? new Vector3(17f, 0f, max.Z) : new Vector3(max.X, 0f, 17f);
        Vector3 size = squareMax - squareMin;
        PropKit.Part(t, "Square", PrimitiveMesh.Box, ((squareMin + squareMax) * 0.5f) + new Vector3(0f, 0.045f, 0f), new Vector3(size.X, 0.08f, size.Z), market ? GateArt.MarketPaving : GateArt.DockPaving);
    }

    /// <summary>The district's own walls on its three outer sides; the city's edge wall is its fourth.</summary>
    private static void Walls(Transform t, DistrictLayout.DistrictPlan plan)
    {
        Vector3 min = plan.FloorMin, max = plan.FloorMax;
        if (plan.Yaw == 0f)
        {
            Wall(t, new Vector3(min.X - 0.5f, 0f, (min.Z + max.Z) * 0.5f), new Vector3(1f, WallHeight, max.Z - min.Z + 2f));
            Wall(t, new Vector3(max.X + 0.5f, 0f, (min.Z + max.Z) * 0.5f), new Vector3(1f, WallHeight, max.Z - min.Z + 2f));
            WallX(t, min.X - 1f, max.X + 1f, max.Z + 0.5f);
        }
        else
        {
            Wall(t, new Vector3((min.X + max.X) * 0.5f, 0f, min.Z - 0.5f), new Vector3(max.X - min.X + 2f, WallHeight, 1f));
            Wall(t, new Vector3((min.X + max.X) * 0.5f, 0f, max.Z + 0.5f), new Vector3(max.X - min.X + 2f, WallHeight, 1f));
            WallZ(t, min.Z - 1f, max.Z + 1f, max.X + 0.5f);
        }
    }

    /// <summary>The market: two blocks by the street, stalls with awnings round the square, trees and lamps.</summary>
    private static void Market(Transform t, CityPlan.DistrictPlanData plan)
    {
        for (int i = 0; i < plan.Buildings.Count; i++)
        {
            CityPlan.BoxPlan b = plan.Buildings[i];
            ObstaclePrefabs.Building(t, b.At, b.Size, 30 + i, new Vector3(0f, 0f, b.At.Z));
        }

        for (int i = 0; i < plan.Stalls.Count; i++)
        {
            Stall(t, plan.Stalls[i], GateArt.Awnings[i % GateArt.Awnings.Length]);
        }

        Trees(t, plan);
        foreach (Vector3 at in plan.Lamps)
        {
            PropPrefabs.Lamp(t, at);
        }
    }

    private static void Trees(Transform t, CityPlan.DistrictPlanData plan)
    {
        for (int i = 0; i < plan.Trees.Count; i++)
        {
            ObstaclePrefabs.Tree(t, plan.Trees[i], i);
        }
    }

    /// <summary>The docks: warehouses by the street, stacks of containers on the quay, lamps.</summary>
    private static void Docks(Transform t, CityPlan.DistrictPlanData plan)
    {
        for (int i = 0; i < plan.Buildings.Count; i++)
        {
            CityPlan.BoxPlan b = plan.Buildings[i];
            ObstaclePrefabs.Building(t, b.At, b.Size, 40 + i, new Vector3(b.At.X, 0f, 0f));
        }

        for (int i = 0; i < plan.Containers.Count; i++)
        {
            (Vector3 at, float yaw) = (plan.Containers[i].At, plan.Containers[i].Yaw);
            var box = new GameObject("Container", t);
            box.Transform.Position = at;
            box.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            Color colour = GateArt.Containers[i % GateArt.Containers.Length];
            PropKit.Part(box.Transform, "Body", PrimitiveMesh.Box, new Vector3(0f, 1.3f, 0f), new Vector3(2.4f, 2.6f, 6f), colour);
            for (int r = 0; r < 5; r++)
            {
                PropKit.Part(box.Transform, "Rib", PrimitiveMesh.Box, new Vector3(0f, 1.3f, -2.4f + (r * 1.2f)), new Vector3(2.46f, 2.5f, 0.1f), Color.Lerp(colour, Color.Black, 0.15f));
            }

            ObstaclePrefabs.Solid(box, new Vector3(2.4f, 2.6f, 6f));
        }

        Trees(t, plan);
        foreach (Vector3 at in plan.Lamps)
        {
            PropPrefabs.Lamp(t, at);
        }
    }

    /// <summary>A market stall: a solid counter under a striped awning on four posts.</summary>
    private static void Stall(Transform parent, Vector3 at, Color awning)
    {
        var stall = new GameObject("Stall", parent);
        stall.Transform.Position = at;
        Transform s = stall.Transform;
        PropKit.Part(s, "Counter", PrimitiveMesh.Box, new Vector3(0f, 0.5f, 0f), new Vector3(2.6f, 1f, 1.2f), PropKit.Wood);
        PropKit.Part(s, "Goods", PrimitiveMesh.Box, new Vector3(0f, 1.1f, 0f), new Vector3(2.2f, 0.2f, 0.8f), Color.Lerp(awning, Color.White, 0.35f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1.25f : 1.25f;
            float z = i < 2 ? -0.55f : 0.55f;
            PropKit.Part(s, "Post", PrimitiveMesh.Box, new Vector3(x, 1.2f, z), new Vector3(0.08f, 2.4f, 0.08f), PropKit.Metal);
        }

        PropKit.Part(s, "Awning", PrimitiveMesh.Box, new Vector3(0f, 2.45f, 0f), new Vector3(2.9f, 0.12f, 1.6f), awning);
        PropKit.Part(s, "Stripe", PrimitiveMesh.Box, new Vector3(0f, 2.46f, 0f), new Vector3(0.6f, 0.13f, 1.62f), Color.White);
        ObstaclePrefabs.Solid(stall, new Vector3(2.6f, 1f, 1.2f));
    }

    /// <summary>A round basin with a spout, solid to walk round.</summary>
    private static void Fountain(Transform parent, Vector3 at)
    {
        var fountain = new GameObject("Fountain", parent);
        fountain.Transform.Position = at;
        Transform f = fountain.Transform;
        PropKit.Part(f, "Basin", PrimitiveMesh.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(3.4f, 0.3f, 3.4f), GateArt.PillarCap);
        PropKit.Part(f, "Water", PrimitiveMesh.Cylinder, new Vector3(0f, 0.58f, 0f), new Vector3(3f, 0.03f, 3f), GateArt.Water);
        PropKit.Part(f, "Column", PrimitiveMesh.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 0.6f, 0.35f), GateArt.PillarCap);
        PropKit.Part(f, "Bowl", PrimitiveMesh.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(1.2f, 0.1f, 1.2f), GateArt.PillarCap);
        PropKit.Part(f, "Spout", PrimitiveMesh.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(0.5f, 0.4f, 0.5f), GateArt.Water);
        ObstaclePrefabs.Solid(fountain, new Vector3(3.2f, 0.9f, 3.2f));
    }

    private static void Grass(Transform t, Vector3 min, Vector3 max)
    {
        Vector3 size = max - min;

        // A hair under the first square's grass, so where they meet neither flickers.
        PropKit.Part(t, "Grass", PrimitiveMesh.Plane, new Vector3((min.X + max.X) * 0.5f, -0.01f, (min.Z + max.Z) * 0.5f), new Vector3(size.X / PlaneSide, 1f, size.Z / PlaneSide), CityPalette.Grass);
    }

    /// <summary>A stretch of wall along X from <paramref name="x0"/> to <paramref name="x1"/> at <paramref name="z"/>.</summary>
    private static void WallX(Transform t, float x0, float x1, float z) =>
        Wall(t, new Vector3((x0 + x1) * 0.5f, 0f, z), new Vector3(x1 - x0, WallHeight, 1f));

    /// <summary>A stretch of wall along Z from <paramref name="z0"/> to <paramref name="z1"/> at <paramref name="x"/>.</summary>
    private static void WallZ(Transform t, float z0, float z1, float x) =>
        Wall(t, new Vector3(x, 0f, (z0 + z1) * 0.5f), new Vector3(1f, WallHeight, z1 - z0));

    private static void Wall(Transform t, Vector3 at, Vector3 size) => ObstaclePrefabs.EdgeWall(t, at, size);
}
