using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Engine.Navigation;

/// <summary>
/// A walkable surface baked on demand (<see cref="BuildNavMesh"/>) from colliders: the tops of the
/// chosen colliders become cells of <see cref="cellSize"/>, minus a margin of
/// <see cref="agentRadius"/> along every edge, minus what enabled <see cref="NavMeshObstacle"/>s
/// cover. The baked surface stays where it was baked; it is in use while this component is enabled.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private const int MaxCells = 4_000_000;

    private float _cellSize = 0.5f;
    private float _agentRadius = 0.5f;
    private float _agentHeight = 2f;
    private float _maxSlope = 45f;
    private float _stepHeight = 0.4f;
    private NavGrid? _grid;

    /// <summary>Layers whose colliders are baked (all by default).</summary>
    public int layerMask { get; set; } = -1;

    /// <summary>Whether to bake from every collider or only those of this object and its children.</summary>
    public CollectObjects collectObjects { get; set; } = CollectObjects.All;

    /// <summary>Width of a cell, in units; must be above 0.</summary>
    public float cellSize
    {
        get => _cellSize;
        set
        {
            Check.Positive(value, nameof(cellSize));
            _cellSize = value;
        }
    }

    /// <summary>How far agents keep from edges and obstacles.</summary>
    public float agentRadius
    {
        get => _agentRadius;
        set
        {
            Check.NotNegative(value, nameof(agentRadius));
            _agentRadius = value;
        }
    }

    /// <summary>Room an agent needs above the floor; obstacles lower than the floor or above this do not carve.</summary>
    public float agentHeight
    {
        get => _agentHeight;
        set
        {
            Check.Positive(value, nameof(agentHeight));
            _agentHeight = value;
        }
    }

    /// <summary>Steepest floor, in degrees, that still counts as walkable.</summary>
    public float maxSlope
    {
        get => _maxSlope;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 90f) throw new ArgumentException($"maxSlope must be between 0 and 90 degrees, got {value}.", nameof(value));
            _maxSlope = value;
        }
    }

    /// <summary>Highest step between neighbouring cells an agent walks up or down.</summary>
    public float stepHeight
    {
        get => _stepHeight;
        set
        {
            Check.NotNegative(value, nameof(stepHeight));
            _stepHeight = value;
        }
    }

    /// <summary>
    /// Whether obstacles enabled at bake time are also cut out of the bake itself, so that their
    /// ground stays out of the surface after they are switched off (obstacles that only mark the
    /// ground while a level is laid out). Off by default: obstacles then carve only while enabled.
    /// </summary>
    public bool bakeObstacles { get; set; }

    public bool hasData => _grid is not null;

    /// <summary>Walkable cells of the baked surface, before obstacles carve (after those baked in, with <see cref="bakeObstacles"/>).</summary>
    public int walkableCellCount => _grid?.WalkableCount ?? 0;

    internal NavGrid? Grid => _grid;

    /// <summary>Bakes the surface from the colliders as they stand now, replacing any earlier bake.</summary>
    public void BuildNavMesh()
    {
        var colliders = Collect();
        _grid = Bake(colliders);
        if (bakeObstacles) CutObstacles(_grid);
        if (enabled && sceneObject.activeInHierarchy) sceneObject.World.GetSystem<NavMeshWorld>().SetGrid(this, _grid);
    }

    /// <summary>Drops the baked surface; agents on it are left off any surface.</summary>
    public void RemoveData()
    {
        _grid = null;
        sceneObject.World.FindSystem<NavMeshWorld>()?.SetGrid(this, null);
    }

    /// <summary>Puts the baked surface (if any) in use, each time enabled.</summary>
    protected internal override void OnEnable()
    {
        if (_grid is not null) sceneObject.World.GetSystem<NavMeshWorld>().SetGrid(this, _grid);
    }

    /// <summary>Takes the surface out of use, each time disabled; the bake is kept.</summary>
    protected internal override void OnDisable() => sceneObject.World.FindSystem<NavMeshWorld>()?.SetGrid(this, null);

    /// <summary>
    /// The nearest walkable point of this surface alone within <paramref name="maxDistance"/> of
    /// <paramref name="sourcePosition"/>, enabled obstacles counting as carved out; false while it is
    /// not baked or not in use.
    /// </summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
    {
        Check.Finite(sourcePosition, nameof(sourcePosition));
        Check.Distance(maxDistance, nameof(maxDistance));
        hit = default;
        var world = sceneObject.World.FindSystem<NavMeshWorld>();
        if (_grid is null || world is null || !world.InUse(_grid)) return false;
        world.SyncObstacles();
        if (!_grid.Sample(sourcePosition, maxDistance, out var point, out float distance)) return false;
        hit = new NavMeshHit { position = point, normal = Vector3.UnitY, distance = distance, mask = 1, hit = true };
        return true;
    }

    // Cells under the obstacles enabled now become no floor at all, as if the ground were not there.
    private void CutObstacles(NavGrid grid)
    {
        var obstacles = new List<NavMeshObstacle>();
        sceneObject.World.FindObjectsOfType(obstacles, includeInactive: false);
        foreach (var o in obstacles)
        {
            if (o.enabled && !o.isDestroyed) o.CutFloor(grid);
        }
    }

    private List<Collider> Collect()
    {
        var found = new List<Collider>();
        if (collectObjects == CollectObjects.Children) sceneObject.GetComponentsInChildren(found);
        else sceneObject.World.FindObjectsOfType(found, includeInactive: false);
        // Enabled on an active object is enough: a surface baked while its scene is being built sees
        // colliders that are not awake yet.
        found.RemoveAll(c => !c.enabled || c.isDestroyed || !c.sceneObject.activeInHierarchy || c.isTrigger || !((LayerMask)layerMask).Contains(c.sceneObject.layer));
        return found;
    }

    private NavGrid Bake(List<Collider> colliders)
    {
        float c = _cellSize;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var col in colliders)
        {
            col.CurrentShape().GetAabb(out var a, out var b);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        if (colliders.Count == 0)
        {
            min = max = transform.position;
        }
        // One empty cell of margin on every side, so the edge counts as an edge.
        float ox = MathF.Floor(min.X / c) * c - c, oz = MathF.Floor(min.Z / c) * c - c;
        int w = (int)MathF.Ceiling((max.X - ox) / c) + 1, d = (int)MathF.Ceiling((max.Z - oz) / c) + 1;
        if ((long)w * d > MaxCells)
            throw new InvalidOperationException($"Surface '{name}' would need {(long)w * d} cells of {c}; use larger cells or fewer colliders.");

        var height = new float[w * d];
        var floor = new bool[w * d];
        float top = max.Y + 1f;
        float minUp = MathF.Cos(_maxSlope * MathF.PI / 180f) - 1e-4f;
        foreach (var col in colliders)
        {
            ref readonly var shape = ref col.CurrentShape();
            shape.GetAabb(out var a, out var b);
            int x0 = Math.Max(0, (int)MathF.Floor((a.X - ox) / c)), x1 = Math.Min(w - 1, (int)MathF.Floor((b.X - ox) / c));
            int z0 = Math.Max(0, (int)MathF.Floor((a.Z - oz) / c)), z1 = Math.Min(d - 1, (int)MathF.Floor((b.Z - oz) / c));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var from = new Vector3(ox + (x + 0.5f) * c, top, oz + (z + 0.5f) * c);
                    if (!ShapeRaycast.Cast(shape, from, -Vector3.UnitY, top - a.Y + 1f, out float t, out var n) || n.Y < minUp) continue;
                    int i = z * w + x;
                    float y = top - t;
                    if (!floor[i] || y > height[i])
                    {
                        floor[i] = true;
                        height[i] = y;
                    }
                }
            }
        }
        Erode(floor, w, d, c, _agentRadius);
        return new NavGrid(this, ox, oz, c, w, d, height, floor, _agentRadius, _agentHeight, _stepHeight);
    }

    /// <summary>Keeps only cells whose centre lies at least <paramref name="radius"/> inside the floor's edge.</summary>
    private static void Erode(bool[] floor, int w, int d, float c, float radius)
    {
        if (radius <= 0f) return;
        // Two-pass chamfer distance (in units) from each cell centre to the nearest cell without floor.
        var dist = new float[w * d];
        float diag = c * 1.41421356f;
        for (int i = 0; i < dist.Length; i++) dist[i] = floor[i] ? float.MaxValue : 0f;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (dist[i] == 0f) continue;
                if (x > 0) dist[i] = MathF.Min(dist[i], dist[i - 1] + c);
                if (z > 0) dist[i] = MathF.Min(dist[i], dist[i - w] + c);
                if (x > 0 && z > 0) dist[i] = MathF.Min(dist[i], dist[i - w - 1] + diag);
                if (x < w - 1 && z > 0) dist[i] = MathF.Min(dist[i], dist[i - w + 1] + diag);
            }
        }
        for (int z = d - 1; z >= 0; z--)
        {
            for (int x = w - 1; x >= 0; x--)
            {
                int i = z * w + x;
                if (dist[i] == 0f) continue;
                if (x < w - 1) dist[i] = MathF.Min(dist[i], dist[i + 1] + c);
                if (z < d - 1) dist[i] = MathF.Min(dist[i], dist[i + w] + c);
                if (x < w - 1 && z < d - 1) dist[i] = MathF.Min(dist[i], dist[i + w + 1] + diag);
                if (x > 0 && z < d - 1) dist[i] = MathF.Min(dist[i], dist[i + w - 1] + diag);
            }
        }
        // The edge lies half a cell beyond the last floor cell's centre.
        for (int i = 0; i < floor.Length; i++) floor[i] = floor[i] && dist[i] - c * 0.5f >= radius - 1e-4f;
    }
}
