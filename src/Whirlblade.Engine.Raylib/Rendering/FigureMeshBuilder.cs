using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Meshes;
using EngineMesh = Whirlblade.Engine.Rendering.Meshes.Mesh;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// Builds every visible stick figure of a frame into a few big vertex buffers, in world space, and
/// draws each buffer in one call. Software GL pays a lot per draw and per instance and about half a
/// microsecond per triangle, so detail follows screen size: close figures get real capsules, the
/// rest camera-facing strips (two triangles a limb) with flat discs for heads and fists.
/// </summary>
internal sealed unsafe class FigureMeshBuilder : IDisposable
{
    public const int Levels = 3;
    public const int Far = Levels - 1;

    private readonly DynamicMesh _mesh = new();
    private readonly Template[] _capsules;
    private readonly Template[] _heads;
    private readonly Template[][] _shapes;
    private Vector3 _eye, _right, _up;
    private float _pixelsPerUnitAtOne;

    // The strip being extended: where its last piece ended and the corners there.
    private bool _chainOpen, _chainRounded;
    private Vector3 _chainEnd, _chainSide, _chainDir, _chainToEye;
    private float _chainR, _chainGlow;
    private Color32 _chainColor;
    private DynamicMesh.Chunk? _chainChunk;
    private int _chainVertex;

    private sealed class Template
    {
        public Vector3[] Pos = [];
        public Vector3[] Nrm = [];
        public float[] Anchor = [];
        public ushort[] Idx = [];
    }

    public FigureMeshBuilder(UnitMeshes units)
    {
        _capsules = [Of(units.Capsules[0])];
        _heads = [Of(units.Heads[0])];
        _shapes = new Template[Levels][];
        for (int l = 0; l < Levels; l++)
        {
            _shapes[l] = new Template[units.Shapes[l].Length];
            for (int s = 0; s < _shapes[l].Length; s++) _shapes[l][s] = Of(units.Shapes[l][s]);
        }
    }

    /// <summary>Fog over the figure being built (0 clear, 1 hidden): figures are small, so one value serves all their vertices.</summary>
    public float Fog { get; set; }

    /// <summary>Unit vector from the figure being built to the eye; one for the whole figure, like the fog.</summary>
    public Vector3 ToEye { get; set; } = Vector3.UnitZ;

    /// <summary>Vertices written this frame.</summary>
    public int VertexCount => _mesh.VertexCount;

    /// <summary>Starts a frame seen from the eye, with the camera axes for far quads and pixels per unit at one unit away.</summary>
    public void Begin(Vector3 eye, Vector3 cameraRight, Vector3 cameraUp, float pixelsPerUnit)
    {
        _mesh.Begin();
        _chainOpen = false;
        _pixelsPerUnitAtOne = pixelsPerUnit;
        _eye = eye;
        _right = cameraRight;
        _up = cameraUp;
    }

    // ---- limbs ----

    /// <summary>
    /// A rounded piece: at level 0 a real capsule (or ball) mesh; farther away a camera-facing strip
    /// whose pieces join at shared corners (elbows, knees), balls becoming flat discs.
    /// </summary>
    public void Capsule(int level, Vector3 a, Vector3 b, float r, Color32 color, float glow, bool ball)
    {
        if (level > 0)
        {
            if (ball) FlatDisc((a + b) * 0.5f, r, color, glow, level == Far ? 5 : 8);
            else FlatSegment(a, b, r, color, glow, rounded: level < Far);
            return;
        }
        CloseChain();
        var t = ball ? _heads[0] : _capsules[0];
        var d = b - a;
        float len = d.Length();
        var dir = len > 1e-5f ? d / len : Vector3.UnitY;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var x = Vector3.Normalize(Vector3.Cross(dir, side));
        var z = Vector3.Cross(x, dir);
        var c = Reserve(t.Pos.Length, t.Idx.Length, out int v0);
        for (int i = 0; i < t.Pos.Length; i++)
        {
            var o = t.Pos[i];
            var n = t.Nrm[i];
            c.Pos[v0 + i] = a + d * t.Anchor[i] + (x * o.X + dir * o.Y + z * o.Z) * r;
            c.Nrm[v0 + i] = x * n.X + dir * n.Y + z * n.Z;
            c.Col[v0 + i] = color;
            c.Uv[v0 + i] = new Vector2(glow, Fog);
        }
        CopyIndices(c, t.Idx, v0, false);
    }

