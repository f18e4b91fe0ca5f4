/// <summary>The player as the street's brains see it: the player manager's unit, or nothing.</summary>
public static class StreetPlayer
{
    public static Character? Get()
    {
        PlayerManager? manager = PlayerManager.Instance;
        return manager.IsPresent() ? manager.player : null;
    }
}
