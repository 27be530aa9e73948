using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// Moves every enabled <see cref="NavMeshAgent"/> once per frame, after Update and before animation,
/// then keeps agents of one surface apart. Holds the agents' view of each walkable surface.
/// </summary>
public sealed class NavAgentSystem : IWorldSystem
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavGrid> _grids = new();
    private readonly List<WalkableSurface> _surfaces = new();
    private readonly List<Vector3> _places = new();

    // Looking the scene's surfaces up walks every object: an agent off every known surface (thrown,
    // or standing in a hole) may ask for it at most this often.
    private const int RefreshFrames = 30;
    private long _lastRefresh = -RefreshFrames;

    /// <summary>After Update, routines and delayed calls; before animation (50) poses the moved figures.</summary>
    public int Order => 10;

    public int AgentCount => _agents.Count;

    internal void Add(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);

    public void PostUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(dt);
        Separate();
    }

    public void SceneUnloading(Scene scene)
    {
        _grids.RemoveAll(g => g.Surface.isDestroyed || g.Surface.sceneObject.scene == scene);
    }

    /// <summary>The surface view with a walkable cell within <paramref name="maxDistance"/> of <paramref name="p"/> at its height.</summary>
    internal NavGrid? GridAt(Vector3 p, float maxDistance, out int cell)
    {
        cell = -1;
        NavGrid? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int pass = 0; pass < 2 && best is null; pass++)
        {
            // Known surfaces first; only when none fits are the scene's surfaces looked up again.
            if (pass == 1 && (Time.frameCount - _lastRefresh < RefreshFrames || !Refresh())) break;
            for (int i = 0; i < _grids.Count; i++)
            {
                var g = _grids[i];
                if (g.Surface.isDestroyed) continue;
                int c = g.NearestWalkable(p, maxDistance);
                if (c < 0 || MathF.Abs(g.HeightOf(c) - p.Y) > maxDistance) continue;
                float d = Vector3.DistanceSquared(g.Center(c), p);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = g;
                cell = c;
            }
        }
        return best;
    }

    // Reads surfaces that are new or were baked again; true when anything changed.
    private bool Refresh()
    {
        var world = World.Current;
        if (world is null) return false;
        _lastRefresh = Time.frameCount;
        _surfaces.Clear();
        world.FindObjectsOfType(_surfaces, includeInactive: false);
        bool changed = _grids.RemoveAll(static g => g.Surface.isDestroyed) > 0;
        foreach (var s in _surfaces)
        {
            int known = IndexOf(s);
            if (known >= 0 && _grids[known].BuiltCellCount == s.WalkableCellCount) continue;
            var grid = NavGrid.Read(s);
            if (known >= 0) _grids.RemoveAt(known);
            if (grid is not null) _grids.Add(grid);
            changed = true;
            foreach (var a in _agents)
            {
                if (a.Grid?.Surface == s) a.Rebind();
            }
        }
        _surfaces.Clear();
        return changed;
    }

    private int IndexOf(WalkableSurface s)
    {
        for (int i = 0; i < _grids.Count; i++)
        {
            if (_grids[i].Surface == s) return i;
        }
        return -1;
    }

    // Agents closer than their radii push each other apart, half each, within their floor. Places
    // are read once into a scratch list, since a transform's world position is not free to read.
    private void Separate()
    {
        _places.Clear();
        for (int i = 0; i < _agents.Count; i++) _places.Add(_agents[i].transform.position);
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a.Grid is null) continue;
            for (int j = i + 1; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (b.Grid != a.Grid) continue;
                var pa = _places[i];
                var pb = _places[j];
                float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                float min = a.radius + b.radius;
                float d2 = dx * dx + dz * dz;
                if (d2 >= min * min) continue;
                float d = MathF.Sqrt(d2);
                // Two agents on one spot part along a fixed direction rather than not at all.
                var dir = d > 1e-4f ? new Vector3(dx / d, 0f, dz / d) : Vector3.UnitX;
                var half = dir * ((min - d) * 0.5f);
                if (a.Nudge(-half)) _places[i] = a.transform.position;
                if (b.Nudge(half)) _places[j] = b.transform.position;
            }
        }
    }
}
