using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// The agents' view of one platform's walkable surface: half-unit cells read from the surface, shrunk
/// by one cell so an agent's body keeps off edges and traps, with straight-line tests and a shared
/// distance field towards the goal all chasers of the platform share (they all chase the player).
/// </summary>
internal sealed class NavGrid
{
    public const float CellSize = WalkableSurface.CellSize;

    // Half a cell's diagonal: a sample point finds the surface cell it lies in, whatever the grids' offset.
    private const float SampleReach = CellSize * 0.72f;

    private const int LookAhead = 32;
    private const int FieldSlack = 2;

    private static readonly List<Collider> Colliders = new();

    private readonly Vector2 _min;
    private readonly int _nx;
    private readonly int _nz;
    private readonly bool[] _walk;
    private readonly float[] _height;
    private readonly int[] _dist;
    private readonly int[] _queue;
    private readonly int[] _chain = new int[LookAhead];
    private int _fieldGoal = -1;

    private NavGrid(WalkableSurface surface, Vector2 min, int nx, int nz)
    {
        Surface = surface;
        BuiltCellCount = surface.WalkableCellCount;
        _min = min;
        _nx = nx;
        _nz = nz;
        _walk = new bool[nx * nz];
        _height = new float[nx * nz];
        _dist = new int[nx * nz];
        _queue = new int[nx * nz];
    }

    public WalkableSurface Surface { get; }

    /// <summary>The surface's cell count when this view was read; a re-baked surface is read again.</summary>
    public int BuiltCellCount { get; }

    public int WalkableCount { get; private set; }

