using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// Turns a triangle mesh into boxes. The distinct vertex coordinates on each axis cut space into
/// cells; a cell is solid when the mesh winds around its centre (so touching or overlapping boxes,
/// whose faces coincide, still count once); solid cells are merged greedily into large boxes.
/// </summary>
internal static class MeshBoxes
{
    // Rays pass off-centre in their cells so they never run along a face's diagonal.
    private const float OffsetY = 0.5123f, OffsetZ = 0.4871f;

    public static LocalBox[] Build(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> tri)
    {
        var xs = Distinct(v, 0);
        var ys = Distinct(v, 1);
        var zs = Distinct(v, 2);
        int nx = xs.Length - 1, ny = ys.Length - 1, nz = zs.Length - 1;
        if (nx < 1 || ny < 1 || nz < 1) return Pieces(v, tri);

        var solid = new bool[nx * ny * nz];
        var crossings = new List<(float X, int Sign)>();
        for (int k = 0; k < nz; k++)
        {
            for (int j = 0; j < ny; j++)
            {
                float y = ys[j] + (ys[j + 1] - ys[j]) * OffsetY;
                float z = zs[k] + (zs[k + 1] - zs[k]) * OffsetZ;
                crossings.Clear();
                for (int t = 0; t + 2 < tri.Length; t += 3) Cross(v[tri[t]], v[tri[t + 1]], v[tri[t + 2]], y, z, crossings);
                crossings.Sort(static (a, b) => a.X.CompareTo(b.X));
                int winding = 0, c = 0;
                for (int i = 0; i < nx; i++)
                {
                    float x = (xs[i] + xs[i + 1]) * 0.5f;
                    while (c < crossings.Count && crossings[c].X < x) winding += crossings[c++].Sign;
                    solid[(k * ny + j) * nx + i] = winding != 0;
                }
                while (c < crossings.Count) winding += crossings[c++].Sign;
                // A ray that leaves the mesh still inside it means the mesh is not closed.
                if (winding != 0) return Pieces(v, tri);
            }
        }
        return Merge(solid, xs, ys, zs);
    }

    private static float[] Distinct(ReadOnlySpan<Vector3> v, int axis)
    {
        var set = new SortedSet<float>();
        foreach (var p in v) set.Add(p[axis]);
        return set.ToArray();
    }

    /// <summary>Where the line (·, y, z) along +X meets the triangle, signed by which way the triangle faces.</summary>
    private static void Cross(Vector3 a, Vector3 b, Vector3 c, float y, float z, List<(float, int)> into)
    {
        // Barycentric coordinates of (y, z) in the triangle projected onto the YZ plane.
        float d = (b.Y - a.Y) * (c.Z - a.Z) - (c.Y - a.Y) * (b.Z - a.Z);
        if (MathF.Abs(d) < 1e-12f) return;
        float u = ((y - a.Y) * (c.Z - a.Z) - (c.Y - a.Y) * (z - a.Z)) / d;
        float w = ((b.Y - a.Y) * (z - a.Z) - (y - a.Y) * (b.Z - a.Z)) / d;
        if (u < 0f || w < 0f || u + w > 1f) return;
        into.Add((a.X + u * (b.X - a.X) + w * (c.X - a.X), d > 0f ? 1 : -1));
    }

    private static LocalBox[] Merge(bool[] solid, float[] xs, float[] ys, float[] zs)
    {
        int nx = xs.Length - 1, ny = ys.Length - 1, nz = zs.Length - 1;
        var used = new bool[solid.Length];
        var boxes = new List<LocalBox>();
        for (int k = 0; k < nz; k++)
        {
            for (int j = 0; j < ny; j++)
            {
                for (int i = 0; i < nx; i++)
                {
                    if (!Free(i, j, k)) continue;
                    int i1 = i + 1;
                    while (i1 < nx && Free(i1, j, k)) i1++;
                    int j1 = j + 1;
                    while (j1 < ny && RowFree(i, i1, j1, k)) j1++;
                    int k1 = k + 1;
                    while (k1 < nz && LayerFree(i, i1, j, j1, k1)) k1++;
                    for (int kk = k; kk < k1; kk++)
                    {
                        for (int jj = j; jj < j1; jj++)
                        {
                            for (int ii = i; ii < i1; ii++) used[(kk * ny + jj) * nx + ii] = true;
                        }
                    }
                    var min = new Vector3(xs[i], ys[j], zs[k]);
                    var max = new Vector3(xs[i1], ys[j1], zs[k1]);
                    boxes.Add(new LocalBox((min + max) * 0.5f, (max - min) * 0.5f));
                }
            }
        }
        return boxes.ToArray();

        bool Free(int i, int j, int k) => solid[(k * ny + j) * nx + i] && !used[(k * ny + j) * nx + i];

        bool RowFree(int i0, int i1, int j, int k)
        {
            for (int i = i0; i < i1; i++)
            {
                if (!Free(i, j, k)) return false;
            }
            return true;
        }

        bool LayerFree(int i0, int i1, int j0, int j1, int k)
        {
            for (int j = j0; j < j1; j++)
            {
                if (!RowFree(i0, i1, j, k)) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Fallback for open meshes: the bounds of each piece of triangles joined by shared indices. A flat
    /// piece (a floor quad) becomes a thin slab behind its faces, which point along (b − a) × (c − a).
    /// </summary>
    private static LocalBox[] Pieces(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> tri)
    {
        const float slab = 0.01f;
        var parent = new int[v.Length];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        for (int t = 0; t + 2 < tri.Length; t += 3)
        {
            Union(parent, tri[t], tri[t + 1]);
            Union(parent, tri[t], tri[t + 2]);
        }
        var pieces = new Dictionary<int, (Vector3 Min, Vector3 Max, Vector3 Facing)>();
        for (int t = 0; t + 2 < tri.Length; t += 3)
        {
            Vector3 a = v[tri[t]], b = v[tri[t + 1]], c = v[tri[t + 2]];
            int r = Find(parent, tri[t]);
            var facing = Vector3.Cross(b - a, c - a);
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            pieces[r] = pieces.TryGetValue(r, out var p) ? (Vector3.Min(p.Min, min), Vector3.Max(p.Max, max), p.Facing + facing) : (min, max, facing);
        }
        var boxes = new List<LocalBox>();
        foreach (var (min0, max0, facing) in pieces.Values)
        {
            var min = min0;
            var max = max0;
            if ((max - min).LengthSquared() <= 0f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (max[i] - min[i] > 1e-6f) continue;
                if (facing[i] >= 0f) min[i] -= slab;
                else max[i] += slab;
            }
            boxes.Add(new LocalBox((min + max) * 0.5f, (max - min) * 0.5f));
        }
        return boxes.ToArray();
    }

    private static int Find(int[] p, int i)
    {
        while (p[i] != i) i = p[i] = p[p[i]];
        return i;
    }

    private static void Union(int[] p, int a, int b) => p[Find(p, a)] = Find(p, b);
}
