using System.Numerics;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// The unit shapes instanced for figures, particles and shadows. Figures have three levels of detail,
/// 0 the finest, chosen by how tall they show on screen: software GL pays for every vertex.
/// </summary>
internal sealed class UnitMeshes
{
        public UnitMeshes()
    {
        Capsules = [StretchCapsule(8, 2), StretchCapsule(6, 2)];
        Heads = [Ball(12, 8), Ball(8, 6)];
        var fine = new[]
        {
            PrimitiveMeshes.Box(1f),
            PrimitiveMeshes.Cylinder(0.5f, 1f, 10),
            PrimitiveMeshes.Sphere(0.5f, 12, 8),
            PrimitiveMeshes.Cone(0.5f, 1f, 10),
        };
        var coarse = new[]
        {
            CornerBox(),
            PrimitiveMeshes.Cylinder(0.5f, 1f, 6),
            PrimitiveMeshes.Sphere(0.5f, 6, 4),
            PrimitiveMeshes.Cone(0.5f, 1f, 6),
        };
        Shapes = [fine, coarse, coarse];
        Sprite = Quad(flat: false);
    }

    /// <summary>Rounded limbs per level of detail.</summary>
    public Mesh[] Capsules { get; }

    public Mesh[] Heads { get; }

    /// <summary>Per level of detail, indexed by <see cref="PrimitiveShape"/>.</summary>
    public Mesh[][] Shapes { get; }

    /// <summary>A unit square in the XY plane (camera-facing sprites).</summary>
    public Mesh Sprite { get; }

    /// <summary>
    /// A capsule whose vertices are unit offsets from one of its two ends; the texture y (0 or 1)
    /// names the end, and the shader places that end at the limb's start or finish.
    /// </summary>
    private static Mesh StretchCapsule(int segments, int rings)
    {
        var m = PrimitiveMeshes.Capsule(1f, 4f, segments, rings);
        var v = m.vertices;
        var uv = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            bool upper = v[i].Y > 0f;
            uv[i] = new Vector2(0f, upper ? 1f : 0f);
            v[i] -= new Vector3(0f, upper ? 1f : -1f, 0f);
        }
        m.vertices = v;
        m.uv = uv;
        return m;
    }

    /// <summary>A unit box of eight shared corners, for boxes a few pixels wide.</summary>
    private static Mesh CornerBox()
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        // Corner normals point out of the corners; faces are wound clockwise seen from outside.
        int[] t =
        [
            0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4,
            2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5,
        ];
        var m = new Mesh("Corner box") { vertices = v, triangles = t, uv = new Vector2[8] };
        var n = new Vector3[8];
        for (int i = 0; i < 8; i++) n[i] = Vector3.Normalize(v[i]);
        m.normals = n;
        m.RecalculateBounds();
        return m;
    }

    private static Mesh Ball(int segments, int rings)
    {
        var m = PrimitiveMeshes.Sphere(1f, segments, rings);
        m.uv = new Vector2[m.vertexCount];
        return m;
    }

    private static Mesh Quad(bool flat)
    {
        Vector3 P(float x, float y) => flat ? new Vector3(x, 0f, y) : new Vector3(x, y, 0f);
        var n = flat ? Vector3.UnitY : -Vector3.UnitZ;
        var m = new Mesh(flat ? "Ground quad" : "Sprite quad")
        {
            vertices = [P(-0.5f, -0.5f), P(0.5f, -0.5f), P(0.5f, 0.5f), P(-0.5f, 0.5f)],
            normals = [n, n, n, n],
            uv = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateBounds();
        return m;
    }
}
