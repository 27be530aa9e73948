using System.Numerics;

namespace Whirlblade.Engine.Rendering.Meshes;

/// <summary>
/// Meshes of the basic shapes, centred on their origin, round shapes along +Y. Each call builds a
/// new mesh; share one where many objects look alike.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A box with one texture square per face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle facing up, <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segmentsX = 1, int segmentsZ = 1)
    {
        var b = new MeshBuilder();
        b.Grid(Math.Max(1, segmentsX), Math.Max(1, segmentsZ), (u, v) =>
            (new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY));
        return b.ToMesh("Plane");
    }

    /// <summary>A closed cylinder of the given radius and height.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hh = height * 0.5f;
        b.Grid(segments, 1, (u, v) => (MeshBuilder.OnCircle(u, radius, -hh + v * height), MeshBuilder.Around(u)));
        Cap(b, segments, radius, hh, 1f);
        Cap(b, segments, radius, -hh, -1f);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hh = height * 0.5f;
        float slope = radius / height;
        b.Grid(segments, 1, (u, v) =>
        {
            var n = MeshBuilder.Normalized(MeshBuilder.Around(u) + new Vector3(0f, slope, 0f));
            return (MeshBuilder.OnCircle(u, radius * (1f - v), -hh + v * height), n);
        });
        Cap(b, segments, radius, -hh, -1f);
        return b.ToMesh("Cone");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 12)
    {
        var b = new MeshBuilder();
        b.Grid(Math.Max(3, segments), Math.Max(2, rings), (u, v) =>
        {
            float phi = v * MathF.PI;
            var n = new Vector3(MathF.Sin(u * MathF.Tau) * MathF.Sin(phi), -MathF.Cos(phi), MathF.Cos(u * MathF.Tau) * MathF.Sin(phi));
            return (n * radius, n);
        });
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule of total <paramref name="height"/> (caps included), along Y.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 6)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rings = Math.Max(2, capRings) * 2;
        b.Grid(Math.Max(3, segments), rings + 1, (u, v) =>
        {
            // Rows 0..rings/2 are the lower cap, the middle row pair the straight part.
            int row = (int)MathF.Round(v * (rings + 1));
            bool upper = row > rings / 2;
            int capRow = upper ? row - 1 : row;
            float phi = capRow / (float)rings * MathF.PI;
            var n = new Vector3(MathF.Sin(u * MathF.Tau) * MathF.Sin(phi), -MathF.Cos(phi), MathF.Cos(u * MathF.Tau) * MathF.Sin(phi));
            return (n * radius + new Vector3(0f, upper ? half : -half, 0f), n);
        });
        return b.ToMesh("Capsule");
    }

    private static void Face(MeshBuilder b, Vector3 n, Vector3 right, Vector3 up, Vector3 h)
    {
        var c = n * h;
        var r = right * h;
        var u = up * h;
        int i0 = b.Add(c - r - u, n, new Vector2(0, 1));
        int i1 = b.Add(c + r - u, n, new Vector2(1, 1));
        int i2 = b.Add(c + r + u, n, new Vector2(1, 0));
        int i3 = b.Add(c - r + u, n, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3, n);
    }

    private static void Cap(MeshBuilder b, int segments, float radius, float y, float sign)
    {
        var n = new Vector3(0f, sign, 0f);
        int centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments;
            var p = MeshBuilder.OnCircle(u, radius, y);
            b.Add(p, n, new Vector2(0.5f + p.X / (2f * radius), 0.5f + p.Z / (2f * radius)));
        }
        for (int i = 0; i < segments; i++) b.Tri(centre, first + i, first + i + 1, n);
    }
}
