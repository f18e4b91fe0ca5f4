/// <summary>Beside an object a compass marker may follow: takes the marker away with it.</summary>
public sealed class CompasInit : Behaviour
{
    [NonSerialized]
    public CompasScript? compas;

    /// <summary>Nothing to set up: the marker is given its object by whoever makes it.</summary>
    public void Init()
    {
    }

    protected override void OnDisable()
    {
        if (compas != null)
        {
            Destroy(compas.GameObject);
        }
    }
}
