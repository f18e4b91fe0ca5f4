/// <summary>The two kinds of park point: a gold one pays money per hit, a hunger one feeds.</summary>
public enum ParkPointTypes
{
    Gold = 0,
    Hungry = 1,
}
