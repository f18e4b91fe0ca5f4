namespace Drainville.Engine.Raylib;

/// <summary>
/// The scene's static meshes (objects marked <see cref="GameObject.IsStatic"/>) transformed and
/// lit once into a vertex buffer kept on the graphics card, in square cells of the ground so the
/// view can skip whole cells and draw the rest nearest first. Every frame it checks what it was
/// built from (each static object's transforms up to the root, its active state, children,
/// components and mesh settings) and builds again only when something changed. A subtree that
/// is static through and through and draws nothing else is "sealed": the scene walk skips it.
/// Inside a cell the triangles are grouped by the axis their face looks along (boxes turned by
/// quarter turns, most of a city), so a group whose every face turns away from the eye is not
/// sent at all: the card would only have culled it, after transforming every vertex.
/// Checking, building and choosing what to draw happen while a frame is recorded; the upload
/// and the draws happen when it is played, from what the frame recorded.
/// </summary>
internal sealed unsafe class StaticGeometry : IDisposable
{
    /// <summary>Side of a cell on the ground, in metres.</summary>
    public const float CellSize = 16f;

    // Pieces wider than this (ground, roads) go in a group of their own, drawn after the cells.
    private const float LargeSide = CellSize * 1.5f;

    private const int ChunkVertices = 510;

    // Faces looking along +X, -X, +Y, -Y, +Z, -Z (renderer's space), and the rest.
    private const int Groups = 7;
    private const int OtherGroup = 6;

    // Cell key of the large group: past every ground cell.
    private const long LargeKey = 1L << 33;

    private struct Watch
    {
        public Transform Transform;

        // The watch of the parent when that is static too (watches come parent first), else -1.
        public int Parent;
        public int Version;
        public int Children;
        public int Components;
        public bool Active;
        public MeshRenderer? Renderer;
        public bool Enabled;
        public PrimitiveMesh Mesh;
        public Color Color;
        public Vector3 Size;
        public string Look;
        public float Sway;
        public bool Fill;
    }

    internal struct Piece
    {
        public Vector3 Min;
        public Vector3 Max;
        public Matrix4x4 Model;
        public MeshId Mesh;
        public Color Color;
        public bool Occludes;
    }

    /// <summary>
    /// A static mesh that sways (grass, leaves): it never moves, but it bends every frame, so it is
    /// sent with the frame's stream. Kept by cell so the walk need not visit it.
    /// </summary>
    internal struct Swayer
    {
        public Matrix4x4 Model;
        public MeshId Mesh;
        public Color Color;
        public float Sway;
    }

    private struct Cell
    {
        public int PieceFirst;
        public int PieceEnd;
        public Vector3 Min;
        public Vector3 Max;
    }

    // Per piece and group: its run of vertices. Per cell and group: the range, and the largest
    // offset of a face along the group's axis (the eye past it sees only the culled side).
    private (int First, int Count)[] _runs = new (int, int)[1024 * Groups];
    private int[] _groupFirst = new int[64 * Groups];
    private int[] _groupEnd = new int[64 * Groups];
    private float[] _groupPlane = new float[64 * Groups];
    private int[] _pieceCell = new int[1024];
    private bool[] _cellFaded = new bool[64];
    private Vector3 _eye;

    private Watch[] _watches = new Watch[1024];
    private int _watchCount;
    private Piece[] _pieces = new Piece[1024];
    private int _pieceCount;
    private Cell[] _cells = new Cell[64];
    private int _cellCount;
    private readonly HashSet<GameObject> _known = new();
    private readonly HashSet<GameObject> _sealed = new();
    private readonly HashSet<MeshRenderer> _baked = new();
    private Swayer[] _swayers = new Swayer[256];
    private Swayer[] _swayersSorted = new Swayer[256];
    private int _swayerCount;
    private (int First, int End, Vector3 Centre, float Radius)[] _swayCells = new (int, int, Vector3, float)[64];
    private int _swayCellCount;
    private readonly List<(long Key, int Index)> _swayOrder = new();
    private SceneLight _light;
    private bool _built;
    private bool _dirty = true;

