/*
 * Keeps raylib handles for engine meshes and textures, keyed by the engine object. Get finds or
 * makes an entry, uploads when the stored version differs from the object's, and stamps the entry
 * with the current Frame. SceneLayer advances Frame before drawing and calls Collect afterwards,
 * which frees stale entries and returns them to the pools that Get takes from. Uploads and
 * releases go through raylib, so they need its GL context current on the calling thread.
 */
using System.Numerics;
using Raylib_cs;
using Whirlblade.Engine.Core;
using Rl = Raylib_cs.Raylib;
using EngineMesh = Whirlblade.Engine.Rendering.Meshes.Mesh;
using EngineTexture = Whirlblade.Engine.Rendering.Materials.Texture2D;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// Engine meshes and textures on the GPU, uploaded on first use and again when their version
/// changes; ones not drawn for a while are released. Meshes over 65535 vertices are cut into
/// chunks (raylib indexes with 16 bits).
/// </summary>
internal sealed class GpuCache : IDisposable
{
    /// <summary>
    /// Counted from LastUsed and tested at multiples of 120: an entry last used at frame 120
    /// survives frame 720 (age exactly 600) and goes at 840.
    /// </summary>
    private const long EvictAfterFrames = 600;

    // Sized for a level's meshes, with entries made up front and reused once released, so a mesh
    // seen for the first time (a level built, pieces flying) does not allocate in the frame.
    private const int Room = 256;

    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(Room);
    private readonly Dictionary<EngineTexture, TextureEntry> _textures = new(Room / 4);
    /// <summary>
    /// Both drop lists are scratch space for Collect, empty between calls and kept as fields so
    /// that a sweep need not allocate.
    /// </summary>
    private readonly List<EngineMesh> _meshDrops = new(Room);
    private readonly List<EngineTexture> _textureDrops = new(Room / 4);
    private readonly Stack<MeshEntry> _freeMeshes = new(Room);
    private readonly Stack<TextureEntry> _freeTextures = new(Room / 4);
    /// <summary>
    /// Source vertex index to index within the current chunk, -1 while the chunk lacks that vertex.
    /// It grows to the largest mesh cut so far and is reused.
    /// </summary>
    private int[] _map = [];

    /// <summary>
    /// Stocks 256 mesh and 64 texture entries. When a pool runs dry Get allocates, and those extra
    /// entries join the pool once Collect releases them.
    /// </summary>
    public GpuCache()
    {
        for (int i = 0; i < Room; i++) _freeMeshes.Push(new MeshEntry());
        for (int i = 0; i < Room / 4; i++) _freeTextures.Push(new TextureEntry());
    }

    private sealed class MeshEntry
    {
        public readonly List<Mesh> Chunks = new(1);
        public int Version;
        public long LastUsed;
    }

    private sealed class TextureEntry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    /// <summary>
    /// The clock for eviction. SceneLayer.Draw returns before advancing it when there is no main
    /// camera, so such frames do not age the entries.
    /// </summary>
    public long Frame { get; set; }

