namespace Drainville.Game.Content;

/// <summary>The level-up scene's own parts on the player: the close camera that watches the outfit change, and the burst that covers it.</summary>
public static class LevelFlowPrefabs
{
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
            anim.fx_levelup = EffectPrefabs.LevelUp;
        }

        return cam;
    }
}