    /// <summary>Reads <paramref name="surface"/>'s cells over the extent of its floor; null when it has none.</summary>
    public static NavGrid? Read(WalkableSurface surface)
    {
        if (surface.WalkableCellCount == 0) return null;
        Colliders.Clear();
        surface.sceneObject.GetComponentsInChildren(Colliders);
        var area = new Bounds();
        bool any = false;
        foreach (var c in Colliders)
        {
            if (!c.isActiveAndEnabled || c.isTrigger || (surface.layerMask & (1 << c.sceneObject.layer)) == 0) continue;
            if (any) area.Encapsulate(c.bounds);
            else area = c.bounds;
            any = true;
        }
        Colliders.Clear();
        if (!any) return null;

        var min = new Vector2(area.min.X, area.min.Z);
        int nx = Math.Max(1, (int)MathF.Ceiling(area.size.X / CellSize));
        int nz = Math.Max(1, (int)MathF.Ceiling(area.size.Z / CellSize));
        var grid = new NavGrid(surface, min, nx, nz);
        var raw = new bool[nx * nz];
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                var c = grid.Center(i, j, 0f);
                if (!surface.SamplePosition(c, SampleReach, out var hit)) continue;
                raw[j * nx + i] = true;
                grid._height[j * nx + i] = hit.Y;
            }
        }
        // Only cells whose eight neighbours are floor too: an agent's centre there leaves its body on the floor.
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                bool all = true;
                for (int dj = -1; dj <= 1 && all; dj++)
                {
                    for (int di = -1; di <= 1 && all; di++)
                    {
                        int a = i + di, b = j + dj;
                        all = a >= 0 && b >= 0 && a < nx && b < nz && raw[b * nx + a];
                    }
                }
                grid._walk[j * nx + i] = all;
                if (all) grid.WalkableCount++;
            }
        }
        return grid.WalkableCount > 0 ? grid : null;
    }

    public int CellOf(Vector3 p)
    {
        int i = (int)MathF.Floor((p.X - _min.X) / CellSize);
        int j = (int)MathF.Floor((p.Z - _min.Y) / CellSize);
        return i >= 0 && j >= 0 && i < _nx && j < _nz ? j * _nx + i : -1;
    }

    public bool IsWalkable(int cell) => cell >= 0 && _walk[cell];

    public bool IsWalkable(Vector3 p) => IsWalkable(CellOf(p));

    public float HeightOf(int cell) => _height[cell];

    public Vector3 Center(int cell) => Center(cell % _nx, cell / _nx, _height[cell]);

    private Vector3 Center(int i, int j, float y) => new(_min.X + (i + 0.5f) * CellSize, y, _min.Y + (j + 0.5f) * CellSize);

    /// <summary>The walkable cell nearest <paramref name="p"/> across the floor within <paramref name="maxDistance"/>, or -1.</summary>
    public int NearestWalkable(Vector3 p, float maxDistance)
    {
        int own = CellOf(p);
        if (IsWalkable(own)) return own;
        int ci = (int)MathF.Floor((p.X - _min.X) / CellSize);
        int cj = (int)MathF.Floor((p.Z - _min.Y) / CellSize);
        // An endless reach means the whole floor.
        int reach = (int)MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1f, Math.Max(_nx, _nz) + 1f);
        ci = Math.Clamp(ci, 0, _nx - 1);
        cj = Math.Clamp(cj, 0, _nz - 1);
        float best = maxDistance * maxDistance;
        int found = -1;
        for (int j = Math.Max(0, cj - reach); j <= Math.Min(_nz - 1, cj + reach); j++)
        {
            for (int i = Math.Max(0, ci - reach); i <= Math.Min(_nx - 1, ci + reach); i++)
            {
                int k = j * _nx + i;
                if (!_walk[k]) continue;
                var c = Center(i, j, 0f);
                float dx = c.X - p.X, dz = c.Z - p.Z;
                float d = dx * dx + dz * dz;
                if (d > best) continue;
                best = d;
                found = k;
            }
        }
        return found;
    }

    /// <summary>Whether the straight line from <paramref name="a"/> to <paramref name="b"/> crosses only walkable cells.</summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        // Cell-by-cell walk along the line (every cell it touches is visited).
        float x = (a.X - _min.X) / CellSize, z = (a.Z - _min.Y) / CellSize;
        float ex = (b.X - _min.X) / CellSize, ez = (b.Z - _min.Y) / CellSize;
        int i = (int)MathF.Floor(x), j = (int)MathF.Floor(z);
        int ti = (int)MathF.Floor(ex), tj = (int)MathF.Floor(ez);
        float dx = ex - x, dz = ez - z;
        int si = Math.Sign(dx), sj = Math.Sign(dz);
        float tdx = si != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sj != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = si > 0 ? (i + 1 - x) * tdx : si < 0 ? (x - i) * tdx : float.PositiveInfinity;
        float tmz = sj > 0 ? (j + 1 - z) * tdz : sj < 0 ? (z - j) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ti - i) + Math.Abs(tj - j) + 2;
        while (guard-- > 0)
        {
            if (i < 0 || j < 0 || i >= _nx || j >= _nz || !_walk[j * _nx + i]) return false;
            if (i == ti && j == tj) return true;
            if (tmx < tmz)
            {
                tmx += tdx;
                i += si;
            }
            else
            {
                tmz += tdz;
                j += sj;
            }
        }
        return false;
    }

    /// <summary>
    /// Where to head from <paramref name="from"/> towards <paramref name="goal"/>: the farthest cell down
    /// the distance field that can be walked to in a straight line. False when the goal cannot be reached.
    /// </summary>
    public bool NextWaypoint(Vector3 from, int goal, out Vector3 waypoint)
    {
        waypoint = from;
        int cur = CellOf(from);
        if (!IsWalkable(cur) || !IsWalkable(goal)) return false;
        // A field towards a cell a step or two from the goal still leads the way there: a running
        // player moves the goal every few frames, and the search is the costly part.
        if (_fieldGoal < 0 || Apart(_fieldGoal, goal) > FieldSlack) BuildField(goal);
        if (_dist[cur] < 0) return false;
        waypoint = Center(cur);
        int n = 0;
        while (n < LookAhead && _dist[cur] > 0 && (cur = Downhill(cur)) >= 0) _chain[n++] = cur;
        // The farthest cell of the chain in a straight line: the walkable stretch from the agent is
        // nearly always a prefix of the chain, so halving finds it with a handful of line tests.
        int lo = -1, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (LineWalkable(from, Center(_chain[mid]))) lo = mid;
            else hi = mid - 1;
        }
        if (lo >= 0) waypoint = Center(_chain[lo]);
        return true;
    }

    private int Apart(int a, int b) => Math.Max(Math.Abs(a % _nx - b % _nx), Math.Abs(a / _nx - b / _nx));

    // Walkable cells never lie on the grid's border (they need all eight neighbours), so a walkable
    // cell's four neighbours are always inside the grid and need no bounds tests.
    private int Downhill(int cell)
    {
        int d = _dist[cell] - 1;
        if (_dist[cell - 1] == d) return cell - 1;
        if (_dist[cell + 1] == d) return cell + 1;
        if (_dist[cell - _nx] == d) return cell - _nx;
        if (_dist[cell + _nx] == d) return cell + _nx;
        return -1;
    }

    // Steps from every cell to the goal over walkable cells, by breadth-first search (-1: cut off).
    private void BuildField(int goal)
    {
        Array.Fill(_dist, -1);
        int head = 0, tail = 0;
        _dist[goal] = 0;
        _queue[tail++] = goal;
        while (head < tail)
        {
            int c = _queue[head++];
            int d = _dist[c] + 1;
            Visit(c - 1, d, ref tail);
            Visit(c + 1, d, ref tail);
            Visit(c - _nx, d, ref tail);
            Visit(c + _nx, d, ref tail);
        }
        _fieldGoal = goal;
    }

    private void Visit(int c, int d, ref int tail)
    {
        if (!_walk[c] || _dist[c] >= 0) return;
        _dist[c] = d;
        _queue[tail++] = c;
    }
}
