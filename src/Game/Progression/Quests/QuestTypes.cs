/// <summary>The fourteen quest kinds; the number is what content and saves store.</summary>
public enum QuestTypes
{
    KillAny = 0,
    KillType = 1,
    LootGarb = 2,
    OpenLocs = 3,
    OpenBlocks = 4,
    HomeUp = 5,
    GetMeal = 6,
    UpParams = 7,
    Convert = 8,
    UpListParams = 9,
    GetRes = 10,
    GuitarPoint = 11,
    GetEmploy = 12,
    KillParkPoint = 13,
}
