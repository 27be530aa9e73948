using System.Numerics;
using Whirlblade.Engine.Core;
using Rl = Raylib_cs.Raylib;
using Mesh = Raylib_cs.Mesh;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// Geometry rebuilt every frame in world space and drawn in as few calls as the 16-bit indices
/// allow. Its GPU buffers rotate over three frames, so writing never waits for a frame still being
/// drawn (software GL would stall on that).
/// </summary>
internal sealed unsafe class DynamicMesh : IDisposable
{
    public const int MaxVertices = 65000;
    private const int MaxIndices = MaxVertices * 6;
    private const int Sets = 3;

    private readonly List<Chunk>[] _sets = [new(), new(), new()];
    private List<Chunk> _chunks;
    private int _set;
    private int _current;

    public DynamicMesh() => _chunks = _sets[0];

    public sealed class Chunk
    {
        public Mesh Gpu;
        public readonly Vector3[] Pos = new Vector3[MaxVertices];
        public readonly Vector3[] Nrm = new Vector3[MaxVertices];
        public readonly Color32[] Col = new Color32[MaxVertices];
        public readonly Vector2[] Uv = new Vector2[MaxVertices];
        public readonly ushort[] Idx = new ushort[MaxIndices];
        public int V;
        public int I;

        public void Tri(int a, int b, int c)
        {
            Idx[I++] = (ushort)a;
            Idx[I++] = (ushort)b;
            Idx[I++] = (ushort)c;
        }
    }

    /// <summary>Vertices written since <see cref="Begin"/>.</summary>
    public int VertexCount { get; private set; }

    public void Begin()
    {
        _set = (_set + 1) % Sets;
        _chunks = _sets[_set];
        foreach (var c in _chunks)
        {
            c.V = 0;
            c.I = 0;
        }
        _current = 0;
        VertexCount = 0;
    }

    /// <summary>Room for <paramref name="vertices"/> and <paramref name="indices"/>; the chunk and its first new vertex.</summary>
    public Chunk Reserve(int vertices, int indices, out int firstVertex)
    {
        if (_current == _chunks.Count) _chunks.Add(NewChunk());
        var c = _chunks[_current];
        if (c.V + vertices > MaxVertices || c.I + indices > MaxIndices)
        {
            _current++;
            if (_current == _chunks.Count) _chunks.Add(NewChunk());
            c = _chunks[_current];
        }
        firstVertex = c.V;
        c.V += vertices;
        VertexCount += vertices;
        return c;
    }

    /// <summary>Uploads what was built and draws it; returns the draw calls made.</summary>
    public int Draw(Raylib_cs.Material material)
    {
        int calls = 0;
        foreach (var c in _chunks)
        {
            if (c.V == 0 || c.I == 0) continue;
            fixed (Vector3* p = c.Pos) Rl.UpdateMeshBuffer(c.Gpu, Mesh.VboIdIndexVertices, p, c.V * sizeof(Vector3), 0);
            fixed (Vector2* p = c.Uv) Rl.UpdateMeshBuffer(c.Gpu, Mesh.VboIdIndexTexCoords, p, c.V * sizeof(Vector2), 0);
            fixed (Vector3* p = c.Nrm) Rl.UpdateMeshBuffer(c.Gpu, Mesh.VboIdIndexNormals, p, c.V * sizeof(Vector3), 0);
            fixed (Color32* p = c.Col) Rl.UpdateMeshBuffer(c.Gpu, Mesh.VboIdIndexColors, p, c.V * sizeof(Color32), 0);
            fixed (ushort* p = c.Idx) Rl.UpdateMeshBuffer(c.Gpu, Mesh.VboIdIndexIndices, p, c.I * sizeof(ushort), 0);
            var m = c.Gpu;
            m.TriangleCount = c.I / 3;
            Rl.DrawMesh(m, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    private static Chunk NewChunk()
    {
        var c = new Chunk();
        var m = new Mesh(MaxVertices, MaxIndices / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        Rl.UploadMesh(ref m, true);
        c.Gpu = m;
        return c;
    }

    public void Dispose()
    {
        foreach (var set in _sets)
        {
            foreach (var c in set) Rl.UnloadMesh(c.Gpu);
            set.Clear();
        }
    }
}
