/*
 * Checks the arrows that lead a player to quest sites: markers hung over targets, and pointers at
 * the player's feet that turn toward them. Tests either create arrows directly with CreateArrow or
 * let SetArrows choose targets from a quest's kind and settings. A marker is a child of its
 * target, which is how the tests tell what it points at, and a path marker reaches its pointer
 * through ArrowPathInit. Pointers follow the player only as the host steps, so positions are set
 * first, then the host is stepped, then the result is read.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Progression;

public sealed class QuestGuidanceTests
{
    [Fact]
    public void Two_path_arrows_put_two_pointers_at_the_players_feet_each_turned_to_its_own_marker()
    {
        using var scene = new QuestScene(QuestScene.KillChain(1));
        Transform east = Site(scene, new Vector3(12f, 0f, 0f));
        Transform north = Site(scene, new Vector3(0f, 0f, 12f));
        scene.Player.Transform.Position = new Vector3(0f, 0f, 0f);

        GameObject a = scene.Arrows.CreateArrow(east, QuestArrows.SiteHeight, isPath: true)!;
        GameObject b = scene.Arrows.CreateArrow(north, QuestArrows.SiteHeight, isPath: true)!;
        scene.Host.Step(2);

        // The marker hangs 3 m above the site, while both pointers share one spot at the player
        // and differ only in the way they face.
        Assert.Equal(new Vector3(12f, 3f, 0f), a.Transform.Position);
        ArrowPath toEast = a.GetComponent<ArrowPathInit>()!.arrow!;
        ArrowPath toNorth = b.GetComponent<ArrowPathInit>()!.arrow!;
        Assert.Equal(new Vector3(0f, ArrowPath.Lift, 0f), toEast.Transform.Position);
        Assert.Equal(new Vector3(0f, ArrowPath.Lift, 0f), toNorth.Transform.Position);
        // Both directions have length 1, so the dot product is the cosine of the angle between
        // them; above 0.99 means within about 8 degrees.
        Assert.True(Vector3.Dot(toEast.Transform.Forward, Vector3.UnitX) > 0.99f, $"{toEast.Transform.Forward}");
        Assert.True(Vector3.Dot(toNorth.Transform.Forward, Vector3.UnitZ) > 0.99f, $"{toNorth.Transform.Forward}");
        Assert.True(toEast.ArrowVisual!.ActiveSelf);
    }

    [Fact]
    public void The_pointer_turns_along_the_walkable_path_around_a_wall_not_straight_through_it()
    {
        using var scene = new QuestScene(QuestScene.KillChain(1), extra: () =>
        {
            // A wall across the way, open past its east end only.
            var wall = new GameObject("Wall");
            // A box 40 wide centred on x = -6 runs from x = -26 to x = 14, so from x = 0 the east
            // end is the nearer one.
            wall.Transform.Position = new Vector3(-6f, 0f, 0f);
            ObstaclePrefabs.Solid(wall, new Vector3(40f, 2f, 1f));
        });
        Transform target = Site(scene, new Vector3(0f, 0f, 8f));
        scene.Player.Transform.Position = new Vector3(0f, 0f, -8f);

        GameObject arrow = scene.Arrows.CreateArrow(target, QuestArrows.SiteHeight, isPath: true)!;
        scene.Host.Step(2);

        ArrowPath pointer = arrow.GetComponent<ArrowPathInit>()!.arrow!;
        Vector3 forward = pointer.Transform.Forward;
        // The target lies due north, so a pointer aimed straight at it would have X = 0. Heading
        // for the wall's east end, about 14 east and 8 north, gives X near 0.87.
        Assert.True(forward.X > 0.7f, $"the pointer leads east around the wall, not north through it: {forward}");
        Assert.Equal(0f, forward.Y, 3);
    }

    [Fact]
    public void A_pointer_hides_within_5_m_of_its_marker_and_shows_again_walking_away_and_clearing_takes_the_pointers()
    {
        using var scene = new QuestScene(QuestScene.KillChain(1));
        Transform site = Site(scene, new Vector3(10f, 0f, 0f));
        GameObject arrow = scene.Arrows.CreateArrow(site, QuestArrows.SiteHeight, isPath: true)!;
        ArrowPath pointer = arrow.GetComponent<ArrowPathInit>()!.arrow!;

        // Rows: where the player stands, and whether the pointer shows; the marker hangs 3 m up, so x = 6 is 5 m off.
        (float X, bool Shown)[] walk = [(0f, true), (5.5f, true), (6f, false), (10f, false), (4f, true)];
        foreach ((float x, bool shown) in walk)
        {
            scene.Player.Transform.Position = new Vector3(x, 0f, 0f);
            scene.Host.Step();
            Assert.True(pointer.ArrowVisual!.ActiveSelf == shown, $"at x = {x}");
        }

        scene.Arrows.CreateArrow(Site(scene, new Vector3(-10f, 0f, 0f)), QuestArrows.SiteHeight, isPath: true);
        scene.Host.Step();
        // Each path arrow has a pointer of its own, so a second arrow adds one instead of turning
        // the first.
        Assert.Equal(2, Pointers(scene));
        scene.Arrows.RemoveAllArrows();
        scene.Host.Step();

        Assert.Empty(scene.Arrows.Arrows);
        Assert.False(arrow);
        Assert.Equal(0, Pointers(scene));
    }

    [Fact]
    public void Placing_a_quests_arrows_follows_its_kind_and_a_quest_without_arrows_leaves_the_standing_ones()
    {
        using var scene = new QuestScene(QuestScene.KillChain(1));
        Transform home = Site(scene, new Vector3(5f, 0f, 5f));
        scene.Arrows.home = home;
        GameObject standing = scene.Arrows.CreateArrow(Site(scene, new Vector3(-5f, 0f, 0f)), QuestArrows.SiteHeight, isPath: false)!;

        // This quest leaves IsArrowActive unset, so the call neither adds a marker nor clears the
        // one already standing.
        scene.Arrows.SetArrows(QuestScene.Quest<QuestHomeUpgrade>());
        Assert.Same(standing, Assert.Single(scene.Arrows.Arrows));

        scene.Arrows.SetArrows(QuestScene.Quest<QuestHomeUpgrade>(set: q => q.IsArrowActive = true));
        scene.Host.Step();
        // One entry means the new marker replaced the standing one, which was not the case for the
        // quest without arrows.
        GameObject overHome = Assert.Single(scene.Arrows.Arrows);
        Assert.Same(home, overHome.Transform.Parent);
        Assert.Equal(home.Position + new Vector3(0f, 3f, 0f), overHome.Transform.Position);
        Assert.False(standing);

        // A zone is a box scaled to its size; its marker hangs over its middle at its own size.
        var zoneGo = new GameObject("Zone");
        zoneGo.Transform.Position = new Vector3(0f, 0f, 10f);
        EnemyZone zone = StreetLifeParts.Zone(zoneGo, 4, new Vector3(3.5f, 1f, 11f));
        // ZonesArrowId below is matched against the number the zone was made with, here 4.
        scene.Arrows.enemyZones = [zone];
        scene.Arrows.SetArrows(QuestScene.Quest<QuestKillAny>(set: q =>
        {
            q.IsArrowActive = true;
            q.ZonesArrowId = [4];
        }));
        // Read with no step in between: the arrow list is already up to date when SetArrows
        // returns.
        GameObject overZone = Assert.Single(scene.Arrows.Arrows);
        Assert.Equal(new Vector3(0f, 3f, 10f), overZone.Transform.Position);
        // As a child of the zone the marker would inherit its scale of 3.5 × 1 × 11, so its own
        // scale has to cancel that out to come to 1 on each axis.
        Assert.True(Vector3.Distance(Vector3.One, overZone.Transform.LossyScale) < 1e-5f, $"{overZone.Transform.LossyScale}");

        // With the path to the nearest: the marker over the home gets the pointer.
        GameObject? led = scene.Arrows.SetArrows(QuestScene.Quest<QuestUpgradeParams>(set: q => q.IsArrowActive = true), pathToNearest: true);
        Assert.NotNull(led!.GetComponent<ArrowPathInit>()!.arrow);
    }

    [Fact]
    public void Characters_list_themselves_on_each_enable_and_a_kill_quest_points_only_at_its_kind()
    {
        Character thug = null!, passer = null!;
        using var scene = new QuestScene(QuestScene.KillChain(1), extra: () =>
        {
            thug = new GameObject("Thug").AddComponent<Character>();
            thug.Type = ChTypes.KillEnemy;
            passer = new GameObject("Passer").AddComponent<Character>();
            passer.Type = ChTypes.SuckEnemy;
        });
        Assert.Contains(thug, scene.Arrows.Characters);
        Assert.Contains(scene.Player, scene.Arrows.Characters);

        passer.GameObject.SetActive(false);
        passer.GameObject.SetActive(true);
        // Enabling again adds a second entry without removing the first, so code that reads
        // Characters must expect the same character more than once.
        Assert.Equal(2, scene.Arrows.Characters.Count(c => ReferenceEquals(c, passer)));

        scene.Arrows.SetArrows(QuestScene.Quest<QuestKill>(set: q =>
        {
            q.KillType = ChTypes.KillEnemy;
            q.IsArrowActive = true;
        }));
        // The list also holds the player and the passer, the latter twice, yet only the thug
        // matches KillType and gets a marker.
        GameObject marker = Assert.Single(scene.Arrows.Arrows);
        Assert.Same(thug.Transform, marker.Transform.Parent);
        // Markers over characters hang 4 m up, not the 3 m used for sites.
        Assert.Equal(thug.Transform.Position.Y + 4f, marker.Transform.Position.Y, 3);

        // A character the drain finishes is taken off the list.
        HealthProgressionHooks.RemoveFromQuestArrows(thug);
        Assert.DoesNotContain(thug, scene.Arrows.Characters);
    }

    /// <summary>Rows: the quest, and how many markers hang over gold points, hunger points, pigeon points and the home table.</summary>
    public static TheoryData<QuestConf, int, int, int, int> ParkQuests => new()
    {
        { QuestScene.Quest<QuestKillParkPoint>(set: q => q.TargetType = ParkPoint.Type.Gold), 2, 0, 0, 0 },
        { QuestScene.Quest<QuestKillParkPoint>(set: q => q.TargetType = ParkPoint.Type.Hungry), 0, 1, 0, 0 },
        { QuestScene.Quest<QuestMeal>(set: q => q.MealType = MealTypes.Pigeon), 0, 0, 3, 0 },
        { QuestScene.Quest<QuestMeal>(set: q => q.MealType = MealTypes.ParkPoint), 0, 1, 0, 0 },
        { QuestScene.Quest<QuestMeal>(set: q => q.MealType = MealTypes.Garb), 0, 0, 0, 1 },
    };

    /// <summary>
    /// The same scene serves each row: two gold points, one hunger point, three flocks and one
    /// table. An expected count is therefore the full number of that kind, and zero for the kinds
    /// the quest must pass over.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParkQuests))]
    public void Park_and_pigeon_quests_point_at_the_park_points_of_their_kind_and_at_the_flocks(QuestConf quest, int gold, int hungry, int flocks, int tables)
    {
        using var scene = new QuestScene(QuestScene.KillChain(1), extra: () =>
        {
            ParkPrefabs.Point(null, ParkPoint.Type.Gold, new Vector3(-6f, 0f, 6f), 0f, arrowed: false);
            ParkPrefabs.Point(null, ParkPoint.Type.Gold, new Vector3(-6f, 0f, -6f), 0f, arrowed: false);
            ParkPrefabs.Point(null, ParkPoint.Type.Hungry, new Vector3(6f, 0f, 6f), 0f, arrowed: false);
            for (int i = 0; i < 3; i++)
            {
                ParkPrefabs.Pigeons(null, new Vector3(12f, 0f, -8f + (8f * i)), null);
            }

            var table = new GameObject("Table");
            table.AddComponent<MealBuilding>().IsInfinite = true;
        });
        // The rows build their quests without arrows switched on, and SetArrows would place
        // nothing for them.
        quest.IsArrowActive = true;

        scene.Arrows.SetArrows(quest);

        // Counts the markers whose parent carries a component of type T that passes the test, so a
        // marker is judged by what it hangs on and not by its position.
        int Over<T>(Func<T, bool> which) where T : Component =>
            scene.Arrows.Arrows.Count(a => a.Transform.Parent!.GetComponent<T>() is T site && which(site));
        Assert.Equal(gold, Over<ParkPoint>(p => p.type == ParkPoint.Type.Gold));
        Assert.Equal(hungry, Over<ParkPoint>(p => p.type == ParkPoint.Type.Hungry));
        Assert.Equal(flocks, Over<PigeonPoint>(_ => true));
        Assert.Equal(tables, Over<MealBuilding>(_ => true));
        // The total catches a marker hung on anything the four counts do not cover.
        Assert.Equal(gold + hungry + flocks + tables, scene.Arrows.Arrows.Count);
    }

    private static Transform Site(QuestScene scene, Vector3 at)
    {
        var site = new GameObject("Site");
        site.Transform.Position = at;
        return site.Transform;
    }

    /// <summary>
    /// Searches the whole scene instead of the arrow list, so a pointer left behind after its arrow
    /// was removed would still be counted.
    /// </summary>
    private static int Pointers(QuestScene scene)
    {
        var all = new List<ArrowPath>();
        scene.Host.World.Scene.FindObjectsOfType(all);
        return all.Count;
    }
}
