/*
 * Starts the city from the shipped content and checks that its parts find each other, that the key
 * places can be walked to, and that faulty content is refused. The first two tests go through
 * CityFixture, whose constructor starts the game and steps one frame, so scene and navigation are
 * ready when it returns. The third calls DrainvilleGame.Start on a bare HeadlessHost, because
 * there the start itself has to throw.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CityBuildTests
{
    [Fact]
    public void TheCityBuildsFromTheRealContentWithEveryPieceWiredAndAnEmptyLog()
    {
        using var city = new CityFixture();
        // Ten frames on top of the one the fixture has stepped, so faults that show up only in
        // later updates reach the log too.
        city.Host.Step(10);

        // Stricter than city.Problems(): an entry of any level fails here, while Problems() picks
        // out warnings, errors and exceptions.
        Assert.Empty(city.Host.World.Log.Entries);
        CityScene s = city.Scene;
        Assert.True(PlayerManager.Instance == s.PlayerManager);
        Assert.True(PlayerManager.Instance!.player == s.Player);
        Assert.True(UICanvas.Instance == s.Hud.Canvas);
        Assert.True(s.PlayerManager.Canvas == s.Hud.Canvas);
        Assert.True(Camera.Main == s.MainCamera);
        Assert.InRange(Vector3.Distance(CityLayout.PlayerSpawn, city.Player.Position), 0f, 0.05f);

        // Every ability of the player so far, the parameters loaded from the content's chains.
        Character p = s.Player;
        PlayerConfigAbility configs = p.GetAbility<PlayerConfigAbility>()!;
        Assert.True(configs.isLoad);
        Assert.NotNull(p.GetAbility<AbilityReses>());
        Assert.NotNull(p.GetAbility<HungryAbility>());
        Assert.NotNull(p.GetAbility<AbilityPlayerFight>());
        Assert.NotNull(p.GetAbility<AnimAbility>());
        Assert.NotNull(p.GetAbility<PlayerMoveAbility>());
        Assert.True(s.PlayerHealth.playerSpawnPoint == s.PlayerSpawn);
        // The expected health is read from the loaded config, so rebalancing the content does not
        // break the test, but a value that fails to reach the component does.
        Assert.Equal(((HpConfig)configs.GetConfig(ParamTypes.Hp)!).Hp, s.PlayerHealth.Health);
        Assert.Equal(((SpeedMoveConfig)configs.GetConfig(ParamTypes.SpeedMove)!).Speed, s.Movement.Speed);

        // One tab per resource, none shown while the wallet is empty; the meter has its segments.
        Assert.Equal(4, s.Hud.ResourceTabs.resTabs.Count);
        Assert.All(s.Hud.ResourceTabs.resTabs, tab => Assert.False(tab.GameObject.ActiveSelf));
        Assert.Equal(HudParts.HungerSegments, s.Hud.HungerMeter.points.Count);
        Assert.True(s.Hud.Canvas.joystickCanvas == s.Hud.Joystick.GameObject);

        Assert.True(s.HomeMeal.IsInfinite);
        Assert.False(s.GarbageMeal.IsInfinite);
        Assert.Equal(2, s.Street.EnemyZones.Length);
        Assert.True(city.Host.World.GetSystem<NavigationWorld>().IsBaked);

        // Quitting tears the managers down without a complaint.
        city.Host.Quit();
        Assert.Empty(city.Problems());
        Assert.True(PlayerManager.Instance == null);
    }

    [Fact]
    public void TheSpawnAndTheSitesStandOnWalkableGroundAndAreJoinedByPaths()
    {
        using var city = new CityFixture();
        NavigationWorld nav = city.Host.World.GetSystem<NavigationWorld>();
        var path = new NavMeshPath();

        Vector3[] places = [CityLayout.PlayerSpawn, CityLayout.HomeMeal, CityLayout.GarbageMeal, .. CityLayout.DrainerPath];
        foreach (Vector3 place in places)
        {
            // A place may lie up to 1 m off the grid; the path below then goes to the walkable
            // point found, not to the place itself.
            Assert.True(nav.SamplePosition(place, out Vector3 hit, 1f), $"{place} is not walkable");
            Assert.True(nav.CalculatePath(CityLayout.PlayerSpawn, hit, path), $"no path to {place}");
            // The true result of CalculatePath is not enough, since it also comes with a partial
            // path that stops short of the goal.
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        }

        // A building's middle is not walkable.
        (Vector3 at, _) = CityLayout.Buildings[0];
        Assert.False(nav.SamplePosition(at, out _, 0.5f));
    }

    [Fact]
    public void BrokenContentFailsWithOneMessageNamingTheProblem()
    {
        string dir = Directory.CreateTempSubdirectory("drainville-content").FullName;
        try
        {
            File.WriteAllText(System.IO.Path.Combine(dir, "broken.json"), "[ { \"name\": \"PlayerConfig\", \"kind\": \"PlayerConfig\", \"Params\": [ { \"config\": \"Nowhere_01\" } ] } ]");
            using var host = new HeadlessHost();

            ContentLoadException e = Assert.Throws<ContentLoadException>(() => DrainvilleGame.Start(host.World, dir));

            Assert.Contains("broken.json", e.Message);
            Assert.Contains("Nowhere_01", e.Message);
            // A failed start must leave no half-built city behind in the scene.
            Assert.Empty(host.World.Scene.GetRootGameObjects());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
