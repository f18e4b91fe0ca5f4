/// <summary>What the pass's panels ask of the player while one is open: down or not, its walking, the on-screen stick.</summary>
internal static class PassPanelPlayer
{
    /// <summary>True while the player is knocked out (a panel open then closes).</summary>
    public static bool PlayerDown()
    {
        PlayerManager? players = PlayerManager.Instance;
        AbilityHealth? health = players != null && players.player != null ? players.player.GetAbility<AbilityHealth>() : null;
        return health != null && health.isDead;
    }

    public static PlayerMoveAbility? Move()
    {
        PlayerManager? players = PlayerManager.Instance;
        return players != null && players.player != null ? players.player.GetAbility<PlayerMoveAbility>() : null;
    }

    public static void SetJoystickShown(bool shown)
    {
        UICanvas? canvas = UICanvas.Instance;
        if (canvas != null && canvas.joystickCanvas != null)
        {
            canvas.joystickCanvas.SetActive(shown);
        }
    }
}
