/// <summary>What kind of character a unit is.</summary>
public enum ChTypes
{
    Player = 0,
    SuckEnemy = 1,
    KillEnemy = 2,
    Pigeon = 3,
    Police = 4,
    Employee = 5,
    ParkPoint = 6,
}

/// <summary>The names of the kinds as the enum spells them, without a new string each time.</summary>
public static class ChTypeNames
{
    public static string Of(ChTypes type) => type switch
    {
        ChTypes.Player => nameof(ChTypes.Player),
        ChTypes.SuckEnemy => nameof(ChTypes.SuckEnemy),
        ChTypes.KillEnemy => nameof(ChTypes.KillEnemy),
        ChTypes.Pigeon => nameof(ChTypes.Pigeon),
        ChTypes.Police => nameof(ChTypes.Police),
        ChTypes.Employee => nameof(ChTypes.Employee),
        ChTypes.ParkPoint => nameof(ChTypes.ParkPoint),
        _ => type.ToString(),
    };
}
