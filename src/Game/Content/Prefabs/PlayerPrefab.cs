namespace Drainville.Game.Content;

/// <summary>
/// The player: its unit with every ability it has so far (parameters, wallet, hunger, health and
/// its bar, melee, the drain attack with its ground circle, animation, walking), its body for
/// physics, and its look from the art kit.
/// </summary>
public static class PlayerPrefab
{
    public const string LookName = "Player";

    public const string PlayerTag = "Player";

    /// <summary>Health before the parameters load; the Hp level replaces it at start.</summary>
    public const float StartHealth = 100f;

    /// <summary>The body and the economy; walking is added by <see cref="AddControls"/> once the camera rig exists.</summary>
    public static Character Create(Vector3 at, PlayerConfig template, List<ResData> startAmounts)
    {
        // The tag keeps the player out of the drain circle's proximity fade.
        var go = new GameObject("Player") { Tag = PlayerTag };
        go.Transform.Position = at;
        PlayerPrefabParts.AddEconomy(go, template, startAmounts, HudParts.TextFxPrefab);
        Character player = go.AddComponent<Character>();
        player.Type = ChTypes.Player;

        Rigidbody body = go.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        NpcHealthParts.AddHealth(go, StartHealth, reward: 0);
        PlayerBodyParts.AddFight(go);
        AnimAbility anim = PlayerBodyParts.AddAnimation(go);
        anim.fx_levelup = EffectPrefabs.LevelUp;
        PlayerBodyParts.AddFootsteps(anim);
        PlayerBodyParts.AddFootprints(go);
        go.AddComponent<ShaderInteractorPosition>().radius = 1.1f;
        AbilitySuckParts.AddSuck(go);

        // The art kit draws the body from the outfit of the home level, posed from the animator's states.
        PlayerOutfits.AddOutfits(go, anim.AnimCont!.GameObject);
        go.AddComponent<AbilityFader>();
        LevelFlowPrefabs.AddUpgradeCamera(player);

        HungryAbility hungry = go.GetComponent<HungryAbility>()!;
        PlayerPrefabParts.AddHungerBubble(hungry);
        hungry.meatingFX = PlayerPrefabParts.EatingFx;
        return player;
    }

    /// <summary>Walking with the joystick relative to the rig, and the hunger meter on the display.</summary>
    public static PlayerMoveAbility AddControls(Character player, CameraCont rig, Joystick joystick, HungryUi? meter)
    {
        PlayerMoveAbility move = PlayerBodyParts.AddMovement(player.GameObject, rig, joystick);
        HungryAbility? hungry = player.GameObject.GetComponent<HungryAbility>();
        if (hungry != null)
        {
            hungry.hungryUi = meter;
        }

        return move;
    }
}
