/// <summary>What the home panel sold: the quest chain counts each toward its later quests of that kind.</summary>
public enum PurchaseKind
{
    /// <summary>A level of a player parameter.</summary>
    UpParams,

    /// <summary>A home level.</summary>
    HomeUp,
}
