using System.Numerics;
using Whirlblade.Engine.Core;
using Rl = Raylib_cs.Raylib;
using Mesh = Raylib_cs.Mesh;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// Geometry rebuilt every frame in world space and drawn in as few calls as the 16-bit indices
/// allow. Its GPU buffers rotate over three frames, so writing never waits for a frame still being
/// drawn (software GL would stall on that). Vertices are written straight into the native arrays
/// raylib uploads from, so building a frame allocates nothing on the managed heap.
/// </summary>
internal sealed unsafe class DynamicMesh : IDisposable
{
    public const int MaxVertices = 65000;
    private const int MaxIndices = MaxVertices * 6;
    private const int Sets = 3;

    // One chunk a set is made up front (its buffers on first use), so a frame that needs it allocates nothing.
    private readonly List<Chunk>[] _sets = [new(4) { new() }, new(4) { new() }, new(4) { new() }];
    private List<Chunk> _chunks;
    private int _set;
    private int _current;

    public DynamicMesh() => _chunks = _sets[0];

    public sealed class Chunk
    {
        public Mesh Gpu;
        public Vector3* Pos;
        public Vector3* Nrm;
        public Color32* Col;
        public Vector2* Uv;
        public ushort* Idx;
        public int V;
        public int I;

        // Not the array object's id: a driver without array objects leaves it 0 for every mesh.
        public bool HasBuffers { get; private set; }

        public void Tri(int a, int b, int c)
        {
            Idx[I++] = (ushort)a;
            Idx[I++] = (ushort)b;
            Idx[I++] = (ushort)c;
        }

        public void CreateBuffers()
        {
            var m = new Mesh(MaxVertices, MaxIndices / 3);
            m.AllocVertices();
            m.AllocTexCoords();
            m.AllocNormals();
            m.AllocColors();
            m.AllocIndices();
            Rl.UploadMesh(ref m, true);
            Gpu = m;
            Pos = (Vector3*)m.Vertices;
            Nrm = (Vector3*)m.Normals;
            Col = (Color32*)m.Colors;
            Uv = (Vector2*)m.TexCoords;
            Idx = m.Indices;
            HasBuffers = true;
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
        var c = _chunks[_current];
        if (c.V + vertices > MaxVertices || c.I + indices > MaxIndices)
        {
            _current++;
            if (_current == _chunks.Count) _chunks.Add(new Chunk());
            c = _chunks[_current];
        }
        if (!c.HasBuffers) c.CreateBuffers();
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
            Rl.UpdateMeshBuffer(c.Gpu, Mesh.VboIdIndexVertices, c.Pos, c.V * sizeof(Vector3), 0);
            Rl.UpdateMeshBuffer(c.Gpu, Mesh.VboIdIndexTexCoords, c.Uv, c.V * sizeof(Vector2), 0);
            Rl.UpdateMeshBuffer(c.Gpu, Mesh.VboIdIndexNormals, c.Nrm, c.V * sizeof(Vector3), 0);
            Rl.UpdateMeshBuffer(c.Gpu, Mesh.VboIdIndexColors, c.Col, c.V * sizeof(Color32), 0);
            Rl.UpdateMeshBuffer(c.Gpu, Mesh.VboIdIndexIndices, c.Idx, c.I * sizeof(ushort), 0);
            var m = c.Gpu;
            m.TriangleCount = c.I / 3;
            Rl.DrawMesh(m, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    public void Dispose()
    {
        foreach (var set in _sets)
        {
            foreach (var c in set)
            {
                if (c.HasBuffers) Rl.UnloadMesh(c.Gpu);
            }
            set.Clear();
        }
    }
}
