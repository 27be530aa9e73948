using System.Numerics;

namespace Whirlblade.Engine.Rendering;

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
        var quads = new Dictionary<QuadKey, List<(int First, Vector3 Normal)>>();
        for (int i = 0; i + 5 < tri.Length; i += 6)
        {
            if (!IsQuad(v, tri, i, out var key, out var normal)) continue;
            if (!quads.TryGetValue(key, out var list)) quads[key] = list = new List<(int, Vector3)>();
            list.Add((i, normal));
        }
        var drop = new HashSet<int>();
        foreach (var list in quads.Values)
        {
            for (int a = 0; a < list.Count; a++)
            {
                if (drop.Contains(list[a].First)) continue;
                for (int b = a + 1; b < list.Count; b++)
                {
                    if (drop.Contains(list[b].First) || Vector3.Dot(list[a].Normal, list[b].Normal) > -0.999f) continue;
                    drop.Add(list[a].First);
                    drop.Add(list[b].First);
                    break;
                }
            }
        }
        if (drop.Count == 0) return tri;
        var kept = new List<int>(tri.Length - drop.Count * 6);
        for (int i = 0; i < tri.Length; i++)
        {
            // Triangles are dropped in pairs starting at a kept-or-dropped quad's first index.
            int q = i - i % 6;
            if (i < tri.Length - tri.Length % 6 && drop.Contains(q)) continue;
            kept.Add(tri[i]);
        }
        return kept.ToArray();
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
