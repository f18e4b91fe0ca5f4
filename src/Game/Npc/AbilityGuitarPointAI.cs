using Veltrane.UnitFramework;

/// <summary>A street character's claim on one listening spot of the guitar point where the player busks.</summary>
public sealed class AbilityGuitarPointAI : Ability<Character>, IPoolable
{
    [NonSerialized]
    private GuitarPoint.Point? _point;

    /// <summary>The claimed spot; it stays remembered after it is freed.</summary>
    public GuitarPoint.Point? point => _point;

    void IPoolable.OnTakenFromPool() => _point = null;

    /// <summary>Claims <paramref name="p"/>: it is marked taken and remembered.</summary>
    public void StartPoint(GuitarPoint.Point p)
    {
        p.isFull = true;
        _point = p;
    }

    /// <summary>Frees the remembered spot, if any.</summary>
    public void EndPoint()
    {
        if (_point != null)
        {
            _point.isFull = false;
        }
    }
}
