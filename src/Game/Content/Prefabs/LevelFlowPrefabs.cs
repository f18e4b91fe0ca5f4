namespace Drainville.Game.Content;

/// <summary>The level-up scene's own parts on the player: the close camera that watches the outfit change, and the burst that covers it.</summary>
public static class LevelFlowPrefabs
{
    public const string LevelUpFxName = "FxLevelUp";

    /// <summary>A ring of gold sparks rising round the player with a bright chime.</summary>
    public static readonly Prefab LevelUpFx = Prefab.Register(new Prefab(LevelUpFxName, BuildLevelUpFx));

    /// <summary>
    /// The upgrade camera: in front of the player and above it, narrow, looking at its chest, so the
    /// labels of the yard around the home door stay out of the picture.
    /// It rides on the player, so it faces the player whichever way the scene turned it.
    /// </summary>
    public static GameObject AddUpgradeCamera(Character player)
    {
        var cam = new GameObject("UpgradeCamera", player.Transform);
        cam.Transform.LocalPosition = new Vector3(0f, 3.4f, 4.8f);
        var aim = new GameObject("UpgradeCameraAim", player.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        VirtualCamera shot = cam.AddComponent<VirtualCamera>();
        shot.LookAt = aim.Transform;
        shot.FieldOfView = 34f;
        cam.SetActive(false);
        PlayerConfigAbility? configs = player.GetComponent<PlayerConfigAbility>();
        if (configs != null)
        {
            configs.virtualCamera_upgrade = cam;
        }

        AnimAbility? anim = player.GetComponent<AnimAbility>();
        if (anim != null)
        {
            anim.fx_levelup = LevelUpFx;
        }

        return cam;
    }

    private static void BuildLevelUpFx(GameObject root)
    {
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI * 2f / 12f;
            MeshRenderer spark = PropKit.Part(root.Transform, "Spark", PrimitiveMesh.Sphere, new Vector3(MathF.Cos(a) * 1.1f, 0.2f + ((i % 3) * 0.25f), MathF.Sin(a) * 1.1f), new Vector3(0.22f), EffectPrefabs.Coin);
            spark.Transform.TweenLocalMoveY(2.6f + ((i % 3) * 0.3f), 0.9f);
            spark.Transform.TweenScale(0.04f, 0.9f);
        }

        MeshRenderer ring = PropKit.Part(root.Transform, "Ring", PrimitiveMesh.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(2.6f, 0.02f, 2.6f), EffectPrefabs.Coin.WithAlpha(0.6f));
        ring.Transform.TweenScale(new Vector3(0.3f, 0.02f, 0.3f), 0.9f);
        AudioSource chime = GateArt.Source(root, GateArt.LevelUp, 0.8f);
        chime.PlayOnAwake = true;
    }
}
