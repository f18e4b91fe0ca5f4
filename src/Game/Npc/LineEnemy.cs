/// <summary>
/// A drain beam: a two-point line from a drainer to its victim that follows both ends. An end
/// whose transform is gone keeps the last position drawn for it.
/// </summary>
public sealed class LineEnemy : Behaviour, IPoolable
{
    /// <summary>Height above each end's origin at which the beam is drawn.</summary>
    public const float Lift = 1f;

    [NonSerialized]
    private LineRenderer? _line;

    [NonSerialized]
    public List<Transform> points = new();

    [NonSerialized]
    private Character? _owner;

    /// <summary>The drainer this beam belongs to.</summary>
    public Character? owner => _owner;

    public LineRenderer? Line => _line;

    /// <summary>True while the beam ends at <paramref name="end"/> (a beam back from the pool may serve another victim).</summary>
    public bool EndsAt(Transform end) => points.Count > 1 && ReferenceEquals(points[^1], end);

    void IPoolable.OnReturnedToPool()
    {
        points.Clear();
        _owner = null;
    }

    /// <summary>Points the beam from <paramref name="start"/> to <paramref name="end"/>, owned by <paramref name="character"/>.</summary>
    public void SetUpPoints(Character character, Transform start, Transform end)
    {
        _line = GetComponent<LineRenderer>();
        _owner = character;
        points.Clear();
        points.Add(start);
        points.Add(end);
        if (_line.IsPresent())
        {
            _line.PositionCount = 2;
        }

        // Drawn at once, so the frame that creates the beam already shows it in place.
        FollowPoints();
    }

    protected override void LateUpdate() => FollowPoints();

    private void FollowPoints()
    {
        if (!_line.IsPresent())
        {
            return;
        }

        for (int i = 0; i < points.Count; i++)
        {
            Transform point = points[i];
            if (point)
            {
                _line.SetPosition(i, point.Position + new Vector3(0f, Lift, 0f));
            }
        }
    }
}
