using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Game.Look;

/// <summary>
/// The level pieces' meshes, built from the engine's primitives with their colours in the vertices,
/// so a floor merged into one mesh keeps its tiles' and walls' colours under one material.
/// </summary>
internal static class LevelMeshes
{
    private static Mesh? _coin;

    // A level has thousands of tiles and wall pieces in a handful of sizes and colours: they share meshes.
    private static readonly Dictionary<(Vector3 Size, int Top, int Side), Mesh> Tiles = new();
    private static readonly Dictionary<(Vector3 Size, int Color), Mesh> Boxes = new();
    private static readonly Dictionary<(string Kind, Vector3 Size, int A, int B, int C), Mesh> Shapes = new();

    /// <summary>A coin standing on its rim, facing +z.</summary>
    public static Mesh Coin => _coin ??= Merge("Coin",
        Part(PrimitiveMeshes.Cylinder(0.55f, 0.14f, 20), ColorMath.Rgb(1f, 0.78f, 0.15f), Matrix4x4.CreateRotationX(MathF.PI / 2f)),
        Part(PrimitiveMeshes.Cylinder(0.38f, 0.18f, 20), ColorMath.Rgb(1f, 0.9f, 0.45f), Matrix4x4.CreateRotationX(MathF.PI / 2f)));

