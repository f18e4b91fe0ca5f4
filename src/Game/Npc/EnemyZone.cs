/// <summary>
/// A box-shaped area where street characters live, fed by its spawn points. The box is centred on
/// the zone's object and its half-sizes are the object's scale.
/// </summary>
public sealed class EnemyZone : Behaviour
{
    /// <summary>Quests name the zones they point at by this number.</summary>
    public int Id;

    [NonSerialized]
    private Bounds _bounds;

    [NonSerialized]
    private bool _hasBounds;

    [NonSerialized]
    private readonly List<EnemySpawnPoint> spawn_points = new();

    public Bounds bounds
    {
        get
        {
            // A point may ask before the zone's first frame; the box is known from the transform then too.
            if (!_hasBounds)
            {
                ComputeBounds();
            }

            return _bounds;
        }
    }

    public List<EnemySpawnPoint> spawners => spawn_points;

    protected override void Start() => ComputeBounds();

    /// <summary>Registers a spawn point once; a point already listed is ignored.</summary>
    public void AddSpawnPoint(EnemySpawnPoint point)
    {
        if (point && !spawn_points.Contains(point))
        {
            spawn_points.Add(point);
        }
    }

    /// <summary>A uniform point of the box's floor: x, then z, each drawn across the box; the height is the floor's, 0.</summary>
    public Vector3 GetRandomPointInBounds()
    {
        Bounds box = bounds;
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        float x = Random.Range(min.X, max.X);
        float z = Random.Range(min.Z, max.Z);
        return new Vector3(x, 0f, z);
    }

    private void ComputeBounds()
    {
        Vector3 extents = Transform.LocalScale;
        _bounds = new Bounds(Transform.Position, extents * 2f);
        _hasBounds = true;
    }
}
