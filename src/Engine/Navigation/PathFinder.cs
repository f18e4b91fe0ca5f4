/*
 * Finds a route between two points on the walkable grid and reduces it to a few corners.
 * FindCorners tries the straight line first; failing that, Search leaves a chain of cells in
 * _cells and Pull thins it to the turns that sight lines require, so Pull depends on the Search
 * run just before it. Both work in buffers owned by the instance, so two searches on one instance
 * must not overlap. When the goal is not reached, the route ends at the visited cell whose
 * heuristic was lowest.
 */
namespace Drainville.Engine.Navigation;

/// <summary>
/// A* over the walkable grid (8 neighbours, no cutting past blocked corners) followed by
/// line-of-sight string pulling. Every buffer is kept between searches.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    /// <summary>A little over 1 keeps searches short on open ground; string pulling straightens the rest.</summary>
    private const float HeuristicWeight = 1.15f;

    private readonly NavGrid _grid;
    /// <summary>
    /// Cost from the start, in cell widths. Like _parent, an entry means something only where _seen
    /// holds the current stamp; elsewhere it is left over from an earlier search.
    /// </summary>
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    /// <summary>
    /// A cell is closed when its entry equals _stamp, so raising _stamp reopens the whole grid
    /// without clearing anything.
    /// </summary>
    private readonly int[] _closed;
    // Sized for long routes across the city up front, so searches do not grow them in play.
    private readonly List<int> _cells = new(256);
    private readonly List<int> _turns = new(64);
    private int[] _heapCell;
    private float[] _heapKey;
    private int _heapCount;
    private int _stamp;

    /// <summary>
    /// The arrays are sized to this grid's cell count, so a new grid needs a new finder. Cells
    /// whose walkability changes in place do not, because Search reads the grid afresh.
    /// </summary>
    public PathFinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapCell = new int[Math.Max(64, n)];
        _heapKey = new float[Math.Max(64, n)];
    }

    /// <summary>Nodes expanded by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Corners from <paramref name="from"/> to <paramref name="to"/> (both on walkable cells of one
    /// region). False when the node budget ran out; the corners then lead to the closest node reached.
    /// </summary>
    public bool FindCorners(Vector3 from, int startCell, Vector3 to, int goalCell, int nodeBudget, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(from);
        // Reset before the shortcut below, since the caller charges this figure to its frame
        // budget even when no search runs.
        LastExpanded = 0;
        if (startCell == goalCell || _grid.LineOfSight(from, to))
        {
            corners.Add(to);
            return true;
        }

        bool reached = Search(startCell, goalCell, nodeBudget);
        // _cells is never empty here: the best cell begins as the start cell, so a failed search
        // still yields an end point.
        Vector3 end = reached ? to : _grid.CellCenter(_cells[^1]);
        Pull(from, end, corners);
        return reached;
    }

    private bool Search(int start, int goal, int budget)
    {
        // Zero is what fresh or cleared arrays hold, so the stamp restarts at 1 and no untouched
        // cell looks visited.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }

        int w = _grid.Width;
        int gx = goal % w, gz = goal / w;
        bool[] walk = _grid.Walkable;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _stamp;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int best = start;
        float bestH = float.MaxValue;
        int expanded = 0;
        bool reached = false;
        while (_heapCount > 0)
        {
            int cur = Pop();
            // Relax pushes a cell again when it finds a cheaper way instead of updating its heap
            // entry, so later copies of an expanded cell are dropped here.
            if (_closed[cur] == _stamp)
            {
                continue;
            }

            _closed[cur] = _stamp;
            if (cur == goal)
            {
                best = cur;
                reached = true;
                break;
            }

            int cx = cur % w, cz = cur / w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = cur;
            }

            // Checked after best is updated, so the cell that exceeds the budget can still be the
            // end of the partial route.
            if (++expanded > budget)
            {
                break;
            }

            float g = _g[cur];
            // The edge tests come first: at cx = 0, cur - 1 would be the last cell of the previous
            // row, not a neighbour.
            bool left = cx > 0 && walk[cur - 1];
            bool right = cx < w - 1 && walk[cur + 1];
            bool down = cz > 0 && walk[cur - w];
            bool up = cz < _grid.Depth - 1 && walk[cur + w];
            if (left)
            {
                Relax(cur, cur - 1, g + 1f, cx - 1, cz, gx, gz);
            }

            if (right)
            {
                Relax(cur, cur + 1, g + 1f, cx + 1, cz, gx, gz);
            }

            if (down)
            {
                Relax(cur, cur - w, g + 1f, cx, cz - 1, gx, gz);
            }

            if (up)
            {
                Relax(cur, cur + w, g + 1f, cx, cz + 1, gx, gz);
            }

            // A diagonal needs both adjoining sides open, which also guarantees that its index
            // lies inside the grid.
            if (left && down && walk[cur - w - 1])
            {
                Relax(cur, cur - w - 1, g + Diagonal, cx - 1, cz - 1, gx, gz);
            }

            if (right && down && walk[cur - w + 1])
            {
                Relax(cur, cur - w + 1, g + Diagonal, cx + 1, cz - 1, gx, gz);
            }

            if (left && up && walk[cur + w - 1])
            {
                Relax(cur, cur + w - 1, g + Diagonal, cx - 1, cz + 1, gx, gz);
            }

            if (right && up && walk[cur + w + 1])
            {
                Relax(cur, cur + w + 1, g + Diagonal, cx + 1, cz + 1, gx, gz);
            }
        }

        LastExpanded = expanded;
        _cells.Clear();
        // The start keeps parent -1, as no step can beat its cost of 0, and that ends the walk
        // back from best.
        for (int c = best; c >= 0; c = _parent[c])
        {
            _cells.Add(c);
        }

        _cells.Reverse();
        return reached;
    }

    private void Relax(int from, int to, float g, int x, int z, int gx, int gz)
    {
        if (_seen[to] == _stamp && _g[to] <= g)
        {
            return;
        }

        _seen[to] = _stamp;
        _g[to] = g;
        _parent[to] = from;
        Push(to, g + (Heuristic(x, z, gx, gz) * HeuristicWeight));
    }

    /// <summary>
    /// Octile distance: diagonal steps cover the shorter axis and straight ones the rest. Offsets
    /// of 5 and 2 give 5 + 0.414 * 2, about 5.83, which Relax weights to about 6.70.
    /// </summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + ((Diagonal - 1f) * dz) : dz + ((Diagonal - 1f) * dx);
    }

    /// <summary>
    /// Keeps only the cells where the raw path turns, then walks them greedily: from each corner,
    /// go on while the next turn is still in sight; the last one in sight becomes the next corner.
    /// </summary>
    private void Pull(Vector3 from, Vector3 end, List<Vector3> corners)
    {
        _turns.Clear();
        for (int i = 1; i < _cells.Count - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            // Equal index differences mean the same direction. On a grid 100 wide, cells 205, 206,
            // 306 step by 1 and then 100, so 206 is a turn.
            if (b - a != c - b)
            {
                _turns.Add(b);
            }
        }

        Vector3 anchor = from;
        int next = 0;
        // Each pass that does not leave the loop moves next forward by at least one turn, so the
        // loop ends.
        while (true)
        {
            if (_grid.LineOfSight(anchor, end))
            {
                break;
            }

            int last = -1;
            while (next < _turns.Count && _grid.LineOfSight(anchor, _grid.CellCenter(_turns[next])))
            {
                last = next++;
            }

            if (last < 0)
            {
                // Not even the next turn is in sight (can happen right at a blocked corner): take it anyway.
                if (next >= _turns.Count)
                {
                    break;
                }

                last = next++;
            }

            anchor = _grid.CellCenter(_turns[last]);
            corners.Add(anchor);
        }

        corners.Add(end);
    }

    private void Push(int cell, float key)
    {
        // The heap can outgrow the cell count because a cell may be queued several times. Both
        // arrays grow together, as a cell and its key share an index.
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }

        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key)
            {
                break;
            }

            _heapCell[i] = _heapCell[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }

        _heapCell[i] = cell;
        _heapKey[i] = key;
    }

    /// <summary>
    /// Takes the cell with the smallest key; the heap must not be empty. The last entry then sinks
    /// from the root, with the smaller child moving up, until neither child has a smaller key.
    /// </summary>
    private int Pop()
    {
        int top = _heapCell[0];
        int n = --_heapCount;
        if (n == 0)
        {
            return top;
        }

        int cell = _heapCell[n];
        float key = _heapKey[n];
        int i = 0;
        while (true)
        {
            int l = (2 * i) + 1;
            if (l >= n)
            {
                break;
            }

            int r = l + 1;
            int m = r < n && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[m] >= key)
            {
                break;
            }

            _heapCell[i] = _heapCell[m];
            _heapKey[i] = _heapKey[m];
            i = m;
        }

        _heapCell[i] = cell;
        _heapKey[i] = key;
        return top;
    }
}