    /// <summary>A box of one colour, centred on the origin; one shared mesh per size and colour, not to be changed.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var key = (size, color.ToArgb());
        if (!Boxes.TryGetValue(key, out var m)) Boxes[key] = m = Tinted(PrimitiveMeshes.Box(size), color, "Box");
        return m;
    }

    /// <summary>
    /// A floor tile with its top face at y = 0: <paramref name="top"/> on top, <paramref name="side"/> around and
    /// below; one shared mesh per size and colours, not to be changed.
    /// </summary>
    public static Mesh Tile(Vector3 size, Color top, Color side)
    {
        var key = (size, top.ToArgb(), side.ToArgb());
        if (!Tiles.TryGetValue(key, out var m)) Tiles[key] = m = NewTile(size, top, side);
        return m;
    }

    private static Mesh NewTile(Vector3 size, Color top, Color side)
    {
        var m = PrimitiveMeshes.Box(size);
        var v = m.vertices;
        var n = m.normals;
        var c = new Color32[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            v[i].Y -= size.Y / 2f;
            c[i] = n[i].Y > 0.5f ? top : side;
        }
        m.vertices = v;
        m.colors32 = c;
        m.RecalculateBounds();
        m.name = "Tile";
        return m;
    }

    /// <summary>A deck of planks from z = 0 to z = size.z, its top at y = 0, on a darker beam.</summary>
    public static Mesh Planks(Vector3 size, Color plank, Color beam) => Shared(("Planks", size, plank.ToArgb(), beam.ToArgb(), 0), () => NewPlanks(size, plank, beam));

    private static Mesh NewPlanks(Vector3 size, Color plank, Color beam)
    {
        var parts = new List<CombineInstance>
        {
            Part(PrimitiveMeshes.Box(new Vector3(size.X * 0.7f, size.Y, size.Z)), beam, Matrix4x4.CreateTranslation(0f, -size.Y * 0.7f, size.Z / 2f)),
        };
        int count = Math.Max(1, (int)MathF.Round(size.Z / 1f));
        float step = size.Z / count;
        for (int i = 0; i < count; i++)
        {
            var shade = ColorMath.Lerp(plank, beam, (i % 3) * 0.12f);
            parts.Add(Part(PrimitiveMeshes.Box(new Vector3(size.X, size.Y * 0.5f, step * 0.86f)), shade,
                Matrix4x4.CreateTranslation(0f, -size.Y * 0.25f, step * (i + 0.5f))));
        }
        return Merge("Planks", [.. parts]);
    }

    /// <summary>A hand rail along z from 0 to <paramref name="length"/>: posts every two units and a bar on top.</summary>
    public static Mesh Rail(float length, Color color) => Shared(("Rail", new Vector3(length, 0f, 0f), color.ToArgb(), 0, 0), () => NewRail(length, color));

    private static Mesh NewRail(float length, Color color)
    {
        var parts = new List<CombineInstance>
        {
            Part(PrimitiveMeshes.Box(new Vector3(0.16f, 0.16f, length)), color, Matrix4x4.CreateTranslation(0f, 1.1f, length / 2f)),
        };
        int posts = Math.Max(2, (int)(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float z = length * i / (posts - 1);
            parts.Add(Part(PrimitiveMeshes.Box(new Vector3(0.14f, 1.1f, 0.14f)), color, Matrix4x4.CreateTranslation(0f, 0.55f, z)));
        }
        return Merge("Rail", [.. parts]);
    }

    /// <summary>The finish arch: two posts beyond <paramref name="width"/> and a striped banner on top.</summary>
    public static Mesh Gate(float width, Color post, Color banner, Color stripe) => Shared(("Gate", new Vector3(width, 0f, 0f), post.ToArgb(), banner.ToArgb(), stripe.ToArgb()), () => NewGate(width, post, banner, stripe));

    private static Mesh NewGate(float width, Color post, Color banner, Color stripe)
    {
        float x = width / 2f + 0.5f;
        var parts = new List<CombineInstance>
        {
            Part(PrimitiveMeshes.Cylinder(0.35f, 5.5f, 12), post, Matrix4x4.CreateTranslation(-x, 2.75f, 0f)),
            Part(PrimitiveMeshes.Cylinder(0.35f, 5.5f, 12), post, Matrix4x4.CreateTranslation(x, 2.75f, 0f)),
            Part(PrimitiveMeshes.Sphere(0.55f, 12, 8), stripe, Matrix4x4.CreateTranslation(-x, 5.6f, 0f)),
            Part(PrimitiveMeshes.Sphere(0.55f, 12, 8), stripe, Matrix4x4.CreateTranslation(x, 5.6f, 0f)),
        };
        int squares = 10;
        float sq = 2f * x / squares;
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                var c = ((i + row) & 1) == 0 ? banner : ColorMath.Rgb(0.08f, 0.08f, 0.1f);
                parts.Add(Part(PrimitiveMeshes.Box(new Vector3(sq, 0.6f, 0.2f)), c,
                    Matrix4x4.CreateTranslation(-x + sq * (i + 0.5f), 4.5f + row * 0.6f, 0f)));
            }
        }
        return Merge("Gate", [.. parts]);
    }

    /// <summary>The trampoline's ring on four short legs, with warning stripes round the rim.</summary>
    public static Mesh TrampolineFrame(float radius, Color frame, Color stripe) => Shared(("TrampolineFrame", new Vector3(radius, 0f, 0f), frame.ToArgb(), stripe.ToArgb(), 0), () => NewTrampolineFrame(radius, frame, stripe));

    private static Mesh NewTrampolineFrame(float radius, Color frame, Color stripe)
    {
        var parts = new List<CombineInstance>
        {
            Part(PrimitiveMeshes.Cylinder(radius, 0.3f, 28), frame, Matrix4x4.CreateTranslation(0f, 0.3f, 0f)),
            Part(PrimitiveMeshes.Cylinder(radius + 0.06f, 0.1f, 28), stripe, Matrix4x4.CreateTranslation(0f, 0.36f, 0f)),
        };
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + i * MathF.PI / 2f;
            parts.Add(Part(PrimitiveMeshes.Cylinder(0.14f, 0.3f, 8), frame,
                Matrix4x4.CreateTranslation(MathF.Cos(a) * radius * 0.8f, 0.1f, MathF.Sin(a) * radius * 0.8f)));
        }
        return Merge("Trampoline Frame", [.. parts]);
    }

    /// <summary>The springy pad with a target ring.</summary>
    public static Mesh Pad(float radius, Color pad, Color ring) => Shared(("Pad", new Vector3(radius, 0f, 0f), pad.ToArgb(), ring.ToArgb(), 0), () => NewPad(radius, pad, ring));

    private static Mesh NewPad(float radius, Color pad, Color ring) => Merge("Pad",
        Part(PrimitiveMeshes.Cylinder(radius, 0.2f, 28), pad, Matrix4x4.Identity),
        Part(PrimitiveMeshes.Cylinder(radius * 0.55f, 0.22f, 24), ring, Matrix4x4.Identity),
        Part(PrimitiveMeshes.Cylinder(radius * 0.42f, 0.24f, 24), pad, Matrix4x4.Identity));

    /// <summary>The blender's post and the striped danger disc on the floor that marks its reach.</summary>
    public static Mesh BlenderBase(float radius, Color post, Color warning) => Shared(("BlenderBase", new Vector3(radius, 0f, 0f), post.ToArgb(), warning.ToArgb(), 0), () => NewBlenderBase(radius, post, warning));

    private static Mesh NewBlenderBase(float radius, Color post, Color warning) => Merge("Blender Base",
        Part(PrimitiveMeshes.Cylinder(radius, 0.04f, 32), warning, Matrix4x4.CreateTranslation(0f, 0.02f, 0f)),
        Part(PrimitiveMeshes.Cylinder(radius * 0.85f, 0.05f, 32), ColorMath.Rgb(0.12f, 0.12f, 0.14f), Matrix4x4.CreateTranslation(0f, 0.03f, 0f)),
        Part(PrimitiveMeshes.Cylinder(0.7f, 0.5f, 16), post, Matrix4x4.CreateTranslation(0f, 0.25f, 0f)),
        Part(PrimitiveMeshes.Cylinder(0.3f, 0.8f, 12), post, Matrix4x4.CreateTranslation(0f, 0.7f, 0f)));

    /// <summary>Four pitched blades round a hub, red at the tips, reaching <paramref name="radius"/>.</summary>
    public static Mesh Blades(float radius, Color steel, Color tip) => Shared(("Blades", new Vector3(radius, 0f, 0f), steel.ToArgb(), tip.ToArgb(), 0), () => NewBlades(radius, steel, tip));

    private static Mesh NewBlades(float radius, Color steel, Color tip)
    {
        var parts = new List<CombineInstance>
        {
            Part(PrimitiveMeshes.Cylinder(0.45f, 0.4f, 16), tip, Matrix4x4.Identity),
        };
        for (int i = 0; i < 4; i++)
        {
            var turn = Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateRotationY(i * MathF.PI / 2f);
            float len = radius - 0.3f;
            parts.Add(Part(PrimitiveMeshes.Box(new Vector3(len, 0.08f, 0.55f)), steel, Matrix4x4.CreateTranslation(len / 2f + 0.2f, 0f, 0f) * turn));
            parts.Add(Part(PrimitiveMeshes.Box(new Vector3(0.6f, 0.12f, 0.6f)), tip, Matrix4x4.CreateTranslation(radius - 0.3f, 0f, 0f) * turn));
        }
        return Merge("Blades", [.. parts]);
    }

    // Every copy of a piece looks the same: one mesh per shape, size and colours, built on first use and never changed.
    private static Mesh Shared((string Kind, Vector3 Size, int A, int B, int C) key, Func<Mesh> build)
    {
        if (!Shapes.TryGetValue(key, out var m)) Shapes[key] = m = build();
        return m;
    }

    private static CombineInstance Part(Mesh mesh, Color color, Matrix4x4 place) => new(Tinted(mesh, color, mesh.name), place);

    private static Mesh Tinted(Mesh m, Color color, string name)
    {
        var c = new Color32[m.vertexCount];
        Array.Fill(c, (Color32)color);
        m.colors32 = c;
        m.name = name;
        return m;
    }

    private static Mesh Merge(string name, params CombineInstance[] parts)
    {
        var m = new Mesh(name);
        m.CombineMeshes(parts);
        return m;
    }
}
