/// <summary>Where a meal reported with "get_meal" came from.</summary>
public enum MealSource
{
    /// <summary>An endless meal site (the home's table).</summary>
    Base,

    /// <summary>A limited meal site (a garbage heap).</summary>
    Garbage,

    Pigeon,

    ParkPoint,
}
