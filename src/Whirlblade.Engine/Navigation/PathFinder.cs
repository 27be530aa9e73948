using System.Numerics;

namespace Whirlblade.Engine.Navigation;

/// <summary>
/// A* over a grid's cells (eight neighbours, no cutting past a blocked corner), then string
/// pulling: the path keeps only the corners it cannot see past. One finder serves every grid of a
/// navigation world: its buffers are kept between searches, and cells are marked with a search
/// stamp instead of being cleared.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    // Width of the grid being searched; the grid itself is not kept, so a finished level's surfaces can go.
    private int _width = 1;
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _stamp;
    private int[] _heap = new int[256];
    private float[] _keys = new float[256];
    private int _heapCount;
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();

    /// <summary>
    /// Grows the buffers to fit <paramref name="grid"/>; done when a surface is added, so the first
    /// search on a new platform in the middle of play allocates nothing. Search stamps stay valid
    /// across grids: every search starts a new stamp, so the arrays are shared by all of them.
    /// </summary>
    public void Reserve(NavGrid grid)
    {
        int n = grid.Width * grid.Depth;
        if (_g.Length < n)
        {
            _g = new float[n];
            _parent = new int[n];
            // Fresh arrays read as never seen by any stamp, the current one included.
            _seen = new int[n];
            _closed = new int[n];
        }
        // Sized for long ways up front, so planning in the frame loop does not grow them.
        int longest = 4 * (grid.Width + grid.Depth);
        if (_cells.Capacity < longest) _cells.Capacity = longest;
        if (_points.Capacity < longest) _points.Capacity = longest;
        int heap = Math.Max(256, n / 4);
        if (_heap.Length < heap)
        {
            _heap = new int[heap];
            _keys = new float[heap];
        }
    }

    /// <summary>Cells taken off the open list by the last search (for benchmarks and tests).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Searches run, and cells they took off the open list, since the finder was made.</summary>
    public long Searches { get; private set; }

    public long TotalExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="start"/> (not included) to
    /// <paramref name="goal"/>, both on walkable cells. When the goal cannot be reached the way ends at
    /// the reachable cell nearest to it. Returns whether the goal itself was reached.
    /// </summary>
    public bool Find(NavGrid grid, int startCell, Vector3 start, int goalCell, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        Reserve(grid);
        _width = grid.Width;
        int w = grid.Width;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int stamp = _stamp;
        int gx = grid.X(goalCell), gz = grid.Z(goalCell);
        _heapCount = 0;
        _g[startCell] = 0f;
        _parent[startCell] = -1;
        _seen[startCell] = stamp;
        Push(startCell, Heuristic(startCell, gx, gz));
        int best = startCell;
        float bestH = float.MaxValue;
        int expanded = 0;
        bool reached = false;

        while (_heapCount > 0)
        {
            int n = Pop();
            if (_closed[n] == stamp) continue;
            _closed[n] = stamp;
            expanded++;
            float h = Heuristic(n, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = n;
            }
            if (n == goalCell)
            {
                reached = true;
                break;
            }
            int x = n % w, z = n / w;
            for (int dz = -1; dz <= 1; dz++)
            {
                int nz = z + dz;
                if ((uint)nz >= (uint)grid.Depth) continue;
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx;
                    if ((uint)nx >= (uint)w) continue;
                    int m = nz * w + nx;
                    if (_closed[m] == stamp || !grid.Passable(n, m)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && !(grid.Passable(n, z * w + nx) && grid.Passable(n, nz * w + x))) continue;
                    float ng = _g[n] + (diagonal ? Diagonal : 1f);
                    if (_seen[m] == stamp && ng >= _g[m]) continue;
                    _seen[m] = stamp;
                    _g[m] = ng;
                    _parent[m] = n;
                    // A hair of extra weight on the estimate breaks ties towards the goal.
                    Push(m, ng + Heuristic(m, gx, gz) * 1.001f);
                }
            }
        }
        LastExpanded = expanded;
        Searches++;
        TotalExpanded += expanded;

        int end = reached ? goalCell : best;
        _cells.Clear();
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);

        // Points from start to end: the start, the cells' centres, and the goal (or the last cell).
        _points.Clear();
        _points.Add(start);
        for (int i = _cells.Count - 2; i >= 1; i--) _points.Add(grid.Center(_cells[i]));
        _points.Add(reached ? goal : grid.Center(end));

        var anchor = start;
        int k = 0;
        while (k < _points.Count - 1)
        {
            int j = k + 1;
            while (j + 1 < _points.Count && grid.LineClear(anchor, _points[j + 1])) j++;
            corners.Add(_points[j]);
            anchor = _points[j];
            k = j;
        }
        return reached;
    }

    private float Heuristic(int i, int gx, int gz)
    {
        int dx = Math.Abs(i % _width - gx), dz = Math.Abs(i / _width - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    private void Push(int cell, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heapCount * 2);
            Array.Resize(ref _keys, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _heap[i] = _heap[parent];
            _keys[i] = _keys[parent];
            i = parent;
        }
        _heap[i] = cell;
        _keys[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int cell = _heap[last];
        float key = _keys[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && _keys[child + 1] < _keys[child]) child++;
            if (_keys[child] >= key) break;
            _heap[i] = _heap[child];
            _keys[i] = _keys[child];
            i = child;
        }
        _heap[i] = cell;
        _keys[i] = key;
        return top;
    }
}
