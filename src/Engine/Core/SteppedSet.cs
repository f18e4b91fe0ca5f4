namespace Drainville.Engine.Core;

/// <summary>A component a world system steps once a frame while it is registered.</summary>
internal interface ISteppedComponent
{
    bool Registered { get; set; }

    bool StepsInRealTime { get; }

    bool IsDestroyed { get; }

    void Step(float dt);
}

/// <summary>
/// The registered components of one system, stepped in registration order. Removal is lazy, so a
/// component may unregister (or be destroyed) while the set is being stepped.
/// </summary>
internal sealed class SteppedSet<T> where T : class, ISteppedComponent
{
    private readonly List<T> _items = new();
    private bool _needsCompact;
    private bool _stepping;

    public int Count => _items.Count;

    public void Register(T item)
    {
        if (item.Registered)
        {
            return;
        }

        item.Registered = true;
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    public void Unregister(T item)
    {
        item.Registered = false;
        _needsCompact = true;
    }

    public void Step(float dt)
    {
        Compact();
        _stepping = true;
        int count = _items.Count;
        for (int i = 0; i < count; i++)
        {
            T item = _items[i];
            if (item.Registered && !item.IsDestroyed)
            {
                item.Step(item.StepsInRealTime ? Time.UnscaledDeltaTime : dt);
            }
        }

        _stepping = false;
        Compact();
    }

    private void Compact()
    {
        if (!_needsCompact || _stepping)
        {
            return;
        }

        _needsCompact = false;
        _items.RemoveAll(static x => !x.Registered || x.IsDestroyed);
    }
}
