using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Navigation;

/// <summary>
/// The navigation of one <see cref="World"/> (<c>World.GetSystem&lt;NavMeshWorld&gt;()</c>): the baked
/// surfaces in use, the obstacles carving them and the agents walking them. Each frame, after Update,
/// routines and delayed calls and before LateUpdate, it re-carves moved obstacles, steers every agent
/// in game time, keeps agents from overlapping, and writes their placement to their transforms.
/// </summary>
public sealed class NavMeshWorld : IWorldSystem
{
    private readonly List<NavGrid> _grids = new(64);
    private readonly List<NavMeshObstacle> _obstacles = new();
    // Room for the busiest level's walkers, so one woken mid-play grows nothing.
    private readonly List<NavMeshAgent> _agents = new(256);
    private NavMeshAgent[] _byX = new NavMeshAgent[512];
    private readonly PathFinder _finder = new();
    // Room for the busiest level's surfaces, so the first walk on one grows nothing.
    private readonly Dictionary<NavGrid, (Vector3 Point, int Version, Vector3 Result)> _snaps = new(64);
    private World? _host;

    /// <summary>Grows whenever a surface comes into or goes out of use.</summary>
    internal int SurfacesVersion { get; private set; }

    public int surfaceCount => _grids.Count;
    public int agentCount => _agents.Count;
    public int obstacleCount => _obstacles.Count;

    /// <summary>Path searches the agents have run so far (a straight line or a re-aimed plan needs none).</summary>
    public long pathSearches => _finder.Searches;

    /// <summary>Cells those searches took off their open lists, all together.</summary>
    public long cellsSearched => _finder.TotalExpanded;

    // ---- surfaces ----

    internal void SetGrid(NavMeshSurface surface, NavGrid? grid)
    {
        _host ??= surface.sceneObject.World;
        for (int i = _grids.Count - 1; i >= 0; i--)
        {
            var old = _grids[i];
            if (old.Owner != surface || old == grid) continue;
            _grids.RemoveAt(i);
            Dropped(old);
        }
        if (grid is not null && !_grids.Contains(grid))
        {
            _grids.Add(grid);
            _finder.Reserve(grid);
            foreach (var o in _obstacles) o.CarveInto(grid);
        }
        SurfacesVersion++;
    }

    internal bool InUse(NavGrid grid) => _grids.Contains(grid);

    private void Dropped(NavGrid grid)
    {
        foreach (var o in _obstacles) o.Forget(grid);
        foreach (var a in _agents)
        {
            if (a.Grid == grid) a.LeaveSurface();
        }
        _snaps.Remove(grid);
    }

    internal PathFinder Finder => _finder;