    /// <summary>
    /// Returns the entry's own list, not a copy: callers must leave it unchanged and fetch it again
    /// each frame, since a new version or an eviction unloads its meshes. The list is empty for a
    /// mesh without vertices or with fewer than three indices.
    /// </summary>
    public List<Mesh> Get(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = _freeMeshes.Count > 0 ? _freeMeshes.Pop() : new MeshEntry();
            // One less than the current version guarantees a mismatch below, so a new or reused
            // entry takes the same upload path as a changed mesh.
            e.Version = mesh.version - 1;
            _meshes[mesh] = e;
        }
        if (e.Version != mesh.version)
        {
            foreach (var c in e.Chunks) Rl.UnloadMesh(c);
            e.Chunks.Clear();
            Upload(mesh, e.Chunks);
            e.Version = mesh.version;
        }
        e.LastUsed = Frame;
        return e.Chunks;
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (!_textures.TryGetValue(texture, out var e))
        {
            e = _freeTextures.Count > 0 ? _freeTextures.Pop() : new TextureEntry();
            // A pooled entry still carries the handle Collect unloaded. Clearing it sets Id to 0,
            // so the upload below does not unload that texture a second time.
            e.Texture = default;
            e.Version = texture.version - 1;
            _textures[texture] = e;
        }
        if (e.Version != texture.version)
        {
            if (e.Texture.Id != 0) Rl.UnloadTexture(e.Texture);
            e.Texture = UploadTexture(texture);
            e.Version = texture.version;
        }
        e.LastUsed = Frame;
        return e.Texture;
    }

    /// <summary>Releases what has not been drawn for a while.</summary>
    public void Collect()
    {
        // Sweeps on every 120th frame, so the walk over all entries is not paid each time.
        if (Frame % 120 != 0) return;
        foreach (var (m, e) in _meshes)
        {
            if (Frame - e.LastUsed <= EvictAfterFrames) continue;
            foreach (var c in e.Chunks) Rl.UnloadMesh(c);
            // The entry goes back to the pool with an empty list; otherwise its next Get would
            // unload these meshes again.
            e.Chunks.Clear();
            // Keys are noted here and removed after the loop, which keeps the dictionary unchanged
            // while it is being enumerated.
            _meshDrops.Add(m);
        }
        foreach (var m in _meshDrops)
        {
            _meshes.Remove(m, out var e);
            _freeMeshes.Push(e!);
        }
        _meshDrops.Clear();
        foreach (var (t, e) in _textures)
        {
            if (Frame - e.LastUsed <= EvictAfterFrames) continue;
            if (e.Texture.Id != 0) Rl.UnloadTexture(e.Texture);
            _textureDrops.Add(t);
        }
        foreach (var t in _textureDrops)
        {
            _textures.Remove(t, out var e);
            _freeTextures.Push(e!);
        }
        _textureDrops.Clear();
    }

    private void Upload(EngineMesh mesh, List<Mesh> chunks)
    {
        var tri = mesh.triangles;
        if (mesh.vertexCount == 0 || tri.Length < 3) return;
        // Up to 65535 vertices, indices reach at most 65534 and fit a ushort, so the mesh goes up
        // whole with its own numbering (null map).
        if (mesh.vertexCount <= ushort.MaxValue)
        {
            chunks.Add(UploadRange(mesh, tri, 0, tri.Length, null));
            return;
        }
        // Greedy cut by triangles, each chunk with its own vertex numbering.
        if (_map.Length < mesh.vertexCount) _map = new int[mesh.vertexCount];
        var map = _map;
        int start = 0;
        while (start < tri.Length)
        {
            // Numbering restarts at 0 in each chunk, so a vertex shared by two chunks is copied
            // into both. Just the first vertexCount slots are reset, as the array may be longer.
            Array.Fill(map, -1, 0, mesh.vertexCount);
            int used = 0, end = start;
            while (end + 2 < tri.Length)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (map[tri[end + k]] < 0) fresh++;
                // With 65534 vertices used, a triangle bringing two new ones would make 65536, so
                // it is left to open the next chunk. A new vertex repeated within a triangle
                // counts twice here, which can only close the chunk early.
                if (used + fresh > ushort.MaxValue) break;
                for (int k = 0; k < 3; k++) if (map[tri[end + k]] < 0) map[tri[end + k]] = used++;
                end += 3;
            }
            chunks.Add(UploadRange(mesh, tri, start, end, map));
            start = end;
        }
    }

    private static unsafe Mesh UploadRange(EngineMesh src, int[] tri, int start, int end, int[]? map)
    {
        int count = map is null ? src.vertexCount : 0;
        if (map is not null)
        {
            // Chunk numbers are handed out without gaps, so the highest plus one is the vertex
            // count: indices mapped to 0, 1, 2, 2, 1, 3 give 4.
            for (int i = start; i < end; i++) count = Math.Max(count, map[tri[i]] + 1);
        }
        var m = new Mesh(count, (end - start) / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocIndices();
        // Colours are taken only when there is one per vertex; a missing normal becomes straight
        // up and a missing texture coordinate zero.
        bool colors = src.colors32.Length == src.vertexCount;
        if (colors) m.AllocColors();
        var pos = m.VerticesAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var nrm = m.NormalsAs<Vector3>();
        var col = colors ? m.ColorsAs<Color32>() : default;
        var idx = m.IndicesAs<ushort>();
        var v = src.vertices;
        var n = src.normals;
        var t = src.uv;
        var c = src.colors32;
        for (int i = 0; i < src.vertexCount; i++)
        {
            int o = map is null ? i : map[i];
            // Vertices that this chunk does not use are still -1 in the map.
            if (o < 0 || o >= count) continue;
            pos[o] = v[i];
            nrm[o] = n.Length > i ? n[i] : Vector3.UnitY;
            uv[o] = t.Length > i ? t[i] : Vector2.Zero;
            if (colors) col[o] = c[i];
        }
        for (int i = start; i < end; i++) idx[i - start] = (ushort)(map is null ? tri[i] : map[tri[i]]);
        // Passed by ref because raylib writes the buffer ids into the struct; the copy returned
        // afterwards is the one that can be drawn and unloaded.
        Rl.UploadMesh(ref m, false);
        return m;
    }

    private static unsafe Texture2D UploadTexture(EngineTexture t)
    {
        int bytes = t.width * t.height * 4;
        // Allocated by raylib because UnloadImage frees it with raylib's own allocator. The pixels
        // are on the GPU once LoadTextureFromImage returns, so the image can go at once.
        var data = (Color32*)Rl.MemAlloc((uint)bytes);
        t.pixels.AsSpan().CopyTo(new Span<Color32>(data, t.width * t.height));
        var image = new Image { Data = data, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (t.filterMode == Engine.Rendering.Materials.FilterMode.Trilinear)
        {
            Rl.GenTextureMipmaps(ref tex);
            // Bilinear within the nearest mip level: no shimmer far off, and much cheaper than
            // blending two levels on software GL.
            Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        else
        {
            Rl.SetTextureFilter(tex, t.filterMode == Engine.Rendering.Materials.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        Rl.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// Clearing the dictionaries after unloading means a second call finds nothing to free. It must
    /// run before the window's GL context is closed.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _meshes.Values)
        {
            foreach (var c in e.Chunks) Rl.UnloadMesh(c);
        }
        _meshes.Clear();
        foreach (var e in _textures.Values)
        {
            if (e.Texture.Id != 0) Rl.UnloadTexture(e.Texture);
        }
        _textures.Clear();
    }
}