    /// <summary>A unit shape placed by <paramref name="world"/> (row vectors): fine, coarse, or a flat stand-in far off.</summary>
    public void Part(int level, PrimitiveShape shape, in Matrix4x4 world, Color32 color, float glow)
    {
        CloseChain();
        if (level == Far)
        {
            FarPart(shape, world, color, glow);
            return;
        }
        var t = _shapes[level][(int)shape];
        var inv = new Vector3(
            1f / MathF.Max(1e-12f, new Vector3(world.M11, world.M12, world.M13).LengthSquared()),
            1f / MathF.Max(1e-12f, new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            1f / MathF.Max(1e-12f, new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        var c = Reserve(t.Pos.Length, t.Idx.Length, out int v0);
        for (int i = 0; i < t.Pos.Length; i++)
        {
            c.Pos[v0 + i] = Vector3.Transform(t.Pos[i], world);
            // Inverse-transpose of a rotation times a scale: divide by the squared scale first.
            c.Nrm[v0 + i] = Vector3.TransformNormal(t.Nrm[i] * inv, world);
            c.Col[v0 + i] = color;
            c.Uv[v0 + i] = new Vector2(glow, Fog);
        }
        CopyIndices(c, t.Idx, v0, world.GetDeterminant() < 0f);
    }

    /// <summary>
    /// A far part as a flat stand-in: rods and boxes become a quad along their longest side, balls
    /// and cones a disc; parts under a pixel or so are left out.
    /// </summary>
    private void FarPart(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float glow)
    {
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        var centre = world.Translation;
        float longest = MathF.Max(lx, MathF.Max(ly, lz));
        if (longest * _pixelsPerUnitAtOne / MathF.Max(0.01f, Vector3.Distance(centre, _eye)) < 1.2f) return;
        if (shape is PrimitiveShape.Sphere or PrimitiveShape.Cone)
        {
            FlatDisc(centre, (lx + ly + lz) / 6f, color, glow, 5);
            return;
        }
        // The long axis runs end to end; the middle one gives the width (a blade's face, a rod's diameter).
        Vector3 axis;
        float width;
        if (shape == PrimitiveShape.Cylinder)
        {
            axis = ay;
            width = lx;
        }
        else if (lx >= ly && lx >= lz)
        {
            axis = ax;
            width = MathF.Max(ly, lz);
        }
        else if (ly >= lz)
        {
            axis = ay;
            width = MathF.Max(lx, lz);
        }
        else
        {
            axis = az;
            width = MathF.Max(lx, ly);
        }
        FlatSegment(centre - axis * 0.5f, centre + axis * 0.5f, width * 0.5f, color, glow, rounded: false, chain: false);
    }

    /// <summary>
    /// A camera-facing strip piece from <paramref name="a"/> to <paramref name="b"/>. When it starts
    /// where the last piece ended, the two share their corners there, turned to the mitre of both,
    /// so bent limbs stay whole. Free ends get a rounded cap (<paramref name="rounded"/>), or for
    /// tiny figures just reach a little past their joints.
    /// </summary>
    private void FlatSegment(Vector3 a, Vector3 b, float r, Color32 color, float glow, bool rounded, bool chain = true)
    {
        var d = b - a;
        float len = d.Length();
        var dir = len > 1e-5f ? d / len : _up;
        var toEye = ToEye;
        var side = Vector3.Cross(dir, toEye);
        float sl = side.LengthSquared();
        side = sl > 1e-8f ? side / MathF.Sqrt(sl) : _right;
        // toEye and side are perpendicular unit vectors, so these blends are unit normals as they stand.
        var nl = toEye * 0.6f - side * 0.8f;
        var nr = toEye * 0.6f + side * 0.8f;
        var lift = toEye * r;
        float pad = rounded || !chain ? 0f : r * 0.7f;
        bool join = chain && _chainOpen && (a - _chainEnd).LengthSquared() < r * r * 1e-4f && MathF.Abs(r - _chainR) < r * 0.35f;
        DynamicMesh.Chunk c;
        int start, end = 0;
        if (join)
        {
            c = Reserve(2, 6, out end);
            if (c != _chainChunk)
            {
                join = false;
                c.V -= 2;
            }
        }
        if (join)
        {
            c = _chainChunk!;
            start = _chainVertex;
            // The shared corners sit on the mitre, pushed out so the strip keeps its width round the bend.
            var m = _chainSide + side;
            m = m.LengthSquared() > 1e-6f ? Vector3.Normalize(m) : side;
            float w = (r + _chainR) * 0.5f / MathF.Max(0.55f, Vector3.Dot(m, side));
            c.Pos[start] = a - m * w + lift;
            c.Pos[start + 1] = a + m * w + lift;
            c.Nrm[start] = toEye * 0.6f - m * 0.8f;
            c.Nrm[start + 1] = toEye * 0.6f + m * 0.8f;
        }
        else
        {
            CloseChain();
            c = Reserve(4, 6, out start);
            end = start + 2;
            var from = a - dir * pad;
            c.Pos[start] = from - side * r + lift;
            c.Pos[start + 1] = from + side * r + lift;
            c.Nrm[start] = nl;
            c.Nrm[start + 1] = nr;
            c.Col[start] = c.Col[start + 1] = color;
            c.Uv[start] = c.Uv[start + 1] = new Vector2(glow, Fog);
        }
        var to = b + dir * pad;
        c.Pos[end] = to - side * r + lift;
        c.Pos[end + 1] = to + side * r + lift;
        // Normals that turn across the strip give it a tube's light and shade.
        c.Nrm[end] = nl;
        c.Nrm[end + 1] = nr;
        c.Col[end] = c.Col[end + 1] = color;
        c.Uv[end] = c.Uv[end + 1] = new Vector2(glow, Fog);
        Quad(c, start, start + 1, end + 1, end, toEye);
        if (rounded && !join) Cap(c, start + 1, start, a + lift, -dir, side, r, toEye, color, glow);

        _chainOpen = chain;
        _chainRounded = rounded;
        _chainEnd = b;
        _chainR = r;
        _chainSide = side;
        _chainDir = dir;
        _chainToEye = toEye;
        _chainColor = color;
        _chainGlow = glow;
        _chainChunk = c;
        _chainVertex = end;
    }

    /// <summary>Ends the strip being built, rounding its last end if it asked for that.</summary>
    private void CloseChain()
    {
        if (!_chainOpen) return;
        _chainOpen = false;
        if (!_chainRounded || _chainChunk is null) return;
        Cap(_chainChunk, _chainVertex, _chainVertex + 1, _chainEnd + _chainToEye * _chainR, _chainDir, _chainSide, _chainR, _chainToEye, _chainColor, _chainGlow);
    }

    /// <summary>A half disc beyond a strip's end, from corner <paramref name="from"/> round to corner <paramref name="to"/>.</summary>
    private void Cap(DynamicMesh.Chunk c, int from, int to, Vector3 centre, Vector3 outward, Vector3 side, float r, Vector3 toEye, Color32 color, float glow)
    {
        if (c.V + 4 > DynamicMesh.MaxVertices) return;
        int v0 = c.V;
        c.V += 4;
        c.Pos[v0] = centre;
        c.Nrm[v0] = toEye;
        // From the corner at -side round through the outward point to +side.
        var s = Vector3.Dot(c.Pos[from] - centre, side) < 0f ? -side : side;
        const float k = 0.70710678f;
        var d1 = s * k + outward * k;
        var d3 = -s * k + outward * k;
        c.Pos[v0 + 1] = centre + d1 * r;
        c.Pos[v0 + 2] = centre + outward * r;
        c.Pos[v0 + 3] = centre + d3 * r;
        c.Nrm[v0 + 1] = toEye * 0.6f + d1 * 0.8f;
        c.Nrm[v0 + 2] = toEye * 0.6f + outward * 0.8f;
        c.Nrm[v0 + 3] = toEye * 0.6f + d3 * 0.8f;
        for (int i = 0; i < 4; i++)
        {
            c.Col[v0 + i] = color;
            c.Uv[v0 + i] = new Vector2(glow, Fog);
        }
        // One winding test serves the whole fan: its triangles all turn the same way.
        bool ok = Vector3.Dot(Vector3.Cross(c.Pos[from] - centre, c.Pos[v0 + 1] - centre), toEye) >= 0f;
        Tri(c, v0, from, v0 + 1, ok);
        Tri(c, v0, v0 + 1, v0 + 2, ok);
        Tri(c, v0, v0 + 2, v0 + 3, ok);
        Tri(c, v0, v0 + 3, to, ok);
    }

    /// <summary>Two triangles wound clockwise as the camera sees them (the engine's front).</summary>
    private static void Quad(DynamicMesh.Chunk c, int a, int b, int d, int e, Vector3 toEye)
    {
        bool ok = Vector3.Dot(Vector3.Cross(c.Pos[b] - c.Pos[a], c.Pos[d] - c.Pos[a]), toEye) >= 0f;
        Tri(c, a, b, d, ok);
        Tri(c, a, d, e, ok);
    }

    private static void Tri(DynamicMesh.Chunk c, int a, int b, int d, bool asGiven)
    {
        if (asGiven) c.Tri(a, b, d);
        else c.Tri(a, d, b);
    }

    /// <summary>A flat disc facing the camera, shaded like the front of a ball.</summary>
    private void FlatDisc(Vector3 centre, float r, Color32 color, float glow, int sides)
    {
        CloseChain();
        var toEye = ToEye;
        var c = Reserve(sides + 1, sides * 3, out int v0);
        var front = centre + toEye * r;
        c.Pos[v0] = front;
        c.Nrm[v0] = toEye;
        for (int i = 0; i < sides; i++)
        {
            // Clockwise on screen, the engine's front winding.
            float angle = -i * MathF.Tau / sides;
            var radial = _right * MathF.Cos(angle) + _up * MathF.Sin(angle);
            c.Pos[v0 + 1 + i] = front + radial * r;
            c.Nrm[v0 + 1 + i] = radial * 0.8f + toEye * 0.6f;
        }
        for (int i = 0; i <= sides; i++)
        {
            c.Col[v0 + i] = color;
            c.Uv[v0 + i] = new Vector2(glow, Fog);
        }
        for (int i = 0; i < sides; i++) c.Tri(v0, v0 + 1 + i, v0 + 1 + (i + 1) % sides);
    }

    // ---- buffers ----

    private DynamicMesh.Chunk Reserve(int vertices, int indices, out int firstVertex) => _mesh.Reserve(vertices, indices, out firstVertex);

    private static void CopyIndices(DynamicMesh.Chunk c, ushort[] idx, int v0, bool flip)
    {
        int k = c.I;
        for (int i = 0; i < idx.Length; i += 3)
        {
            c.Idx[k + i] = (ushort)(idx[i] + v0);
            c.Idx[k + i + 1] = (ushort)(idx[flip ? i + 2 : i + 1] + v0);
            c.Idx[k + i + 2] = (ushort)(idx[flip ? i + 1 : i + 2] + v0);
        }
        c.I += idx.Length;
    }

    /// <summary>Uploads what was built and draws it; returns the draw calls made.</summary>
    public int Draw(Raylib_cs.Material material)
    {
        CloseChain();
        return _mesh.Draw(material);
    }

    private static Template Of(EngineMesh m)
    {
        var t = new Template { Pos = m.vertices, Nrm = m.normals, Anchor = new float[m.vertexCount], Idx = new ushort[m.triangles.Length] };
        for (int i = 0; i < m.vertexCount; i++) t.Anchor[i] = m.uv.Length > i ? m.uv[i].Y : 0f;
        for (int i = 0; i < t.Idx.Length; i++) t.Idx[i] = (ushort)m.triangles[i];
        return t;
    }

    public void Dispose() => _mesh.Dispose();
}
