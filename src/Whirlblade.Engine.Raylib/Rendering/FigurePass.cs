using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;
using EngineMesh = Whirlblade.Engine.Rendering.Meshes.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// Draws the frame's stick figures and their blob shadows. Visible figures are gathered first
/// (culling, detail, fog, shadow), then built into world-space meshes by a few threads, each its
/// own share into its own mesh, then drawn one call per mesh.
/// </summary>
internal sealed unsafe class FigurePass : IDisposable
{
    private readonly SceneShaders _shaders;
    private readonly UnitMeshes _units;
    private readonly GpuCache _gpu;
    private readonly DynamicMesh _shadows = new();
    private readonly List<FigureJob> _jobs = new();
    private readonly FigureMeshBuilder[] _builders;
    private readonly WorkerGroup? _workers;
    private FrameView _view = new();
    private RaylibContext? _context;
    private int _pieces = 1;

    private readonly record struct FigureJob(StickFigureRenderer Figure, int Level, float Fog, Vector3 ToEye);

    public FigurePass(SceneShaders shaders, UnitMeshes units, GpuCache gpu)
    {
        _shaders = shaders;
        _units = units;
        _gpu = gpu;
        // Software GL keeps a core busy already, so a few helpers at most.
        int pieces = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        _builders = new FigureMeshBuilder[pieces];
        for (int i = 0; i < pieces; i++) _builders[i] = new FigureMeshBuilder(units);
        _workers = pieces > 1 ? new WorkerGroup(pieces, BuildPiece) : null;
    }

    /// <summary>Draws every visible figure; returns how many. <paramref name="naive"/> draws each piece with its own call.</summary>
    public int Draw(RenderRegistry registry, FrameView view, RaylibContext context, bool naive)
    {
        _view = view;
        _context = context;
        _shadows.Begin();
        _jobs.Clear();
        foreach (var batch in registry.Batches)
        {
            batch.Prune();
            var members = batch.figures;
            for (int i = 0; i < members.Count; i++)
            {
                var f = members[i];
                if (batch.IsDrawn(f)) Prepare(f);
            }
        }
        var loose = registry.Figures;
        for (int i = 0; i < loose.Count; i++)
        {
            var f = loose[i];
            if (!f.isCombined) Prepare(f);
        }
        if (naive)
        {
            var sink = new NaiveSink { Pass = this };
            foreach (var job in _jobs)
            {
                sink.Level = job.Level;
                job.Figure.Emit(ref sink);
            }
            return _jobs.Count;
        }
        foreach (var b in _builders) b.Begin(view.Eye, view.Right, view.Up, view.PixelsPerUnit);
        // Few figures are not worth waking the helpers for.
        _pieces = _jobs.Count >= 48 ? _builders.Length : 1;
        if (_pieces > 1) _workers!.Run();
        else BuildPiece(0);
        for (int i = 0; i < _pieces; i++) context.DrawCalls += _builders[i].Draw(_shaders.Figures.Material);
        return _jobs.Count;
    }

    /// <summary>The shadows laid by the last <see cref="Draw"/>, blended over the ground.</summary>
    public void DrawShadows()
    {
        if (_shadows.VertexCount == 0) return;
        Raylib_cs.Rlgl.DisableDepthMask();
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        _context!.DrawCalls += _shadows.Draw(_shaders.Blobs.Material);
        Raylib_cs.Rlgl.EnableBackfaceCulling();
        Raylib_cs.Rlgl.EnableDepthMask();
    }

    /// <summary>Builds one share of the frame's figures into its own builder (on a helper thread, or the caller's).</summary>
    private void BuildPiece(int piece)
    {
        int n = _jobs.Count, from = n * piece / _pieces, to = n * (piece + 1) / _pieces;
        var builder = _builders[piece];
        var sink = new MeshSink { Builder = builder };
        for (int i = from; i < to; i++)
        {
            var job = _jobs[i];
            builder.Fog = job.Fog;
            builder.ToEye = job.ToEye;
            sink.Level = job.Level;
            job.Figure.Emit(ref sink);
        }
    }

    /// <summary>Culls a figure, picks its detail and fog, and lays its shadow; visible ones join this frame's jobs.</summary>
    private void Prepare(StickFigureRenderer f)
    {
        // Reading the placement here also refreshes the cached matrices, so helpers only ever read them.
        var root = f.transform.position;
        float h = f.height;
        var centre = root + new Vector3(0f, h * 0.5f, 0f);
        if (!_view.Frustum.Intersects(centre, h)) return;
        float distance = Vector3.Distance(centre, _view.Eye);
        float fog = _view.FogAt(distance);
        _jobs.Add(new FigureJob(f, DetailFor(h, distance), fog, (_view.Eye - centre) / MathF.Max(1e-4f, distance)));
        if (f.castShadows) AddShadow(root + new Vector3(0f, 0.025f, 0f), f.shadowRadius, 1f - fog);
    }

