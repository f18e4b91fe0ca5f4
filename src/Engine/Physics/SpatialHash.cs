namespace Drainville.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (X, Z) hashed into a fixed bucket table; items are integer
/// ids inserted by their box. Items spanning too many cells go to a short "oversize" list that
/// every query sees. Rebuilt by clearing, so steady-state use does not allocate.
/// </summary>
internal sealed class SpatialHash
{
    private const int MaxCellsPerItem = 64;

    private int[] _heads;
    // One bit a bucket: whether it holds anything since the last clear. Most cells of a sparse
    // world are empty, and this small table answers for them without the heads being read.
    private ulong[] _used;
    private int _mask;
    private int[] _next = new int[256];
    private int[] _item = new int[256];
    private int[] _cellX = new int[256];
    private int[] _cellZ = new int[256];
    private int _count;

    public SpatialHash(float cellSize, int buckets = 4096)
    {
        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
        _heads = new int[buckets];
        _used = new ulong[(buckets + 63) / 64];
        _mask = buckets - 1;
    }

    public float CellSize { get; }

    public float InverseCellSize { get; }

    /// <summary>Items too large for the cells.</summary>
    public List<int> Oversize { get; } = new();

    public void Clear()
    {
        if (_count > _heads.Length / 2)
        {
            // Keep the chains short as the world fills: at least two buckets an entry of the last build.
            int buckets = _heads.Length;
            while (buckets < _count * 2 && buckets < 1 << 24)
            {
                buckets *= 2;
            }

            if (buckets != _heads.Length)
            {
                _heads = new int[buckets];
                _used = new ulong[(buckets + 63) / 64];
                _mask = buckets - 1;
            }
        }

        if (_count > 0)
        {
            Array.Clear(_used);
        }

        _count = 0;
        Oversize.Clear();
    }

    public int Cell(float v) => (int)MathF.Floor(v * InverseCellSize);

    /// <summary>Adds an item over the cells of its box; true when it went to the oversize list instead.</summary>
    public bool Insert(int item, Vector3 min, Vector3 max)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem)
        {
            Oversize.Add(item);
            return true;
        }

        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                Add(item, x, z);
            }
        }

        return false;
    }

    private void Add(int item, int x, int z)
    {
        if (_count == _next.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _next, n);
            Array.Resize(ref _item, n);
            Array.Resize(ref _cellX, n);
            Array.Resize(ref _cellZ, n);
        }

        int b = Bucket(x, z);
        int e = _count++;
        _item[e] = item;
        _cellX[e] = x;
        _cellZ[e] = z;
        ref ulong used = ref _used[b >> 6];
        ulong bit = 1UL << (b & 63);
        _next[e] = (used & bit) != 0 ? _heads[b] : -1;
        used |= bit;
        _heads[b] = e;
    }

    /// <summary>First entry of a cell, or -1; walk on with <see cref="Next"/>.</summary>
    public int First(int x, int z)
    {
        int b = Bucket(x, z);
        return (_used[b >> 6] & (1UL << (b & 63))) != 0 ? Skip(_heads[b], x, z) : -1;
    }

    public int Next(int entry) => Skip(_next[entry], _cellX[entry], _cellZ[entry]);

    public int ItemOf(int entry) => _item[entry];

    private int Skip(int e, int x, int z)
    {
        while (e >= 0 && (_cellX[e] != x || _cellZ[e] != z))
        {
            e = _next[e];
        }

        return e;
    }

    private int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & _mask;
}