    // Playing side only: the buffer on the card and the build it holds.
    private uint _vao;
    private uint _positionBuffer;
    private uint _colorBuffer;
    private int _uploadedBuild;

    private int _vertexCount;

    // Per frame: the cells in view nearest first, and the pieces drawn see-through instead.
    private int[] _visible = new int[64];
    private float[] _visibleDepth = new float[64];
    private int _visibleCount;
    private bool[] _faded = new bool[1024];
    private int[] _fadedList = new int[64];
    private int _fadedCount;

    // Builds write into two array sets: never into the one the sealed frame draws from, which
    // may still be uploading on the context's thread while the next frame is recorded.
    private readonly Vector3[][] _setPositions = { Array.Empty<Vector3>(), Array.Empty<Vector3>() };
    private readonly uint[][] _setColors = { Array.Empty<uint>(), Array.Empty<uint>() };
    private int _set = 1;
    private int _sealedSet = 1;
    private Vector3[] _positions = Array.Empty<Vector3>();
    private uint[] _colors = Array.Empty<uint>();

    // Build-time scratch, reused.
    private readonly List<(long Key, int Piece)> _order = new();
    private Piece[] _sorted = new Piece[1024];

    /// <summary>Times the buffer was built.</summary>
    public int Builds { get; private set; }

    /// <summary>Vertices in the buffer.</summary>
    public int VertexCount => _vertexCount;

    public int PieceCount => _pieceCount;

    /// <summary>Pieces drawn see-through this frame (they go through the frame's own stream).</summary>
    public int FadedCount => _fadedCount;

    /// <summary>Vertices drawn from the buffer in the frame last recorded.</summary>
    public int DrawnVertices { get; private set; }

    /// <summary>A frame that draws no cell.</summary>
    public void ClearFigures()
    {
        DrawnVertices = 0;
        _visibleCount = 0;
    }

    /// <summary>Cells in view this frame.</summary>
    public int VisibleCells => _visibleCount;

    public int CellCount => _cellCount;

    internal ReadOnlySpan<Piece> Pieces => new(_pieces, 0, _pieceCount);

    /// <summary>Marks the buffer out of date (a static object the walk had not seen).</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>Whether the walk can skip this object and everything under it.</summary>
    public bool IsSealed(GameObject go) => _sealed.Contains(go);

    /// <summary>Whether the object was static when the buffer was built.</summary>
    public bool Knows(GameObject go) => _known.Contains(go);

    /// <summary>Whether the renderer's mesh is in the buffer.</summary>
    public bool Holds(MeshRenderer r) => _baked.Contains(r);

    /// <summary>What a static mesh renderer must be to be drawn by cell as a swayer: one plain solid mesh that sways.</summary>
    public static bool Sways(MeshRenderer r) =>
        r.Look.Length == 0 && r.Sway > 0f && !r.FillShape && r.Color.A >= 0.999f;

    /// <summary>The static swaying meshes, cell by cell.</summary>
    internal ReadOnlySpan<Swayer> Swayers => new(_swayers, 0, _swayerCount);

    public int SwayCellCount => _swayCellCount;

    /// <summary>A cell of swayers: its range in <see cref="Swayers"/> and a sphere holding them bent as far as they go.</summary>
    public (int First, int End, Vector3 Centre, float Radius) SwayCell(int i) => _swayCells[i];

    /// <summary>What a static mesh renderer must be to go in the buffer: rigid, solid, one plain mesh.</summary>
    public static bool Bakes(MeshRenderer r) =>
        r.Look.Length == 0 && r.Sway <= 0f && !r.FillShape && r.Color.A >= 0.999f;

    /// <summary>Builds the buffer again when anything it was built from changed since; true when it did.</summary>
    public bool Refresh(World world, in SceneLight light)
    {
        if (!_dirty && _built && !SameLight(light))
        {
            _dirty = true;
        }

        int changed = -1;
        if (!_dirty && _built && (changed = Changed()) < 0)
        {
            _rebuiltInARow = 0;
            return false;
        }

        // Something marked static that keeps changing costs a whole build every frame: say so once.
        if (++_rebuiltInARow == WarnAfterFrames && !_warned)
        {
            _warned = true;
            string what = changed >= 0 && changed < _watchCount ? $" (\"{_watches[changed].Transform.GameObject.Name}\" changed last)" : string.Empty;
            world.Log.Write(LogLevel.Warning, $"Static geometry was built again on {WarnAfterFrames} frames in a row{what}: an object marked static moves or changes every frame.");
        }

        Build(world, light);
        return true;
    }

