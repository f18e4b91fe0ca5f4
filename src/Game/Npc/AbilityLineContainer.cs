using Veltrane.UnitFramework;

/// <summary>
/// Every drain beam that points at this character. A drainer that lets go removes its own beam;
/// the character's death removes them all.
/// </summary>
public sealed class AbilityLineContainer : Ability<Character>, IPoolable
{
    [NonSerialized]
    // Room for a few drains at once from the start, so a character's first drain makes no garbage.
    private readonly List<LineEnemy> _lines = new(4);

    [NonSerialized]
    private AbilityHealth? _health;

    // Made once: a character back from the pool subscribes again without a new delegate.
    [NonSerialized]
    private Action<Character>? _onDead;

    public List<LineEnemy> lines => _lines;

    protected override void Initialize()
    {
        base.Initialize();
        _health = GetAbility<AbilityHealth>();
        if (_health != null)
        {
            _onDead ??= DestroyLines;
            _health.OnDead += _onDead;
        }
    }

    protected override void Dispose()
    {
        if (_health != null)
        {
            _health.OnDead -= _onDead;
        }

        base.Dispose();
    }

    protected override void Destroy()
    {
        // A character removed without dying (the tutorial, a spawner's clean-up) would otherwise
        // leave its beams drawn in the air for good.
        DestroyLines(null);
        base.Destroy();
    }

    // Back to the pool without dying: the beams go, as at a removal.
    void IPoolable.OnReturnedToPool() => DestroyLines(null);

    public void AddLine(LineEnemy line)
    {
        if (!line || _lines.Contains(line))
        {
            return;
        }

        // Beams destroyed by their drainer are dropped here, so the list never grows with dead ones.
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            if (!_lines[i] || !_lines[i].EndsAt(Transform))
            {
                _lines.RemoveAt(i);
            }
        }

        _lines.Add(line);
    }

    /// <summary>Destroys every listed beam. The killer does not matter: all beams go.</summary>
    public void DestroyLines(Character? killer)
    {
        for (int i = 0; i < _lines.Count; i++)
        {
            LineEnemy line = _lines[i];
            if (line && line.EndsAt(Transform))
            {
                ObjectPool.Return(line.GameObject);
            }
        }

        _lines.Clear();
    }

    /// <summary>Destroys the last listed beam that <paramref name="character"/> owns, if any.</summary>
    public void RemoveLine(Character character)
    {
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            LineEnemy line = _lines[i];
            if (ReferenceEquals(line.owner, character) && line.EndsAt(Transform))
            {
                _lines.RemoveAt(i);
                if (line)
                {
                    ObjectPool.Return(line.GameObject);
                }

                return;
            }
        }
    }
}
