/// <summary>One resource the player carries. In the authored list, <see cref="Value"/> is the amount a new game starts with.</summary>
public sealed class ResData
{
    public ResTypes Type;

    public int Value;

    public ResConfig? conf;
}
