using System.Numerics;

namespace Whirlblade.Engine.Rendering.Meshes;

/// <summary>
/// Drops faces of a merged mesh that can never be seen: two quads on the same four corners facing
/// each other (the touching sides of neighbouring tiles). A quad is two consecutive triangles that
/// share an edge and lie in one plane, as every engine primitive is built.
/// </summary>
internal static class HiddenFaces
{
    private const float Grid = 1e-3f;

    /// <summary>Returns the triangle list without the hidden quads (the input when there are none).</summary>
    public static int[] Remove(Vector3[] v, int[] tri)
    {
        // Quads on the same corners are chained in input order (head and tail per key, a next link per quad),
        // which keeps a merged floor of thousands of faces to a few flat arrays.
        int quadCount = tri.Length / 6;
        var chains = new Dictionary<QuadKey, (int Head, int Tail)>(quadCount);
        var next = new int[quadCount];
        var normals = new Vector3[quadCount];
        for (int q = 0; q < quadCount; q++)
        {
            next[q] = -1;
            if (!IsQuad(v, tri, q * 6, out var key, out normals[q])) continue;
            if (chains.TryGetValue(key, out var chain))
            {
                next[chain.Tail] = q;
                chains[key] = (chain.Head, q);
            }
            else
            {
                chains[key] = (q, q);
            }
        }
        var dropped = new bool[quadCount];
        int drops = 0;
        foreach (var (head, _) in chains.Values)
        {
            for (int a = head; a >= 0; a = next[a])
            {
                if (dropped[a]) continue;
                for (int b = next[a]; b >= 0; b = next[b])
                {
                    if (dropped[b] || Vector3.Dot(normals[a], normals[b]) > -0.999f) continue;
                    dropped[a] = dropped[b] = true;
                    drops += 2;
                    break;
                }
            }
        }
        if (drops == 0) return tri;
        var kept = new int[tri.Length - drops * 6];
        int w = 0;
        for (int q = 0; q < quadCount; q++)
        {
            if (dropped[q]) continue;
            Array.Copy(tri, q * 6, kept, w, 6);
            w += 6;
        }
        // Indices past the last whole group of six are kept as they are.
        Array.Copy(tri, quadCount * 6, kept, w, tri.Length - quadCount * 6);
        return kept;
    }

    private static bool IsQuad(Vector3[] v, int[] tri, int i, out QuadKey key, out Vector3 normal)
    {
        key = default;
        var n1 = Vector3.Cross(v[tri[i + 1]] - v[tri[i]], v[tri[i + 2]] - v[tri[i]]);
        var n2 = Vector3.Cross(v[tri[i + 4]] - v[tri[i + 3]], v[tri[i + 5]] - v[tri[i + 3]]);
        normal = Vector3.Normalize(n1);
        if (n1.LengthSquared() < 1e-12f || n2.LengthSquared() < 1e-12f || Vector3.Dot(normal, Vector3.Normalize(n2)) < 0.999f) return false;
        Span<int> corners = stackalloc int[4];
        int count = 0, shared = 0;
        for (int k = 0; k < 6; k++)
        {
            int idx = tri[i + k];
            bool seen = false;
            for (int c = 0; c < count; c++) seen |= Same(v[corners[c]], v[idx]);
            if (seen)
            {
                shared++;
                continue;
            }
            if (count == 4) return false;
            corners[count++] = idx;
        }
        if (count != 4 || shared != 2) return false;
        key = new QuadKey(Snap(v[corners[0]]), Snap(v[corners[1]]), Snap(v[corners[2]]), Snap(v[corners[3]]));
        return true;
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < Grid * Grid;

    private static (long, long, long) Snap(Vector3 p) =>
        ((long)MathF.Round(p.X / Grid), (long)MathF.Round(p.Y / Grid), (long)MathF.Round(p.Z / Grid));

    /// <summary>Four snapped corners in a fixed order, so a quad and the one facing it share a key.</summary>
    private readonly struct QuadKey : IEquatable<QuadKey>
    {
        private readonly (long, long, long) _a, _b, _c, _d;

        public QuadKey((long, long, long) a, (long, long, long) b, (long, long, long) c, (long, long, long) d)
        {
            Span<(long, long, long)> s = [a, b, c, d];
            s.Sort();
            (_a, _b, _c, _d) = (s[0], s[1], s[2], s[3]);
        }

        public bool Equals(QuadKey o) => _a == o._a && _b == o._b && _c == o._c && _d == o._d;
        public override bool Equals(object? obj) => obj is QuadKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(_a, _b, _c, _d);
    }
}
