using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering.Meshes;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours. Front faces wind
/// clockwise as seen from the front, like every mesh the engine makes. Assigning any array bumps
/// <see cref="version"/> so the window side uploads the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    /// <summary>Grows whenever the mesh data changes.</summary>
    public int version { get; private set; }

    /// <summary>The bounds of the vertices in the mesh's own space.</summary>
    public Bounds bounds { get; set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; Changed(); }
    }

    /// <summary>One unit normal per vertex, or empty.</summary>
    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; Changed(); }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; Changed(); }
    }

    /// <summary>One colour per vertex, or empty (white).</summary>
    public Color32[] colors32
    {
        get => _colors;
        set { _colors = value ?? []; Changed(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; Changed(); }
    }

    /// <summary>Tells the window side the arrays were edited in place.</summary>
    public void MarkChanged() => Changed();

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var b = default(Bounds);
        b.SetMinMax(lo, hi);
        bounds = b;
    }

    /// <summary>Area-weighted vertex normals from the triangles (clockwise fronts).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathEx.NormalizedOrZero(n[i]);
        normals = n;
    }

    /// <summary>
    /// Replaces this mesh with the given meshes merged into one, each moved by its transform when
    /// <paramref name="useMatrices"/> is set. Vertex attributes missing on some parts are filled with
    /// defaults (up normals, zero texture coordinates, white colours).
    /// </summary>
    public void CombineMeshes(IReadOnlyList<CombineInstance> parts, bool useMatrices = true)
    {
        int verts = 0, indices = 0;
        bool anyNormals = false, anyUv = false, anyColors = false;
        foreach (var p in parts)
        {
            if (p.mesh is null) continue;
            verts += p.mesh.vertexCount;
            indices += p.mesh.triangles.Length;
            anyNormals |= p.mesh.normals.Length > 0;
            anyUv |= p.mesh.uv.Length > 0;
            anyColors |= p.mesh.colors32.Length > 0;
        }

        var v = new Vector3[verts];
        var n = anyNormals ? new Vector3[verts] : [];
        var uv = anyUv ? new Vector2[verts] : [];
        var col = anyColors ? new Color32[verts] : [];
        var tri = new int[indices];
        int vo = 0, io = 0;
        foreach (var p in parts)
        {
            var m = p.mesh;
            if (m is null) continue;
            var matrix = useMatrices ? p.transform : Matrix4x4.Identity;
            // Normals follow the inverse transpose so that scaled parts stay lit correctly.
            Matrix4x4.Invert(matrix, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = matrix.GetDeterminant() < 0f;
            for (int i = 0; i < m.vertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m.vertices[i], matrix);
                if (anyNormals)
                {
                    n[vo + i] = m.normals.Length > i ? MathEx.NormalizedOrZero(Vector3.TransformNormal(m.normals[i], normalMatrix)) : Vector3.UnitY;
                }
                if (anyUv) uv[vo + i] = m.uv.Length > i ? m.uv[i] : Vector2.Zero;
                if (anyColors) col[vo + i] = m.colors32.Length > i ? m.colors32[i] : new Color32(255, 255, 255, 255);
            }
            var src = m.triangles;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                // A mirroring transform turns the winding around; swap two corners to keep fronts in front.
                tri[io + i] = src[i] + vo;
                tri[io + i + 1] = (mirrored ? src[i + 2] : src[i + 1]) + vo;
                tri[io + i + 2] = (mirrored ? src[i + 1] : src[i + 2]) + vo;
            }
            vo += m.vertexCount;
            io += src.Length;
        }

        _vertices = v;
        _normals = n;
        _uv = uv;
        _colors = col;
        _triangles = tri;
        RecalculateBounds();
        Changed();
    }

    private void Changed() => version++;

    public override string ToString() => $"{name} ({vertexCount} vertices)";
}