    private const int WarnAfterFrames = 30;
    private int _rebuiltInARow;
    private bool _warned;

    private bool SameLight(in SceneLight l) =>
        l.SunDirection == _light.SunDirection && l.SunColor == _light.SunColor && l.SkyAmbient == _light.SkyAmbient
        && l.GroundAmbient == _light.GroundAmbient && l.ColorScale == _light.ColorScale;

    /// <summary>
    /// The first record that no longer matches its object, or -1. One pass: watches come parent
    /// first, so a static child adds its own version to the sum its static parent's check left.
    /// </summary>
    private int Changed()
    {
        if (_chainSums.Length < _watchCount)
        {
            _chainSums = new int[_watches.Length];
            _chainActive = new bool[_watches.Length];
        }

        for (int i = 0; i < _watchCount; i++)
        {
            ref Watch w = ref _watches[i];
            Transform t = w.Transform;
            GameObject go = t.GameObject;
            if (go.DestroyedFlag || !go.IsStatic || t.ChildCount != w.Children || go.ComponentList.Count != w.Components)
            {
                return i;
            }

            int version;
            bool active;
            if (w.Parent >= 0 && ReferenceEquals(t.Parent, _watches[w.Parent].Transform))
            {
                version = _chainSums[w.Parent] + t.Version;
                active = _chainActive[w.Parent] && go.ActiveSelf;
            }
            else
            {
                Chain(t, out version, out active);
            }

            _chainSums[i] = version;
            _chainActive[i] = active;
            if (version != w.Version || active != w.Active)
            {
                return i;
            }

            MeshRenderer? r = w.Renderer;
            if (r != null && (r.DestroyedFlag || r.Enabled != w.Enabled || r.Mesh != w.Mesh || r.Color != w.Color || r.Size != w.Size
                || !ReferenceEquals(r.Look, w.Look) || r.Sway != w.Sway || r.FillShape != w.Fill))
            {
                return i;
            }
        }

        return -1;
    }

    // Changed's running sums of each watch's chain, by watch.
    private int[] _chainSums = new int[1024];
    private bool[] _chainActive = new bool[1024];

