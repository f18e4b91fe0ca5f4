/// <summary>A resource burst whose flying particles head for a target (the effects provide it).</summary>
public interface IBurstEffect
{
    Transform? Target { get; set; }
}
