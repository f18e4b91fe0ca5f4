/// <summary>Where a meal came from, as reported to quests.</summary>
public enum MealTypes
{
    Garb = 0,
    Pigeon = 1,
    ParkPoint = 2,
}
