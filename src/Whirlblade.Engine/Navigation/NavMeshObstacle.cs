using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Engine.Navigation;

/// <summary>
/// A box that keeps agents out: while enabled it carves the cells it covers (grown by each surface's
/// agent radius) out of every baked surface it stands on, and gives them back when disabled. Moving
/// it carves again where it went, at the latest before the next agent update or query.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    private readonly List<(NavGrid Grid, int X0, int Z0, int X1, int Z1)> _carved = new();
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _carving = true;

    internal NavMeshWorld? Owner { get; set; }
    internal int CarvedVersion { get; set; } = -1;

    /// <summary>Centre of the box in the object's own space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            Check.Finite(value, nameof(center));
            _center = value;
            Owner?.Recarve(this);
        }
    }

    /// <summary>Size of the box in the object's own space; every axis must be above 0.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            Check.Positive(value, nameof(size));
            _size = value;
            Owner?.Recarve(this);
        }
    }

    /// <summary>Whether the obstacle cuts its cells out (on by default; there is no avoidance without it).</summary>
    public bool carving
    {
        get => _carving;
        set
        {
            _carving = value;
            Owner?.Recarve(this);
        }
    }

    protected internal override void OnEnable() => sceneObject.World.GetSystem<NavMeshWorld>().AddObstacle(this);

    protected internal override void OnDisable() => Owner?.RemoveObstacle(this);

    /// <summary>Cuts the obstacle's cells out of <paramref name="grid"/>.</summary>
    internal void CarveInto(NavGrid grid)
    {
        if (!_carving || !CellsOn(grid, out int x0, out int z0, out int x1, out int z1)) return;
        grid.Carve(x0, z0, x1, z1, 1);
        _carved.Add((grid, x0, z0, x1, z1));
    }

    /// <summary>Takes the obstacle's cells out of <paramref name="grid"/>'s floor for good, as a bake does.</summary>
    internal void CutFloor(NavGrid grid)
    {
        if (_carving && CellsOn(grid, out int x0, out int z0, out int x1, out int z1)) grid.RemoveFloor(x0, z0, x1, z1);
    }

    private bool CellsOn(NavGrid grid, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = 0;
        x1 = z1 = -1;
        var (min, max) = WorldBox();
        if (max.Y < grid.MinY - grid.StepHeight || min.Y > grid.MaxY + grid.AgentHeight) return false;
        float r = grid.AgentRadius, c = grid.Cell;
        // Cells whose centre lies inside the box grown by the agent radius.
        x0 = Math.Max(0, (int)MathF.Ceiling((min.X - r - grid.OriginX) / c - 0.5f));
        x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((max.X + r - grid.OriginX) / c - 0.5f));
        z0 = Math.Max(0, (int)MathF.Ceiling((min.Z - r - grid.OriginZ) / c - 0.5f));
        z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((max.Z + r - grid.OriginZ) / c - 0.5f));
        return x0 <= x1 && z0 <= z1;
    }

    /// <summary>Gives back every cell this obstacle carved, on grids still in use.</summary>
    internal void Release(Func<NavGrid, bool> inUse)
    {
        foreach (var (grid, x0, z0, x1, z1) in _carved)
        {
            if (inUse(grid)) grid.Carve(x0, z0, x1, z1, -1);
        }
        _carved.Clear();
    }

    /// <summary>Forgets what it carved on <paramref name="grid"/>, which is going away.</summary>
    internal void Forget(NavGrid grid) => _carved.RemoveAll(e => e.Grid == grid);

    private (Vector3 Min, Vector3 Max) WorldBox()
    {
        var t = transform;
        var m = t.localToWorldMatrix;
        var h = _size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = _center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
