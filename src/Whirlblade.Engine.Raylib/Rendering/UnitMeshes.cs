using System.Numerics;
using Whirlblade.Engine.Rendering;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>The unit shapes instanced for figures, particles and shadows, at two levels of detail.</summary>
internal sealed class UnitMeshes
{
    public UnitMeshes()
    {
        CapsuleLow = StretchCapsule(6, 2);
        CapsuleHigh = StretchCapsule(10, 3);
        HeadLow = Ball(10, 7);
        HeadHigh = Ball(16, 11);
        Shapes =
        [
            PrimitiveMeshes.Box(1f),
            PrimitiveMeshes.Cylinder(0.5f, 1f, 10),
            PrimitiveMeshes.Sphere(0.5f, 12, 8),
            PrimitiveMeshes.Cone(0.5f, 1f, 10),
        ];
        Sprite = Quad(flat: false);
        Ground = Quad(flat: true);
    }

    public Mesh CapsuleLow { get; }
    public Mesh CapsuleHigh { get; }
    public Mesh HeadLow { get; }
    public Mesh HeadHigh { get; }

    /// <summary>Indexed by <see cref="PrimitiveShape"/>.</summary>
    public Mesh[] Shapes { get; }

    /// <summary>A unit square in the XY plane (camera-facing sprites).</summary>
    public Mesh Sprite { get; }

    /// <summary>A unit square in the XZ plane (shadows on the ground).</summary>
    public Mesh Ground { get; }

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
