/// <summary>The player as the street's brains see it: the player manager's unit, or nothing.</summary>
public static class StreetPlayer
{
    /// <summary>
    /// Where a crowd member's money flies while the player busks (the guitar point's money spot);
    /// plugged in by the busking feature. Without it the money flies to the player.
    /// </summary>
    public static Func<Character, Transform?>? GuitarMoneySource;

    public static Character? Get()
    {
        PlayerManager? manager = PlayerManager.Instance;
        return manager.IsPresent() ? manager.player : null;
    }

    public static Transform? GuitarMoneyTarget(Character player) => GuitarMoneySource is null ? null : GuitarMoneySource(player);
}
