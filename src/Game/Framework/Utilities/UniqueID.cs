/// <summary>A scene object's authored identity.</summary>
public sealed class UniqueID : Behaviour
{
    public string id = string.Empty;
}
