/*
 * Checks the city plan's data and the navigation grid of the city built from it. The first test
 * reads CityLayout.Plan alone; the others start a CityFixture, mostly with gates and blockers
 * opened through beforeStart, which runs before the first frame. Places lists the points to test,
 * split into the first square and what lies beyond, Reached asks the grid about one point, and
 * AreaOf names the part it lies in so that its blocker can be looked up. CityLayout is static and
 * keeps the plan of the last city started, so a test that loads altered content must put the
 * default back.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

/// <summary>The map as a whole: districts with their own looks, street life and sites, and a walkable grid that reaches all of it.</summary>
public sealed class CityMapTests
{
    /// <summary>How far from a site's middle the grid may start: the largest site (the home) is 8 by 7 m.</summary>
    private const float Reach = 5f;

    [Fact]
    public void Each_part_behind_a_gate_or_blocker_has_its_own_look_street_life_and_sites_and_the_square_has_every_kind_of_site()
    {
        CityPlan plan = CityLayout.Plan;
        var looks = new HashSet<string>();
        foreach (CityPlan.DistrictPlanData d in plan.Districts)
        {
            // Add returns false for a look already in the set, so two districts sharing one fail
            // here with the second one's name.
            Assert.True(looks.Add(d.Look), d.Name);
            Assert.True(d.Zone.Count > 0, d.Name);
            // One site of any of the three kinds is enough.
            Assert.True(d.Sites.GuitarPoints.Count + d.Sites.Garbage.Count + d.Sites.Pigeons.Count > 0, d.Name);
            Assert.True(d.LevelToUnlock > 0, d.Name);
        }

        CityPlan.SitesPlan yard = plan.BackLane.Sites;
        // The yard is the extra one, so the plan needs at least two districts.
        Assert.True(plan.Districts.Count + 1 >= 3, "at least three parts behind gates and blockers");
        Assert.True(plan.BackLane.YardZone.Count > 0);
        Assert.True(yard.GuitarPoints.Count + yard.Garbage.Count + yard.Pigeons.Count > 0);

        // The first square: both kinds of park point, flocks, a watched guitar point beside each of its zones,
        // a converter for every material its garbage gives, hiring bases each hunting one of its zones.
        Assert.Contains(plan.Park.Points, p => p.Type == ParkPoint.Type.Gold);
        Assert.Contains(plan.Park.Points, p => p.Type == ParkPoint.Type.Hungry);
        Assert.NotEmpty(plan.Park.Pigeons);
        Assert.True(plan.Busking.Points.Count >= plan.Zones.Count);
        Assert.All(plan.Busking.Points, g => Assert.NotEmpty(g.Beat));
        Assert.All(plan.Garbage.Sites, s => Assert.Contains(plan.Converters.Sites, c => c.Material == s.Material));
        // Zone is an index into plan.Zones and both ends of the range count: with two zones, 0 and
        // 1 pass.
        Assert.All(plan.HireBases, h => Assert.InRange(h.Zone, 0, plan.Zones.Count - 1));
        Assert.NotEmpty(plan.Blockers);
    }

    [Fact]
    public void Every_site_and_spawn_point_is_on_the_grid_and_reachable_from_the_spawn_once_its_gate_is_open_and_not_before()
    {
        // Plain names and positions, so the lists gathered from the first city stay usable after
        // it is disposed and serve the second one.
        List<(string What, Vector3 At)> square, beyond;
        var closed = new List<string>();
        // The block disposes this city before the second starts, since the two would otherwise
        // share statics such as PlayerManager.Instance.
        using (var city = new CityFixture())
        {
            (square, beyond) = Places(city.Scene);
            NavigationWorld nav = city.Host.World.GetSystem<NavigationWorld>();
            foreach ((string what, Vector3 at) in beyond)
            {
                if (Reached(nav, at, out _))
                {
                    closed.Add(what);
                }
            }
        }

        // Guards the next check: with hardly any places listed, an empty closed list would prove
        // nothing.
        Assert.True(beyond.Count > 10);
        Assert.Empty(closed);

        var unreached = new List<string>();
        using (var open = new CityFixture(beforeStart: CityStaging.OpenBeyondEdge))
        {
            NavigationWorld nav = open.Host.World.GetSystem<NavigationWorld>();
            Bounds grid = nav.BakedBounds;
            foreach ((string what, Vector3 at) in square.Concat(beyond))
            {
                // Tells a place outside the baked area from one that is inside but cut off. Height
                // is left out, as the grid is judged in X and Z.
                Assert.True(at.X > grid.Min.X && at.X < grid.Max.X && at.Z > grid.Min.Z && at.Z < grid.Max.Z, what + " lies off the grid");
                if (!Reached(nav, at, out string why))
                {
                    // Collected rather than asserted at once, so one run names every place that
                    // cannot be reached.
                    unreached.Add($"{what} at {at}: {why}");
                }
            }

            Assert.Empty(open.Problems());
        }

        Assert.Empty(unreached);
    }

    /// <summary>
    /// Every gate open and the chain opened up to a point: what lies behind an opened blocker is
    /// reached, what lies behind a closed one is not, though its gate stands open.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Behind_an_open_gate_a_district_stays_closed_until_its_blocker_opens(int opened)
    {
        using var city = new CityFixture(beforeStart: s => CityStaging.OpenBeyondEdge(s, opened));
        Assert.All(city.Scene.Districts.Gates, g => Assert.False(g.GameObject.ActiveSelf));

        // Finer, and thinner than the player's body, so no gap the player could squeeze through is missed.
        NavigationWorld nav = city.Host.World.GetSystem<NavigationWorld>();
        nav.Bake(DistrictLayout.WalkMin, DistrictLayout.WalkMax, cellSize: 0.25f, agentRadius: 0.3f);
        var wrong = new List<string>();
        foreach ((string what, Vector3 at) in Places(city.Scene).Beyond)
        {
            // The index of the blocker that closes this part off, counted along the chain; a
            // negative one means that none does.
            int guard = DistrictLayout.BlockerGuarding(AreaOf(at));
            Assert.True(guard >= 0, what + " lies in no guarded part");
            // With opened at 1, places behind blocker 0 must be reached and those behind blocker 1
            // must not; with 0, none may be.
            bool open = guard < opened;
            // Catches both mistakes: a place cut off behind an opened blocker, and one reached
            // past a closed blocker.
            if (Reached(nav, at, out string why) != open)
            {
                wrong.Add($"{what} at {at} behind blocker {guard}: {(open ? why : "reached")}");
            }
        }

        Assert.Empty(wrong);
        Assert.Empty(city.Problems());
    }

    /// <summary>The district whose floor holds <paramref name="at"/>, or the yard.</summary>
    private static string AreaOf(Vector3 at)
    {
        foreach (DistrictLayout.DistrictPlan d in DistrictLayout.Districts)
        {
            // The floor is widened by 1 m on each side, so points on its rim still count. The
            // first match wins, so where widened floors overlap the order of Districts decides.
            if (at.X >= d.FloorMin.X - 1f && at.X <= d.FloorMax.X + 1f && at.Z >= d.FloorMin.Z - 1f && at.Z <= d.FloorMax.Z + 1f)
            {
                return d.Name;
            }
        }

        // Whatever lies on no district's floor is taken for the yard, so only points beyond the
        // square should be passed in.
        return CityPlan.YardName;
    }

    [Fact]
    public void What_a_zone_of_the_city_file_sets_is_what_its_street_characters_are_worth()
    {
        // The test edits a copy of the content, so the shipped files that other tests load stay as
        // they are.
        string dir = Directory.CreateTempSubdirectory("drainville-city-").FullName;
        try
        {
            string content = System.IO.Path.Combine(AppContext.BaseDirectory, AssetDatabase.DefaultFolder);
            foreach (string file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
            {
                // The relative path keeps the subfolders, so the copy has the same layout as the
                // content folder.
                string to = System.IO.Path.Combine(dir, System.IO.Path.GetRelativePath(content, file));
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }

            string city = System.IO.Path.Combine(dir, CityLayout.FileName);
            string text = File.ReadAllText(city);
            // Must match the city file character for character, spaces included; a change to the
            // market's zone there has to be made here too.
            const string market = "\"Zone\": { \"Name\": \"Market\", \"At\": [0, 0, 49.5], \"Size\": [24, 2, 11], \"Count\": 8, \"Health\": 3, \"Reward\": 5, \"RespawnTime\": 8 }";
            // Replace leaves the text unchanged when nothing matches, so without this check a
            // stale string would show up only as wrong numbers further down.
            Assert.Contains(market, text);
            // Health goes from 3 to 5, reward from 5 to 9 and respawn time from 8 to 4. The name,
            // place, size and count stay, so the eight points below are still expected.
            File.WriteAllText(city, text.Replace(market, market.Replace("\"Health\": 3, \"Reward\": 5, \"RespawnTime\": 8", "\"Health\": 5, \"Reward\": 9, \"RespawnTime\": 4")));

            using var open = new CityFixture(beforeStart: CityStaging.OpenBeyondEdge, contentDir: dir);
            // Gives the spawn points time to bring out their characters, which the loop below
            // takes to be there.
            open.Host.StepSeconds(1.5f);
            EnemySpawnPoint[] marketPoints = open.Scene.Districts.Spawners[0].GetComponentsInChildren<EnemySpawnPoint>();
            Assert.Equal(8, marketPoints.Length);
            foreach (EnemySpawnPoint point in marketPoints)
            {
                AbilityHealth health = point.GetSpawnedEnemy()!.GetAbility<AbilityHealth>()!;
                // Health and reward are read from the spawned character and the time from its
                // spawn point, so the values are followed all the way from file to street.
                Assert.Equal((5f, 9, 4f), (health.Health, health.GetRewardValue(), point.SpawnTime));
            }

            // The square's zones keep theirs.
            AbilityHealth street = open.Scene.StreetLife.SpawnPoints[0].GetSpawnedEnemy()!.GetAbility<AbilityHealth>()!;
            // Still 3 and 5, which shows that the edit stayed with the market and did not spread
            // to the square.
            Assert.Equal((3f, 5), (street.Health, street.GetRewardValue()));
            Assert.Empty(open.Problems());
        }
        finally
        {
            // The layout readers keep the last city's plan: back to the shipped one for whoever reads them next.
            CityLayout.Use(AssetDatabase.LoadDefault().Get<CityPlan>(CityPlan.DefaultName));
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A walkable cell within reach of <paramref name="at"/>, and a whole path to it from the player's spawn.</summary>
    private static bool Reached(NavigationWorld nav, Vector3 at, out string why)
    {
        why = string.Empty;
        // The height is dropped because sites may have their origin above the ground. A site's
        // middle can itself be blocked, so the nearest walkable point within Reach stands in for
        // it.
        if (!nav.SamplePosition(at with { Y = 0f }, out Vector3 stand, Reach))
        {
            why = "no walkable ground within reach";
            return false;
        }

        var path = new NavMeshPath();
        // The return value is ignored because the status decides: a partial path, which ends at a
        // closed gate or blocker, counts as not reached.
        nav.CalculatePath(CityLayout.PlayerSpawn, stand, path);
        // Set on success too, so callers read it only for a place that should have been reached
        // and was not.
        why = $"path {path.Status}";
        return path.Status == NavMeshPathStatus.Complete;
    }

    /// <summary>Every site and spawn point of the city: those of the first square, and those beyond its edge.</summary>
    private static (List<(string, Vector3)> Square, List<(string, Vector3)> Beyond) Places(CityScene s)
    {
        var square = new List<(string, Vector3)>
        {
            ("home", s.Home.Transform.Position),
            ("home meal", s.HomeMeal.Transform.Position),
            ("garbage meal", s.GarbageMeal.Transform.Position),
            ("pass building", s.BattlePass.Building.Transform.Position),
        };
        square.AddRange(s.GarbageSites.Select(g => ("garbage site", g.Transform.Position)));
        square.AddRange(s.Converters.Select(c => ("converter", c.Transform.Position)));
        square.AddRange(s.Park.ParkPoints.Select(p => ("park point", p.Transform.Position)));
        square.AddRange(s.Park.PigeonPoints.Select(p => ("pigeons", p.Transform.Position)));
        square.AddRange(s.HireBases.Select(h => ("hiring base", h.Transform.Position)));
        square.AddRange(s.HouseExtends.Select(h => ("house extension", h.Transform.Position)));
        square.AddRange(s.StreetLife.SpawnPoints.Select(p => ("street spawn point", p.Transform.Position)));
        // Waypoints have no object in the scene to ask, so they come from the layout.
        square.AddRange(CityLayout.DrainerPath.Select(p => ("drainer's waypoint", p)));

        var beyond = new List<(string, Vector3)>();
        beyond.AddRange(s.Districts.GarbageSites.Select(g => ("district garbage site", g.Transform.Position)));
        beyond.AddRange(s.Districts.PigeonPoints.Select(p => ("district pigeons", p.Transform.Position)));
        // The yard's spawners join the districts', as the yard too lies behind a blocker.
        foreach (GameObject spawners in s.Districts.Spawners.Append(s.Districts.YardSpawners))
        {
            for (int i = 0; i < spawners.Transform.ChildCount; i++)
            {
                // Every direct child is taken as a spawn point, and the parent's name goes into
                // the label to tell the parts apart in a failure.
                beyond.Add(("district spawn point " + spawners.Name, spawners.Transform.GetChild(i).Position));
            }
        }

        // Runs parallel to s.Busking.Points: beats[i] is the beat around guitar point i, so both
        // must keep the same order and length.
        Vector3[][] beats = CityLayout.PoliceBeats;
        for (int i = 0; i < s.Busking.Points.Length; i++)
        {
            // The square's guitar points come first in the scene's array. With three in the plan,
            // indices 0 to 2 belong to the square and 3 onwards lie beyond, and each beat goes to
            // the same list as its point.
            bool inSquare = i < CityLayout.Plan.Busking.Points.Count;
            (inSquare ? square : beyond).Add(("guitar point " + i, s.Busking.Points[i].Transform.Position));
            (inSquare ? square : beyond).AddRange(beats[i].Select(b => ("police beat " + i, b)));
        }

        return (square, beyond);
    }
}