    /// <summary>The walkable point of <paramref name="grid"/> nearest to <paramref name="point"/>; many agents ask about one target, so the last answer is kept.</summary>
    internal bool Snap(NavGrid grid, Vector3 point, out Vector3 result)
    {
        if (_snaps.TryGetValue(grid, out var s) && s.Point == point && s.Version == grid.Version)
        {
            result = s.Result;
            return true;
        }
        if (!grid.Sample(point, float.PositiveInfinity, out result, out _)) return false;
        _snaps[grid] = (point, grid.Version, result);
        return true;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> over all surfaces, and its surface.</summary>
    internal NavGrid? Sample(Vector3 point, float maxDistance, out Vector3 found, out float distance)
    {
        SyncObstacles();
        found = default;
        distance = float.MaxValue;
        NavGrid? best = null;
        foreach (var g in _grids)
        {
            if (g.Sample(point, MathF.Min(maxDistance, distance), out var p, out float d) && d < distance)
            {
                best = g;
                found = p;
                distance = d;
            }
        }
        return best;
    }

    // ---- obstacles ----

    internal void AddObstacle(NavMeshObstacle o)
    {
        if (o.Owner == this) return;
        _host ??= o.sceneObject.World;
        o.Owner = this;
        _obstacles.Add(o);
        Carve(o);
    }

    internal void RemoveObstacle(NavMeshObstacle o)
    {
        if (o.Owner != this) return;
        o.Release(_grids.Contains);
        o.Owner = null;
        _obstacles.Remove(o);
    }

    internal void Recarve(NavMeshObstacle o)
    {
        o.Release(_grids.Contains);
        Carve(o);
    }

    private void Carve(NavMeshObstacle o)
    {
        foreach (var g in _grids) o.CarveInto(g);
        o.CarvedVersion = o.transform.version;
    }

    /// <summary>Obstacles that moved carve again where they are.</summary>
    internal void SyncObstacles()
    {
        foreach (var o in _obstacles)
        {
            if (o.transform.version != o.CarvedVersion) Recarve(o);
        }
    }

    // ---- agents ----

    internal void AddAgent(NavMeshAgent a)
    {
        if (a.Owner == this) return;
        _host ??= a.sceneObject.World;
        a.Owner = this;
        _agents.Add(a);
    }

    internal void RemoveAgent(NavMeshAgent a)
    {
        if (a.Owner != this) return;
        a.Owner = null;
        _agents.Remove(a);
    }

    /// <summary>Steers every agent over this frame's game time.</summary>
    public void PostUpdate()
    {
        if (_agents.Count == 0) return;
        SyncObstacles();
        float dt = _host?.Clock.deltaTime ?? 0f;
        // Callbacks cannot run in here, but an agent may be disabled by a failing transform write.
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(dt);
        Separate();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Commit(dt);
    }

    /// <summary>Pushes apart agents of one surface that overlap, the ones standing still less.</summary>
    private void Separate()
    {
        int n = 0;
        if (_byX.Length < _agents.Count) Array.Resize(ref _byX, _agents.Count * 2);
        float widest = 0f;
        foreach (var a in _agents)
        {
            if (a.Grid is null) continue;
            _byX[n++] = a;
            widest = MathF.Max(widest, a.radius);
        }
        // Sorted along X, so each agent only meets the ones within reach.
        for (int i = 1; i < n; i++)
        {
            var a = _byX[i];
            float x = a.Position.X;
            int j = i - 1;
            while (j >= 0 && _byX[j].Position.X > x)
            {
                _byX[j + 1] = _byX[j];
                j--;
            }
            _byX[j + 1] = a;
        }
        for (int i = 0; i < n; i++)
        {
            var a = _byX[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = _byX[j];
                float reach = a.radius + b.radius;
                float dx = a.Position.X - b.Position.X;
                if (-dx > a.radius + widest) break;
                float dz = a.Position.Z - b.Position.Z;
                float d2 = dx * dx + dz * dz;
                if (d2 >= reach * reach || a.Grid != b.Grid) continue;
                float d = MathF.Sqrt(d2);
                var away = d > 1e-5f ? new Vector3(dx / d, 0f, dz / d) : Spread(i, j);
                float ma = a.Movable, mb = b.Movable;
                // Half the overlap each frame: firm enough to hold a crowd apart, soft enough not to shake it.
                float push = (reach - d) * 0.5f;
                a.Nudge(away * (push * ma / (ma + mb)));
                b.Nudge(-away * (push * mb / (ma + mb)));
            }
        }
        // Scratch only: left filled it would keep destroyed agents (and their scene) reachable.
        Array.Clear(_byX, 0, n);
    }

    /// <summary>A fixed direction for two agents at the very same point, different for each pair.</summary>
    private static Vector3 Spread(int i, int j)
    {
        float angle = (i * 7 + j * 13) * 2.39996f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    /// <summary>The objects of <paramref name="scene"/> are going: drop their surfaces, obstacles and agents.</summary>
    public void SceneUnloading(Scene scene)
    {
        for (int i = _agents.Count - 1; i >= 0; i--)
        {
            if (_agents[i].sceneObject.scene != scene) continue;
            _agents[i].Owner = null;
            _agents.RemoveAt(i);
        }
        for (int i = _obstacles.Count - 1; i >= 0; i--)
        {
            if (_obstacles[i].sceneObject.scene != scene) continue;
            _obstacles[i].Release(_ => false);
            _obstacles[i].Owner = null;
            _obstacles.RemoveAt(i);
        }
        for (int i = _grids.Count - 1; i >= 0; i--)
        {
            if (_grids[i].Owner.sceneObject.scene != scene) continue;
            var g = _grids[i];
            _grids.RemoveAt(i);
            Dropped(g);
            SurfacesVersion++;
        }
    }
}
