namespace Drainville.Game.Content;

/// <summary>
/// Sets a built city up for a moment of play: a scene to show (the App's --scenario) or a
/// situation a test starts from. It changes only what a player could reach by playing.
/// </summary>
public static class CityStaging
{
    /// <summary>The named stagings the App offers.</summary>
    public static readonly string[] Scenarios = ["drain", "pause", "behind", "coins", "grass"];

    /// <summary>Applies a named staging; false when the name is unknown.</summary>
    public static bool Apply(CityScene scene, string name)
    {
        switch (name)
        {
            case "drain":
                Drain(scene);
                return true;
            case "pause":
                // The pause panel over the city, as after a press of Esc.
                scene.Hud.Pause.Pause();
                return true;
            case "behind":
                // Just north of the 11 m block on the east side: from the camera the block stands in front of the player.
                PlaceAt(scene, CityLayout.Buildings[4].At + new Vector3(0f, 0f, 8.5f));
                return true;
            case "coins":
                // Money comes in every second, as from a run of kills: each payment floats its "+N" over the player.
                PlaceAt(scene, CityLayout.PlayerSpawn + new Vector3(0f, 0f, 3f));
                World.Current.Scheduler.Run(Pay(scene.Wallet, 5, 1f, 8));
                return true;
            case "grass":
                // In the thick grass south-west of the junction: the blades part around the player.
                PlaceAt(scene, CityLayout.MeadowSpot);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The player stands by the north street's crowd with three targets and a wider reach, as
    /// after a few upgrades, so the first seconds show a drain of three at once.
    /// </summary>
    public static void Drain(CityScene scene)
    {
        WhenLoaded(scene, () =>
        {
            RaiseTo(scene, ParamTypes.TargetAmount, 3);
            RaiseTo(scene, ParamTypes.RadiusProd, 8);
        });
        // Beside the middle of the north street's row of spawn points, three of them within reach.
        PlaceAt(scene, CityLayout.EnemyZones[0].At + new Vector3(2.5f, 0f, -2.5f));
    }

    /// <summary>Puts the player at a point at rest, the camera rig already settled over it.</summary>
    public static void PlaceAt(CityScene scene, Vector3 at)
    {
        scene.Player.Transform.Position = at;
        Rigidbody? body = scene.Player.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
        }

        // The rig starts where it would settle over the player.
        CameraCont rig = scene.CameraRig;
        rig.Transform.Position = at + rig.offset - (rig.Transform.Forward * rig.Distance);
    }

    /// <summary>Runs <paramref name="act"/> once the player's parameter levels are loaded (at once if they are).</summary>
    public static void WhenLoaded(CityScene scene, Action act)
    {
        PlayerConfigAbility? configs = scene.Player.GetAbility<PlayerConfigAbility>();
        if (configs == null || configs.isLoad)
        {
            act();
            return;
        }

        void Once()
        {
            configs.OnLoad -= Once;
            act();
        }

        configs.OnLoad += Once;
    }

    /// <summary>Takes a parameter up to <paramref name="level"/> (counted from 1), as purchases would, without the price.</summary>
    public static void RaiseTo(CityScene scene, ParamTypes type, int level)
    {
        PlayerConfigAbility? configs = scene.Player.GetAbility<PlayerConfigAbility>();
        if (configs == null)
        {
            return;
        }

        for (int current = LevelOf(configs, type); current < level; current++)
        {
            UpgradeConfig? now = configs.GetConfig(type);
            if (now == null || now.NextConfig == null)
            {
                return;
            }

            configs.SetUp(now.NextConfig);
        }
    }

    /// <summary>The current level of a parameter, counted from 1 along its chain.</summary>
    public static int LevelOf(PlayerConfigAbility configs, ParamTypes type)
    {
        UpgradeConfig? now = configs.GetConfig(type);
        PlayerConfig.Param? param = configs.config != null ? configs.config.GetParam(type) : null;
        UpgradeConfig? walk = param != null ? param.config : null;
        int level = 1;
        while (walk != null && now != null && !ReferenceEquals(walk, now))
        {
            walk = walk.NextConfig;
            level++;
        }

        return walk == null ? 1 : level;
    }

    private static System.Collections.IEnumerator Pay(AbilityReses wallet, int amount, float every, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return GlobalScheduler.WaitSeconds(every);
            if (wallet)
            {
                wallet.ResesPlus(ResTypes.Money, amount);
            }
        }
    }
}
