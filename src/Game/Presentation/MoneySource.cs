/// <summary>Where money reported with "get_money" came from.</summary>
public enum MoneySource
{
    /// <summary>A converter's batch.</summary>
    Convert,

    /// <summary>A busking crowd character drained out by the busking.</summary>
    Guitar,

    /// <summary>A hit on a money park point, or a drainer beaten by the player.</summary>
    Fight,

    /// <summary>A street character drained out by the player.</summary>
    Suck,
}
