using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

/// <summary>The gates in the real city: raised at the home's panel, the market's gate opens in its scene and the player walks in.</summary>
public sealed class CityGateTests
{
    /// <summary>A point in the market's square, beyond its gate and its blocker.</summary>
    private static readonly Vector3 InTheMarket = new(0f, 0f, 44f);

    /// <summary>In the gateway, between the gate and the market's blocker.</summary>
    private static readonly Vector3 InTheGateway = new(0f, 0f, 36.5f);

    [Fact]
    public void Raising_the_home_at_its_panel_opens_the_market_gate_in_its_scene_and_the_player_walks_through_it_once_its_blocker_gives_way()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        var path = new NavMeshPath();
        DoorsUnlock market = city.Scene.Districts.Gates[0];
        Assert.True(NavMesh.CalculatePath(city.Player.Position, InTheMarket, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);

        RaiseTheHome(city);
        Assert.Equal(1, SavesPrefs.HomeLvl);
        Assert.True(city.Scene.PlayerManager.IsUpScene);
        Assert.True(city.Host.StepUntil(() => market.IsOpening, 200));
        Assert.True(city.Host.StepUntil(() => !market.GameObject.ActiveSelf, 400));
        Assert.True(city.Scene.Districts.Spawners[0].ActiveSelf);
        Assert.True(city.Host.StepUntil(() => !city.Scene.PlayerManager.IsUpScene, 200));

        // The gateway is open and the market has its own street life, but its blocker still closes the way in.
        Assert.True(NavMesh.CalculatePath(city.Player.Position, InTheGateway, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(NavMesh.CalculatePath(city.Player.Position, InTheMarket, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.Contains(Object.FindObjectsOfType<AbilityAI>(), ai => ai.Transform.Position.Z > DistrictLayout.EdgeLine + 1f);
        Assert.True(WalkTo(city, InTheGateway, 60f), $"the player got to {city.Player.Position}, not into the gateway");

        // The yard's blocker, then the market's (the home is at its level), as drains open them.
        Blocker marketBlocker = city.Scene.Districts.Guards[0]!;
        Assert.Same(city.Scene.Districts.Blockers[1], marketBlocker);
        for (int i = 0; i < DistrictLayout.Blockers[0].Target + DistrictLayout.Blockers[1].Target; i++)
        {
            city.Scene.Blockers.RegProgress(1);
        }

        Assert.True(city.Host.StepUntil(() => !marketBlocker.GameObject.ActiveSelf, 200));
        Assert.True(NavMesh.CalculatePath(city.Player.Position, InTheMarket, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(WalkTo(city, InTheMarket, 60f), $"the player got to {city.Player.Position}, not into the market");
        Assert.True(city.Player.Position.Z > DistrictLayout.EdgeLine + 2f);
        Assert.True(city.Scene.Districts.Gates[1].GameObject.ActiveSelf);
        Assert.Empty(city.Problems());
    }

    /// <summary>
    /// The game killed at moments of the level-up scene: the save on disk at that moment starts
    /// a city where the home is raised and paid for, the gate stands open without its scene,
    /// and nothing waits on the scene that never finished.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(10.5f)]
    public void A_kill_during_the_level_up_scene_leaves_a_save_that_starts_consistent(float killAfter)
    {
        string dir = Directory.CreateTempSubdirectory("drainville-kill").FullName;
        string copy = Directory.CreateTempSubdirectory("drainville-kill-copy").FullName;
        try
        {
            int money;
            using (var city = new CityFixture(frameTime: 0.05f, prefs: PreferencesStore.Open(dir)))
            {
                RaiseTheHome(city);
                money = city.Scene.Wallet.GetRes(ResTypes.Money)!.Value;
                city.Host.StepSeconds(killAfter);
                Assert.True(city.Scene.PlayerManager.IsUpScene);

                // What the last autosave left on disk is all a killed game leaves behind.
                File.Copy(System.IO.Path.Combine(dir, PreferencesStore.FileName), System.IO.Path.Combine(copy, PreferencesStore.FileName));
            }

            using var again = new CityFixture(frameTime: 0.05f, prefs: PreferencesStore.Open(copy));
            again.Host.StepSeconds(1f);
            Assert.Equal(1, SavesPrefs.HomeLvl);
            Assert.Equal(money, again.Scene.Wallet.GetRes(ResTypes.Money)!.Value);
            Assert.Equal(HomeModels.ModelPrefix + "2", again.Scene.HomeBuilding.Model!.Name);
            Assert.False(again.Scene.Districts.Gates[0].GameObject.ActiveSelf);
            Assert.True(again.Scene.Districts.Spawners[0].ActiveSelf);
            Assert.False(again.Scene.PlayerManager.IsUpScene);
            Assert.False(CutScenes.IsPlaying);
            Assert.True(again.Scene.Movement.GameObject.ActiveSelf);
            Assert.Empty(again.Problems());
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(copy, true);
        }
    }

    /// <summary>Walks into the home with money enough, buys the level's every cell and raises the home, as a player would.</summary>
    private static void RaiseTheHome(CityFixture city)
    {
        city.Scene.Wallet.ResesSet(ResTypes.Money, 5_000);
        city.Teleport(new Vector3(CityLayout.Home.X, 0f, 5f));
        city.Host.Step();
        city.Keys(up: true);
        Assert.True(city.Host.StepUntil(() => city.Scene.HomePanel.IsOpen, 200), "walking to the door did not open the panel");
        city.Keys();
        HomeUpgradeUi panel = city.Scene.HomePanel;
        foreach (UpgradeTab tab in panel.Tabs)
        {
            Assert.True(tab.BuyButton!.Click(), $"could not buy {tab.Type}");
        }

        Assert.True(panel.UpgradeHomeButton!.Click());
        city.Host.Step();
    }

    /// <summary>Steers with the walk keys along the walkable path, as a player would, until within a metre and a half.</summary>
    private static bool WalkTo(CityFixture city, Vector3 goal, float seconds)
    {
        var path = new NavMeshPath();
        int frames = (int)(seconds / 0.05f);
        for (int f = 0; f < frames; f++)
        {
            Vector3 at = city.Player.Position;
            if (Vector3.Distance(new Vector3(at.X, 0f, at.Z), goal) < 1.5f)
            {
                city.Keys();
                return true;
            }

            // The first corner not yet reached: one within the keys' slack counts as passed.
            NavMesh.CalculatePath(at, goal, path);
            Vector3 next = goal;
            for (int c = 1; c < path.Corners.Count; c++)
            {
                Vector3 corner = path.Corners[c];
                if (Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(corner.X, 0f, corner.Z)) > 0.6f)
                {
                    next = corner;
                    break;
                }
            }

            Vector3 d = next - at;
            const float slack = 0.3f;
            city.Keys(up: d.Z > slack, down: d.Z < -slack, left: d.X < -slack, right: d.X > slack);
            city.Host.Step();
        }

        city.Keys();
        return false;
    }
}
