using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering.Meshes;

/// <summary>
/// Collects vertices and triangles; every triangle is wound clockwise as seen from the side its
/// intended normal points to, so callers only say which way a face looks.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int Count => _v.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>A triangle facing <paramref name="facing"/>.</summary>
    public void Tri(int a, int b, int c, Vector3 facing)
    {
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(cross, facing) < 0f) (b, c) = (c, b);
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    /// <summary>A triangle facing away from the centre of its corner normals (curved surfaces).</summary>
    public void Tri(int a, int b, int c) => Tri(a, b, c, _n[a] + _n[b] + _n[c]);

    /// <summary>Corners in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 facing)
    {
        Tri(a, b, c, facing);
        Tri(a, c, d, facing);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>A grid of (columns+1) x (rows+1) vertices from <paramref name="surface"/>, joined in quads.</summary>
    public void Grid(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface)
    {
        int start = _v.Count;
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= columns; c++)
            {
                float u = c / (float)columns, v = r / (float)rows;
                var (p, n) = surface(u, v);
                Add(p, n, new Vector2(u, v));
            }
        }
        int stride = columns + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i = start + r * stride + c;
                int a = i, b = i + 1, cc = i + stride + 1, d = i + stride;
                var facing = _n[a] + _n[b] + _n[cc] + _n[d];
                // Degenerate quads at poles keep one good triangle each.
                if ((_v[a] - _v[b]).LengthSquared() < 1e-12f) Tri(a, cc, d, facing);
                else if ((_v[cc] - _v[d]).LengthSquared() < 1e-12f) Tri(a, b, cc, facing);
                else Quad(a, b, cc, d, facing);
            }
        }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name)
        {
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            uv = _uv.ToArray(),
            triangles = _t.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }

    public static Vector3 OnCircle(float u, float radius, float y) =>
        new(MathF.Sin(u * MathF.Tau) * radius, y, MathF.Cos(u * MathF.Tau) * radius);

    public static Vector3 Around(float u) => OnCircle(u, 1f, 0f);

    public static Vector3 Normalized(Vector3 v) => MathEx.NormalizedOrZero(v);
}