    /// <summary>The sum of the versions of a transform and its parents, and whether all are active.</summary>
    private static void Chain(Transform t, out int version, out bool active)
    {
        version = 0;
        active = true;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            version += p.Version;
            active &= p.GameObject.ActiveSelf;
        }
    }

    private void Build(World world, in SceneLight light)
    {
        _dirty = false;
        _built = true;
        _light = light;
        Builds++;
        _watchCount = 0;
        _pieceCount = 0;
        _known.Clear();
        _sealed.Clear();
        Array.Clear(_faded);
        _fadedCount = 0;
        _baked.Clear();
        _swayerCount = 0;
        List<Transform> roots = world.Scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], Matrix4x4.Identity, true);
        }

        Arrange();
        ArrangeSwayers();
    }

    /// <summary>Records the static objects under a transform; true when its subtree is sealed.</summary>
    private bool Collect(Transform t, in Matrix4x4 parent, bool active, int parentWatch = -1)
    {
        GameObject go = t.GameObject;
        if (go.DestroyedFlag)
        {
            return false;
        }

        active &= go.ActiveSelf;
        Matrix4x4 world = Space3.Trs(t.LocalPosition, t.LocalRotation, t.LocalScale) * parent;
        bool isStatic = go.IsStatic;
        bool selfSealed = isStatic;
        int watch = -1;
        if (isStatic)
        {
            _known.Add(go);
            MeshRenderer? renderer = null;
            List<Component> parts = go.ComponentList;
            for (int i = 0; i < parts.Count; i++)
            {
                Component c = parts[i];
                if (c.DestroyedFlag)
                {
                    continue;
                }

                switch (c)
                {
                    case MeshRenderer r when renderer == null:
                        renderer = r;
                        if (!Bakes(r) && !Sways(r))
                        {
                            selfSealed = false;
                        }

                        break;
                    case MeshRenderer:
                    case CharacterLook:
                    case LineRenderer:
                    case ParticleSystem:
                    case SpriteRenderer:
                        selfSealed = false;
                        break;
                }
            }

            Chain(t, out int version, out _);
            watch = _watchCount;
            AddWatch(new Watch
            {
                Transform = t,
                Parent = parentWatch,
                Version = version,
                Children = t.ChildCount,
                Components = parts.Count,
                Active = active,
                Renderer = renderer,
                Enabled = renderer?.Enabled ?? false,
                Mesh = renderer?.Mesh ?? default,
                Color = renderer?.Color ?? default,
                Size = renderer?.Size ?? default,
                Look = renderer?.Look ?? string.Empty,
                Sway = renderer?.Sway ?? 0f,
                Fill = renderer?.FillShape ?? false,
            });

            if (renderer != null && active && renderer.Enabled && Bakes(renderer))
            {
                _baked.Add(renderer);
                AddPiece(renderer, world);
            }
            else if (renderer != null && active && renderer.Enabled && Sways(renderer))
            {
                _baked.Add(renderer);
                AddSwayer(renderer, world);
            }
        }

        bool sealedHere = selfSealed;
        for (int i = 0; i < t.ChildCount; i++)
        {
            sealedHere &= Collect(t.GetChild(i), world, active, watch);
        }

        // The walk stops at the first sealed object it meets.
        if (sealedHere)
        {
            _sealed.Add(go);
        }

        return sealedHere;
    }

    private void AddWatch(in Watch w)
    {
        if (_watchCount == _watches.Length)
        {
            Array.Resize(ref _watches, _watchCount * 2);
        }

        _watches[_watchCount++] = w;
    }

    private void AddPiece(MeshRenderer r, in Matrix4x4 transformWorld)
    {
        Matrix4x4 model = r.Size == Vector3.One ? transformWorld : Matrix4x4.CreateScale(r.Size) * transformWorld;
        var mesh = (MeshId)r.Mesh;
        MeshLibrary.Bounds(mesh, model, out Vector3 min, out Vector3 max);
        if (_pieceCount == _pieces.Length)
        {
            Array.Resize(ref _pieces, _pieceCount * 2);
        }

        _pieces[_pieceCount++] = new Piece
        {
            Mesh = mesh,
            Color = r.Color,
            Model = model,
            Min = min,
            Max = max,
            Occludes = max.Y - min.Y >= SceneRenderer.OccluderHeight && max.X - min.X > 0.6f && max.Z - min.Z > 0.6f,
        };
    }

    private void AddSwayer(MeshRenderer r, in Matrix4x4 transformWorld)
    {
        if (_swayerCount == _swayers.Length)
        {
            Array.Resize(ref _swayers, _swayerCount * 2);
        }

        _swayers[_swayerCount++] = new Swayer
        {
            Model = r.Size == Vector3.One ? transformWorld : Matrix4x4.CreateScale(r.Size) * transformWorld,
            Mesh = (MeshId)r.Mesh,
            Color = r.Color,
            Sway = r.Sway,
        };
    }

    /// <summary>Sorts the swayers into ground cells, each with a sphere that holds its swayers at their fullest bend.</summary>
    private void ArrangeSwayers()
    {
        _swayOrder.Clear();
        for (int i = 0; i < _swayerCount; i++)
        {
            Vector3 at = _swayers[i].Model.Translation;
            long cx = Math.Clamp((long)MathF.Floor(at.X / CellSize), -30000, 30000) + 32768;
            long cz = Math.Clamp((long)MathF.Floor(at.Z / CellSize), -30000, 30000) + 32768;
            _swayOrder.Add(((cx << 16) | cz, i));
        }

        _swayOrder.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Index.CompareTo(b.Index));
        if (_swayersSorted.Length < _swayerCount)
        {
            _swayersSorted = new Swayer[_swayers.Length];
        }

        _swayCellCount = 0;
        Vector3 lo = default, hi = default;
        for (int i = 0; i < _swayOrder.Count; i++)
        {
            ref Swayer w = ref _swayersSorted[i];
            w = _swayers[_swayOrder[i].Index];

            // The same sphere the frame's own test grows by the sway share.
            MeshLibrary.Bounds(w.Mesh, w.Model, out Vector3 min, out Vector3 max);
            Vector3 centre = (min + max) * 0.5f;
            float radius = (max - min).Length() * 0.5f * (1f + w.Sway);
            Vector3 reach = new(radius);
            if (i == 0 || _swayOrder[i].Key != _swayOrder[i - 1].Key)
            {
                CloseSwayCell(i, lo, hi);
                lo = centre - reach;
                hi = centre + reach;
                continue;
            }

            lo = Vector3.Min(lo, centre - reach);
            hi = Vector3.Max(hi, centre + reach);
        }

        CloseSwayCell(_swayOrder.Count, lo, hi);
        (_swayers, _swayersSorted) = (_swayersSorted, _swayers);
    }

    /// <summary>Ends the cell being gathered (if any) at <paramref name="end"/> and starts the next there.</summary>
    private void CloseSwayCell(int end, Vector3 lo, Vector3 hi)
    {
        if (end > 0)
        {
            ref var open = ref _swayCells[_swayCellCount - 1];
            open.End = end;
            open.Centre = (lo + hi) * 0.5f;
            open.Radius = (hi - lo).Length() * 0.5f;
        }

        if (end < _swayOrder.Count)
        {
            if (_swayCellCount == _swayCells.Length)
            {
                Array.Resize(ref _swayCells, _swayCellCount * 2);
            }

            _swayCells[_swayCellCount++] = (end, end, default, 0f);
        }
    }

    /// <summary>
    /// Sorts the pieces into cells (the large ones into a last group), tallest first inside each,
    /// which for a camera looking down is near to far; then writes their triangles.
    /// </summary>
    private void Arrange()
    {
        _order.Clear();
        for (int i = 0; i < _pieceCount; i++)
        {
            ref Piece p = ref _pieces[i];
            Vector3 size = p.Max - p.Min;
            long cell;
            if (size.X > LargeSide || size.Z > LargeSide)
            {
                cell = LargeKey;
            }
            else
            {
                Vector3 c = (p.Min + p.Max) * 0.5f;
                long cx = Math.Clamp((long)MathF.Floor(c.X / CellSize), -30000, 30000) + 32768;
                long cz = Math.Clamp((long)MathF.Floor(c.Z / CellSize), -30000, 30000) + 32768;
                cell = (cx << 16) | cz;
            }

            // Higher tops first within a cell; the key keeps the sort stable and allocation-free.
            int height = Math.Clamp((int)(p.Max.Y * 100f), -100000, 100000);
            _order.Add(((cell << 24) | (long)(100000 - height), i));
        }

        _order.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Piece.CompareTo(b.Piece));
        if (_sorted.Length < _pieceCount)
        {
            _sorted = new Piece[_pieces.Length];
        }

        for (int i = 0; i < _order.Count; i++)
        {
            _sorted[i] = _pieces[_order[i].Piece];
        }

        (_pieces, _sorted) = (_sorted, _pieces);
        if (_faded.Length < _pieces.Length)
        {
            _faded = new bool[_pieces.Length];
        }

        _cellCount = 0;
        int vertices = 0;
        for (int i = 0; i < _pieceCount; i++)
        {
            long key = _order[i].Key >> 24;
            if (i == 0 || key != (_order[i - 1].Key >> 24))
            {
                if (_cellCount == _cells.Length)
                {
                    Array.Resize(ref _cells, _cellCount * 2);
                }

                _cells[_cellCount++] = new Cell { PieceFirst = i, PieceEnd = i, Min = _pieces[i].Min, Max = _pieces[i].Max };
            }

            ref Cell cell = ref _cells[_cellCount - 1];
            cell.PieceEnd = i + 1;
            cell.Min = Vector3.Min(cell.Min, _pieces[i].Min);
            cell.Max = Vector3.Max(cell.Max, _pieces[i].Max);
            vertices += MeshLibrary.Triangles(_pieces[i].Mesh).Length;
        }

        if (_visible.Length < _cellCount)
        {
            _visible = new int[_cells.Length];
            _visibleDepth = new float[_cells.Length];
        }

        _set = 1 - _sealedSet;
        if (_setPositions[_set].Length < vertices)
        {
            _setPositions[_set] = new Vector3[vertices];
            _setColors[_set] = new uint[vertices];
        }

        _positions = _setPositions[_set];
        _colors = _setColors[_set];

        if (_runs.Length < _pieceCount * Groups)
        {
            _runs = new (int, int)[_pieces.Length * Groups];
            _pieceCell = new int[_pieces.Length];
        }

        if (_groupFirst.Length < _cellCount * Groups)
        {
            _groupFirst = new int[_cells.Length * Groups];
            _groupEnd = new int[_cells.Length * Groups];
            _groupPlane = new float[_cells.Length * Groups];
            _cellFaded = new bool[_cells.Length];
        }

        int v = 0;
        for (int c = 0; c < _cellCount; c++)
        {
            ref Cell cell = ref _cells[c];
            for (int g = 0; g < Groups; g++)
            {
                int gi = (c * Groups) + g;
                _groupFirst[gi] = v;
                _groupPlane[gi] = float.NegativeInfinity;
                for (int i = cell.PieceFirst; i < cell.PieceEnd; i++)
                {
                    _pieceCell[i] = c;
                    int first = v;
                    v = Write(_pieces[i], v, g, ref _groupPlane[gi]);
                    _runs[(i * Groups) + g] = (first, v - first);
                }

                _groupEnd[gi] = v;
            }
        }

        _vertexCount = v;
    }

    private static Vector3 Axis(int group) => group switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitX,
        2 => Vector3.UnitY,
        3 => -Vector3.UnitY,
        4 => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    /// <summary>The group of a face by its winding normal: an axis it looks along to within float error, or the rest.</summary>
    private static int GroupOf(Vector3 n)
    {
        float len = n.Length();
        const float along = 0.99999f;
        if (len < 1e-12f)
        {
            return OtherGroup;
        }

        if (MathF.Abs(n.X) >= along * len)
        {
            return n.X > 0f ? 0 : 1;
        }

        if (MathF.Abs(n.Y) >= along * len)
        {
            return n.Y > 0f ? 2 : 3;
        }

        if (MathF.Abs(n.Z) >= along * len)
        {
            return n.Z > 0f ? 4 : 5;
        }

        return OtherGroup;
    }

    /// <summary>A piece's triangles into the build stream, each face lit as the frame's stream lights the side the camera sees.</summary>
    private int Write(in Piece p, int v, int group, ref float plane)
    {
        Vector3[] tris = MeshLibrary.Triangles(p.Mesh);
        Matrix4x4 m = Space3.ToGlColumns(p.Model);
        uint abgr = Space3.PackAbgr(p.Color);
        var baseColor = new Vector3(abgr & 0xFF, (abgr >> 8) & 0xFF, (abgr >> 16) & 0xFF) * (1f / 255f);
        uint alpha = abgr >> 24;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(tris[i], m);
            Vector3 b = Vector3.Transform(tris[i + 1], m);
            Vector3 c = Vector3.Transform(tris[i + 2], m);

            Vector3 winding = Vector3.Cross(b - a, c - a);
            if (GroupOf(winding) != group)
            {
                continue;
            }

            if (group != OtherGroup)
            {
                Vector3 axis = Axis(group);
                plane = MathF.Max(plane, MathF.Max(Vector3.Dot(axis, a), MathF.Max(Vector3.Dot(axis, b), Vector3.Dot(axis, c))));
            }

            // Only the side whose winding faces away from the eye is ever drawn (the pass culls
            // the other), so that side's normal is the lit one.
            Vector3 n = -winding;
            uint face = _light.Pack(_light.ShadeToward(baseColor, n), alpha);
            _positions[v] = a;
            _positions[v + 1] = b;
            _positions[v + 2] = c;
            _colors[v] = face;
            _colors[v + 1] = face;
            _colors[v + 2] = face;
            v += 3;
        }

        return v;
    }

    /// <summary>Puts the build a frame draws from on the card, when it is not there yet; on the context's thread.</summary>
    public void Upload(SceneFrame frame)
    {
        if (frame.StaticBuild == _uploadedBuild)
        {
            return;
        }

        Release();
        _uploadedBuild = frame.StaticBuild;
        int count = frame.StaticVertexCount;
        if (count == 0)
        {
            return;
        }

        fixed (Vector3* p = frame.StaticPositions)
        fixed (uint* c = frame.StaticColors)
        {
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _positionBuffer = Rlgl.LoadVertexBuffer(p, count * sizeof(Vector3), false);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(0);
            _colorBuffer = Rlgl.LoadVertexBuffer(c, count * sizeof(uint), false);
            Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.DisableVertexArray();
        }
    }

    private void Release()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexBuffer(_positionBuffer);
            Rlgl.UnloadVertexBuffer(_colorBuffer);
            Rlgl.UnloadVertexArray(_vao);
            _vao = 0;
        }
    }

    /// <summary>Finds the cells in view and orders them nearest first; clears the frame's see-through marks.</summary>
    public void BeginFrame(in Frustum view, Vector3 eye)
    {
        for (int i = 0; i < _fadedCount; i++)
        {
            _faded[_fadedList[i]] = false;
        }

        _fadedCount = 0;
        Array.Clear(_cellFaded);
        _eye = eye;
        _visibleCount = 0;
        for (int i = 0; i < _cellCount; i++)
        {
            ref Cell c = ref _cells[i];
            Vector3 centre = (c.Min + c.Max) * 0.5f;
            float radius = (c.Max - c.Min).Length() * 0.5f;
            if (!view.Sees(centre, radius))
            {
                continue;
            }

            Vector3 nearest = Vector3.Clamp(eye, c.Min, c.Max);
            // The large group (the last cell, ground and roads) goes after every other cell.
            float depth = Vector3.DistanceSquared(nearest, eye) + (IsLargeGroup(i) ? 1e12f : 0f);
            _visible[_visibleCount] = i;
            _visibleDepth[_visibleCount] = depth;
            _visibleCount++;
        }

        Array.Sort(_visibleDepth, _visible, 0, _visibleCount);
    }

    private bool IsLargeGroup(int cell)
    {
        ref Cell c = ref _cells[cell];
        Vector3 size = _pieces[c.PieceFirst].Max - _pieces[c.PieceFirst].Min;
        return size.X > LargeSide || size.Z > LargeSide;
    }

    /// <summary>Whether a piece lies in the large group (ground, roads).</summary>
    public bool IsLarge(int piece)
    {
        Vector3 size = _pieces[piece].Max - _pieces[piece].Min;
        return size.X > LargeSide || size.Z > LargeSide;
    }

    /// <summary>Pieces of the cells in view whose box meets the given box (padded), for see-through and label checks.</summary>
    public int Overlapping(Vector3 min, Vector3 max, Span<int> found)
    {
        int n = 0;
        for (int k = 0; k < _visibleCount; k++)
        {
            ref Cell c = ref _cells[_visible[k]];
            if (!Overlaps(c.Min, c.Max, min, max))
            {
                continue;
            }

            for (int i = c.PieceFirst; i < c.PieceEnd && n < found.Length; i++)
            {
                if (Overlaps(_pieces[i].Min, _pieces[i].Max, min, max))
                {
                    found[n++] = i;
                }
            }
        }

        return n;
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>Cells in view (indices into the cell list), nearest first.</summary>
    public ReadOnlySpan<int> VisibleCellList => new(_visible, 0, _visibleCount);

    /// <summary>The piece range of a cell.</summary>
    public (int First, int End) CellPieces(int cell) => (_cells[cell].PieceFirst, _cells[cell].PieceEnd);

    public (Vector3 Min, Vector3 Max) CellBounds(int cell) => (_cells[cell].Min, _cells[cell].Max);

    public ref readonly Piece PieceAt(int i) => ref _pieces[i];

    public bool IsFaded(int piece) => _faded[piece];

    /// <summary>Leaves a piece out of the buffer's draw this frame (it is drawn see-through instead).</summary>
    public void Fade(int piece)
    {
        if (_faded[piece])
        {
            return;
        }

        _faded[piece] = true;
        _cellFaded[_pieceCell[piece]] = true;
        if (_fadedCount == _fadedList.Length)
        {
            Array.Resize(ref _fadedList, _fadedCount * 2);
        }

        _fadedList[_fadedCount++] = piece;
    }

    /// <summary>The frame that <see cref="Upload"/> will read from now on; later builds leave its arrays alone.</summary>
    public void Sealed(SceneFrame frame) => _sealedSet = frame.StaticSet;

    /// <summary>Notes in the frame which build it draws from, and nothing to draw (a covered frame).</summary>
    public void RecordBuild(SceneFrame frame)
    {
        frame.StaticBuild = Builds;
        frame.StaticSet = _set;
        frame.StaticPositions = _positions;
        frame.StaticColors = _colors;
        frame.StaticVertexCount = _vertexCount;
    }

    /// <summary>
    /// Records the ranges the frame draws: the cells in view, nearest first, leaving out the face
    /// groups that turn away from the eye and the faded pieces.
    /// </summary>
    public void Record(SceneFrame frame)
    {
        RecordBuild(frame);
        DrawnVertices = 0;
        if (_vertexCount == 0 || _visibleCount == 0)
        {
            return;
        }

        // A face is culled when its winding normal points at the eye (the pass culls front faces).
        const float margin = 0.01f;
        Vector3 eye = Space3.ToGl(_eye);
        for (int k = 0; k < _visibleCount; k++)
        {
            int cell = _visible[k];
            for (int g = 0; g < Groups; g++)
            {
                int gi = (cell * Groups) + g;
                if (_groupEnd[gi] <= _groupFirst[gi] || (g != OtherGroup && Vector3.Dot(Axis(g), eye) >= _groupPlane[gi] + margin))
                {
                    continue;
                }

                if (_cellFaded[cell])
                {
                    RecordLeavingOutFaded(frame, cell, g);
                }
                else
                {
                    RecordRun(frame, _groupFirst[gi], _groupEnd[gi]);
                }
            }
        }
    }

    private void RecordLeavingOutFaded(SceneFrame frame, int cell, int group)
    {
        int runStart = -1;
        int runEnd = -1;
        ref Cell c = ref _cells[cell];
        for (int i = c.PieceFirst; i < c.PieceEnd; i++)
        {
            (int first, int count) = _runs[(i * Groups) + group];
            if (_faded[i])
            {
                RecordRun(frame, runStart, runEnd);
                runStart = -1;
                continue;
            }

            if (count == 0)
            {
                continue;
            }

            if (runStart < 0)
            {
                runStart = first;
            }

            runEnd = first + count;
        }

        RecordRun(frame, runStart, runEnd);
    }

    private void RecordRun(SceneFrame frame, int first, int end)
    {
        if (first < 0 || end <= first)
        {
            return;
        }

        frame.AddStaticRange(first, end);
        DrawnVertices += end - first;
    }

    /// <summary>Draws a frame's recorded ranges from the buffer, in short calls. Call with the lighting shader bound.</summary>
    public int Draw(SceneFrame frame)
    {
        if (_vao == 0 || frame.StaticRangeCount == 0)
        {
            return 0;
        }

        int calls = 0;
        Rlgl.EnableVertexArray(_vao);
        int[] ranges = frame.StaticRanges;
        for (int r = 0; r + 1 < frame.StaticRangeCount; r += 2)
        {
            int end = ranges[r + 1];
            for (int i = ranges[r]; i < end; i += ChunkVertices)
            {
                Rlgl.DrawVertexArray(i, Math.Min(ChunkVertices, end - i));
                calls++;
            }
        }

        return calls;
    }

    public void Dispose() => Release();
}
