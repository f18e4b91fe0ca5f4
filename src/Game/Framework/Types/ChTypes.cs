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
