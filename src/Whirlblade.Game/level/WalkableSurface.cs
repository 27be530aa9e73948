using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Game.Level;

/// <summary>
/// A platform's walkable area as a grid of half-unit cells, baked from the solid colliders on the
/// walkable layer among its object's children, minus every enabled <see cref="NavObstacle"/>.
/// All level geometry is turned by multiples of 90°, so each collider's world box is its floor.
/// Built once, while the level is laid out; later moves of the platform are not followed.
/// </summary>
public sealed class WalkableSurface : Component
{
    public const float CellSize = 0.5f;

    private readonly List<Collider> _colliders = new();
    private bool[] _cells = [];
    private float[] _heights = [];
    private Vector2 _min;
    private int _nx, _nz;

    /// <summary>The layers whose solid colliders are floor.</summary>
    public int layerMask { get; set; } = LayerMask.GetMask("Walkable");

    /// <summary>Walkable cells after the last <see cref="BuildNavMesh"/>.</summary>
    public int WalkableCellCount { get; private set; }

    /// <summary>Bakes the cells from the children's floor colliders and the obstacles enabled now.</summary>
    public void BuildNavMesh()
    {
        _colliders.Clear();
        sceneObject.GetComponentsInChildren(_colliders);
        var area = new Bounds();
        bool any = false;
        foreach (var c in _colliders)
        {
            if (!IsFloor(c)) continue;
            var b = c.bounds;
            if (!any) area = b;
            else area.Encapsulate(b);
            any = true;
        }
        WalkableCellCount = 0;
        if (!any)
        {
            _nx = _nz = 0;
            _cells = [];
            return;
        }
        _min = new Vector2(area.min.X, area.min.Z);
        _nx = Math.Max(1, (int)MathF.Ceiling(area.size.X / CellSize));
        _nz = Math.Max(1, (int)MathF.Ceiling(area.size.Z / CellSize));
        _cells = new bool[_nx * _nz];
        _heights = new float[_nx * _nz];
        foreach (var c in _colliders)
        {
            if (!IsFloor(c)) continue;
            var b = c.bounds;
            Fill(b, (i, j) =>
            {
                int k = j * _nx + i;
                _heights[k] = _cells[k] ? MathF.Max(_heights[k], b.max.Y) : b.max.Y;
                _cells[k] = true;
            });
        }
        foreach (var o in NavObstacle.Active) Fill(o.bounds, (i, j) => _cells[j * _nx + i] = false);
        foreach (bool w in _cells) WalkableCellCount += w ? 1 : 0;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/> on this surface.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = default;
        if (_cells.Length == 0) return false;
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        int ci = (int)MathF.Floor((point.X - _min.X) / CellSize);
        int cj = (int)MathF.Floor((point.Z - _min.Y) / CellSize);
        float best = maxDistance * maxDistance;
        bool found = false;
        for (int j = Math.Max(0, cj - reach); j <= Math.Min(_nz - 1, cj + reach); j++)
        {
            for (int i = Math.Max(0, ci - reach); i <= Math.Min(_nx - 1, ci + reach); i++)
            {
                int k = j * _nx + i;
                if (!_cells[k]) continue;
                var p = new Vector3(_min.X + (i + 0.5f) * CellSize, _heights[k], _min.Y + (j + 0.5f) * CellSize);
                float d = Vector3.DistanceSquared(p, point);
                if (d > best) continue;
                best = d;
                hit = p;
                found = true;
            }
        }
        return found;
    }

    private bool IsFloor(Collider c) => c.isActiveAndEnabled && !c.isTrigger && (layerMask & (1 << c.sceneObject.layer)) != 0;

    // Every cell whose centre lies inside the box's x–z extent.
    private void Fill(Bounds b, Action<int, int> cell)
    {
        int i0 = Math.Max(0, (int)MathF.Ceiling((b.min.X - _min.X) / CellSize - 0.5f));
        int i1 = Math.Min(_nx - 1, (int)MathF.Floor((b.max.X - _min.X) / CellSize - 0.5f));
        int j0 = Math.Max(0, (int)MathF.Ceiling((b.min.Z - _min.Y) / CellSize - 0.5f));
        int j1 = Math.Min(_nz - 1, (int)MathF.Floor((b.max.Z - _min.Y) / CellSize - 0.5f));
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++) cell(i, j);
        }
    }
}