    /// <summary>Level of detail for a figure <paramref name="height"/> tall at <paramref name="distance"/>: by its height in pixels.</summary>
    private int DetailFor(float height, float distance)
    {
        float pixels = height * _view.PixelsPerUnit / MathF.Max(0.01f, distance);
        int level = pixels > 220f ? 0 : pixels > 70f ? 1 : FigureMeshBuilder.Far;
        return _view.Quality > 0 ? level : Math.Max(level, 1);
    }

    /// <summary>
    /// A blob shadow: a fan darkest in the middle and fading towards the rim. High quality fades it
    /// to nothing over a wider disc; low quality keeps a smaller, harder edge.
    /// </summary>
    private void AddShadow(Vector3 centre, float radius, float opacity)
    {
        bool soft = _view.Quality > 0;
        int sides = soft ? 10 : 7;
        float r = radius * (soft ? 1.15f : 0.9f);
        var c = _shadows.Reserve(1 + sides, sides * 3, out int v0);
        c.Pos[v0] = centre;
        c.Col[v0] = new Color32(0, 0, 0, (byte)((soft ? 215 : 150) * opacity));
        var rim = new Color32(0, 0, 0, (byte)((soft ? 0 : 70) * opacity));
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            c.Pos[v0 + 1 + i] = centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            c.Col[v0 + 1 + i] = rim;
        }
        for (int i = 0; i < sides; i++) c.Tri(v0, v0 + 1 + i, v0 + 1 + (i + 1) % sides);
    }

    /// <summary>Writes a figure into the frame's figure mesh at one level of detail.</summary>
    private struct MeshSink : IFigureSink
    {
        public FigureMeshBuilder Builder;
        public int Level;

        public readonly void Capsule(Vector3 a, Vector3 b, float radius, Color32 color, FigureLimb kind)
        {
            // A figure a few dozen pixels tall reads the same without fists, feet, neck and shoulder bars.
            if (Skipped(Level, kind)) return;
            Builder.Capsule(Level, a, b, radius, color, 0f, kind is FigureLimb.Head or FigureLimb.Hand);
        }

        public readonly void Part(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission) =>
            Builder.Part(Level, shape, world, color, emission);
    }

    /// <summary>Draws a figure's limbs and parts one call each (the naive baseline).</summary>
    private struct NaiveSink : IFigureSink
    {
        public FigurePass Pass;
        public int Level;

        public readonly void Capsule(Vector3 a, Vector3 b, float radius, Color32 color, FigureLimb kind)
        {
            if (Skipped(Level, kind)) return;
            var u = Pass._units;
            int l = Math.Min(Level, u.Capsules.Length - 1);
            var mesh = kind is FigureLimb.Head or FigureLimb.Hand ? u.Heads[l] : u.Capsules[l];
            Pass.DrawSingle(mesh, Pass._shaders.Capsule, PackCapsule(a, b, radius, color));
        }

        public readonly void Part(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission) =>
            Pass.DrawSingle(Pass._units.Shapes[Level][(int)shape], Pass._shaders.Rigid, RlMath.Pack(world, new Vector4(color.r / 255f, color.g / 255f, color.b / 255f, emission)));
    }

    private static bool Skipped(int level, FigureLimb kind) =>
        level == FigureMeshBuilder.Far && kind is FigureLimb.Hand or FigureLimb.Bar or FigureLimb.Foot or FigureLimb.Neck;

    /// <summary>A limb's matrix for the one-call-per-limb shader: sideways axes scaled by the radius, then end to end.</summary>
    private static Matrix4x4 PackCapsule(Vector3 a, Vector3 b, float radius, Color32 color)
    {
        var d = b - a;
        float len = d.Length();
        var dir = len > 1e-5f ? d / len : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        // z = x × dir keeps cross(z, x) along the limb, which the shader relies on.
        return RlMath.Pack(x * radius, d, Vector3.Cross(x, dir) * radius, a, new Vector4(color.r / 255f, color.g / 255f, color.b / 255f, 0f));
    }

    private void DrawSingle(EngineMesh unit, SceneShader shader, in Matrix4x4 packed)
    {
        foreach (var chunk in _gpu.Get(unit))
        {
            Rl.DrawMesh(chunk, shader.Material, packed);
            _context!.DrawCalls++;
        }
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _workers?.Dispose();
        foreach (var b in _builders) b.Dispose();
    }
}
