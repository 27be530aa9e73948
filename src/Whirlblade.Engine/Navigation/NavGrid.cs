using System.Numerics;

namespace Whirlblade.Engine.Navigation;

/// <summary>
/// The baked surface of one <see cref="NavMeshSurface"/>: square cells in world X/Z, each with the
/// height of the floor under its centre. A cell is walkable when it has a floor, lies at least the
/// agent radius inside the floor's edge, and no enabled obstacle covers it.
/// </summary>
internal sealed class NavGrid
{
    private readonly float[] _height;
    private readonly bool[] _floor;
    private readonly ushort[] _blocked;

    public NavGrid(NavMeshSurface owner, float originX, float originZ, float cell, int width, int depth, float[] height, bool[] floor, float agentRadius, float agentHeight, float stepHeight)
    {
        Owner = owner;
        OriginX = originX;
        OriginZ = originZ;
        Cell = cell;
        Width = width;
        Depth = depth;
        _height = height;
        _floor = floor;
        _blocked = new ushort[width * depth];
        AgentRadius = agentRadius;
        AgentHeight = agentHeight;
        StepHeight = stepHeight;
        MinY = float.MaxValue;
        MaxY = float.MinValue;
        for (int i = 0; i < floor.Length; i++)
        {
            if (!floor[i]) continue;
            MinY = MathF.Min(MinY, height[i]);
            MaxY = MathF.Max(MaxY, height[i]);
            WalkableCount++;
        }
    }

    public NavMeshSurface Owner { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public float Cell { get; }
    public int Width { get; }
    public int Depth { get; }
    public float AgentRadius { get; }
    public float AgentHeight { get; }
    public float StepHeight { get; }
    public float MinY { get; }
    public float MaxY { get; }

    /// <summary>Cells with a floor left after the edge was eroded (before obstacles).</summary>
    public int WalkableCount { get; private set; }

    /// <summary>Grows whenever obstacles carve or release cells, so plans made before are redone.</summary>
    public int Version { get; private set; }

    public bool Walkable(int i) => _floor[i] && _blocked[i] == 0;

    public float Height(int i) => _height[i];

    public int X(int i) => i % Width;
    public int Z(int i) => i / Width;

    /// <summary>Cell under (x, z), or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) / Cell), cz = (int)MathF.Floor((z - OriginZ) / Cell);
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth ? cz * Width + cx : -1;
    }

    public Vector3 Center(int i) => new(OriginX + (X(i) + 0.5f) * Cell, _height[i], OriginZ + (Z(i) + 0.5f) * Cell);

    /// <summary>Takes a rectangle of cells out of the floor for good (only while the surface is baked).</summary>
    public void RemoveFloor(int x0, int z0, int x1, int z1)
    {
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                if (_floor[i]) WalkableCount--;
                _floor[i] = false;
            }
        }
        Version++;
    }

    /// <summary>Covers (<paramref name="delta"/> = 1) or uncovers (-1) a rectangle of cells.</summary>
    public void Carve(int x0, int z0, int x1, int z1, int delta)
    {
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++) _blocked[z * Width + x] = (ushort)(_blocked[z * Width + x] + delta);
        }
        Version++;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> (3D distance) within <paramref name="maxDistance"/>:
    /// <paramref name="p"/> itself, dropped to the floor, when it lies over a walkable cell.
    /// </summary>
    public bool Sample(Vector3 p, float maxDistance, out Vector3 point, out float distance)
    {
        point = default;
        distance = float.MaxValue;
        if (WalkableCount == 0) return false;
        // Search outwards from the grid cell nearest to p: from outside, every cell is at least as
        // far from p as from that cell, so the ring bound below still holds.
        float px = Math.Clamp(p.X, OriginX, OriginX + Width * Cell), pz = Math.Clamp(p.Z, OriginZ, OriginZ + Depth * Cell);
        float outside = MathF.Sqrt((p.X - px) * (p.X - px) + (p.Z - pz) * (p.Z - pz));
        if (outside > maxDistance) return false;
        int cx = Math.Clamp((int)MathF.Floor((px - OriginX) / Cell), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((pz - OriginZ) / Cell), 0, Depth - 1);
        int rings = Math.Max(Math.Max(cx, Width - 1 - cx), Math.Max(cz, Depth - 1 - cz));
        for (int r = 0; r <= rings; r++)
        {
            // A cell in ring r is at least (r - 1) cells away across the plane.
            if ((r - 1) * Cell > MathF.Min(distance, maxDistance)) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if ((uint)x < (uint)Width) Consider(z * Width + x, p, ref point, ref distance);
                    if (r == 0) break;
                }
            }
        }
        return distance <= maxDistance;
    }

    private void Consider(int i, Vector3 p, ref Vector3 best, ref float bestDistance)
    {
        if (!Walkable(i)) return;
        float x0 = OriginX + X(i) * Cell, z0 = OriginZ + Z(i) * Cell;
        var q = new Vector3(Within(p.X, x0), _height[i], Within(p.Z, z0));
        float d = Vector3.Distance(p, q);
        if (d < bestDistance)
        {
            bestDistance = d;
            best = q;
        }
    }

    /// <summary>
    /// The nearest coordinate to <paramref name="v"/> in the cell starting at <paramref name="lo"/>. The
    /// upper border belongs to the next cell, so a point there is kept a hair inside this one.
    /// </summary>
    private float Within(float v, float lo)
    {
        float hi = lo + Cell;
        if (v < lo) return lo;
        return v >= hi ? hi - Cell * 1e-3f : v;
    }

    /// <summary>
    /// Whether a straight walk from <paramref name="a"/> to <paramref name="b"/> stays on walkable cells
    /// with no step higher than the agent can climb (every cell the line crosses is tested).
    /// </summary>
    public bool LineClear(Vector3 a, Vector3 b)
    {
        float fx = (a.X - OriginX) / Cell, fz = (a.Z - OriginZ) / Cell;
        float tx = (b.X - OriginX) / Cell, tz = (b.Z - OriginZ) / Cell;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth || (uint)ex >= (uint)Width || (uint)ez >= (uint)Depth) return false;
        int i = z * Width + x;
        if (!Walkable(i)) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float adx = MathF.Abs(dx), adz = MathF.Abs(dz);
        // Amanatides-Woo: the line's parameter at the next vertical and horizontal cell border.
        float nextX = adx < 1e-9f ? float.MaxValue : (sx > 0 ? x + 1 - fx : fx - x) / adx;
        float nextZ = adz < 1e-9f ? float.MaxValue : (sz > 0 ? z + 1 - fz : fz - z) / adz;
        float stepX = adx < 1e-9f ? float.MaxValue : 1f / adx, stepZ = adz < 1e-9f ? float.MaxValue : 1f / adz;
        float h = _height[i];
        int guard = Width + Depth + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (nextX < nextZ)
            {
                x += sx;
                nextX += stepX;
            }
            else
            {
                z += sz;
                nextZ += stepZ;
            }
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return false;
            i = z * Width + x;
            if (!Walkable(i) || MathF.Abs(_height[i] - h) > StepHeight) return false;
            h = _height[i];
        }
        return true;
    }

    /// <summary>Whether stepping from cell <paramref name="a"/> to its neighbour <paramref name="b"/> is allowed.</summary>
    public bool Passable(int a, int b) => Walkable(b) && MathF.Abs(_height[a] - _height[b]) <= StepHeight;
}
