using System.Numerics;
using Raylib_cs;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using EngineMesh = Whirlblade.Engine.Rendering.Mesh;
using EngineMaterial = Whirlblade.Engine.Rendering.Material;
using EngineCamera = Whirlblade.Engine.Rendering.Camera;
using EngineColor = System.Drawing.Color;
using Texture2D = Raylib_cs.Texture2D;
using Mesh = Raylib_cs.Mesh;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3D scene of the main camera: meshes (merged platforms in one call each), every stick
/// figure as instanced limbs and parts, blob shadows and particles, lit by one directional light
/// with ambient and distance fog. The engine's world is left-handed; the view mirrors Z into GL's
/// right-handed eye space, so faces that the engine winds clockwise are GL's back faces and the
/// layer culls GL's front faces.
/// </summary>
public sealed unsafe class SceneLayer : IRaylibLayer
{
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private readonly GpuCache _gpu = new();
    private readonly DynamicMesh _shadows = new();
    private readonly InstanceList[] _sprites = [new(), new(), new(), new(), new(), new()];
    private readonly List<(float Distance, MeshRenderer Renderer)> _blended = new();
    private SceneShaders? _shaders;
    private UnitMeshes? _units;
    private FigureMeshBuilder[] _builders = [];
    private WorkerGroup? _workers;
    private readonly List<FigureJob> _jobs = new();
    private int _pieces = 1;
    private Texture2D _white;
    private Engine.Rendering.Texture2D[] _spriteTextures = [];
    private RaylibContext? _context;
    private Frustum _frustum;
    private Vector3 _camRight, _camUp, _camForward, _eye;
    private float _tanHalfFov;
    private float _fogStart, _fogScale;
    private int _quality;

    public int Order => 0;

    /// <summary>
    /// Draws every limb, part and mesh with a draw call of its own and skips instancing (the
    /// benchmark's naive baseline). The picture is the same.
    /// </summary>
    public bool Naive { get; set; }

    /// <summary>A sky fading into the fog behind the scene (one more full-screen fill; off by default for software GL).</summary>
    public bool DrawSkyGradient { get; set; }

    /// <summary>Figures drawn in the last frame (after culling).</summary>
    public int FiguresDrawn { get; private set; }

    public void Load(RaylibContext context)
    {
        _context = context;
        _shaders = new SceneShaders();
        if (!_shaders.AllValid) Log.Error("The scene shaders did not compile; the 3D scene may not show.");
        _units = new UnitMeshes();
        // One builder per share of the figures: software GL keeps a core busy already, so a few helpers at most.
        int pieces = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        _builders = new FigureMeshBuilder[pieces];
        for (int i = 0; i < pieces; i++) _builders[i] = new FigureMeshBuilder(_units);
        _workers = pieces > 1 ? new WorkerGroup(pieces, BuildPiece) : null;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var glow = TextureGenerator.SoftDisc(32, 0.1f);
        var sparkle = TextureGenerator.Sparkle(64);
        var square = TextureGenerator.Square(16);
        _spriteTextures = [glow, sparkle, square];
    }

    public void Draw(World world, RaylibContext context)
    {
        if (_shaders is null || _units is null) return;
        _context = context;
        var registry = world.GetSystem<RenderRegistry>();
        _quality = registry.QualityLevel;
        context.Quality = _quality;
        var cam = EngineCamera.main;
        if (cam is null) return;

        _gpu.Frame++;
        // A context made outside the window host has no size yet: take the window's.
        if (context.Width <= 0 || context.Height <= 0)
        {
            context.Width = Rl.GetScreenWidth();
            context.Height = Rl.GetScreenHeight();
        }
        float aspect = context.Width / (float)Math.Max(1, context.Height);
        var env = registry.Environment;
        DrawBackground(cam, env, context);
        Begin3D(cam, aspect);
        SetFrameUniforms(registry, env);
        _frustum = Frustum.From(cam, aspect);
        _eye = cam.transform.position;
        _tanHalfFov = MathF.Tan(cam.fieldOfView * MathEx.Deg2Rad * 0.5f);
        _camRight = cam.transform.right;
        _camUp = cam.transform.up;
        _camForward = cam.transform.forward;

        DrawMeshes(registry, cam.transform.position);
        DrawFigures(registry);
        DrawBlended();
        DrawShadows();
        DrawParticles(registry);
        End3D();
        _gpu.Collect();
    }

    // ---- frame set-up ----

    private void DrawBackground(EngineCamera cam, SceneEnvironment env, RaylibContext context)
    {
        var top = RlMath.ToRl(cam.backgroundColor);
        Rl.ClearBackground(top);
        if (env.fog && _quality > 0 && DrawSkyGradient)
        {
            // The void under the platforms fades from the sky into the fog.
            Rl.DrawRectangleGradientV(0, 0, context.Width, context.Height, top, RlMath.ToRl(env.fogColor));
            context.DrawCalls++;
        }
    }

    private static void Begin3D(EngineCamera cam, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        var proj = RlMath.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        var view = cam.worldToCameraMatrix * RlMath.FlipZ;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // rlgl takes column-major floats, which is how a row-vector matrix lies in memory.
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void SetFrameUniforms(RenderRegistry registry, SceneEnvironment env)
    {
        Vector3 dir;
        EngineColor color;
        float intensity = 1f;
        if (registry.Lights.Count > 0)
        {
            var l = registry.Lights[0];
            dir = l.transform.forward;
            color = l.color;
            intensity = l.intensity;
        }
        else
        {
            dir = env.sunDirection;
            color = env.sunColor;
        }
        var fog = env.fog && env.fogEndDistance > env.fogStartDistance
            ? new Vector2(env.fogStartDistance, 1f / (env.fogEndDistance - env.fogStartDistance))
            : new Vector2(1e9f, 0f);
        _fogStart = fog.X;
        _fogScale = fog.Y;
        _shaders!.SetFrame(Vector3.Normalize(dir), RlMath.Rgb(color) * intensity, RlMath.Rgb(env.ambientSkyColor), RlMath.Rgb(env.ambientGroundColor), RlMath.Rgb(env.fogColor), fog);
    }

    // ---- meshes ----

    private void DrawMeshes(RenderRegistry registry, Vector3 eye)
    {
        _blended.Clear();
        var list = registry.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var b = r.bounds;
            if (!_frustum.Intersects(b)) continue;
            var mat = r.sharedMaterial;
            if (mat is { isBlended: true })
            {
                _blended.Add((Vector3.DistanceSquared(eye, b.center), r));
                continue;
            }
            DrawMesh(mesh, mat, r.transform.localToWorldMatrix);
        }
    }

    private void DrawBlended()
    {
        if (_blended.Count == 0) return;
        _blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in _blended)
        {
            if (r.mesh is { } mesh) DrawMesh(mesh, r.sharedMaterial, r.transform.localToWorldMatrix);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(EngineMesh mesh, EngineMaterial? mat, in Matrix4x4 world)
    {
        var s = _shaders!.Mesh;
        var tex = mat?.mainTexture is { } t ? _gpu.Get(t) : _white;
        s.SetTexture(tex, RlMath.ToRl(mat?.color ?? EngineColor.White));
        s.SetEmission(mat is null ? Vector3.Zero : RlMath.Rgb(mat.emissionColor));
        s.SetLit(mat?.lit ?? true);
        s.SetUvScale(mat?.mainTextureScale ?? Vector2.One);
        bool twoSided = mat?.doubleSided ?? false;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        var m = RlMath.ToRaylib(world);
        foreach (var chunk in _gpu.Get(mesh))
        {
            Rl.DrawMesh(chunk, s.Material, m);
            _context!.DrawCalls++;
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    // ---- figures ----

    private void DrawFigures(RenderRegistry registry)
    {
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
        FiguresDrawn = _jobs.Count;
        if (Naive)
        {
            var naive = new NaiveSink { Layer = this };
            foreach (var job in _jobs)
            {
                naive.Level = job.Level;
                job.Figure.Emit(ref naive);
            }
            return;
        }
        float pixelsPerUnit = _context!.Height / (2f * _tanHalfFov);
        foreach (var b in _builders) b.Begin(_eye, _camRight, _camUp, pixelsPerUnit);
        // Few figures are not worth waking the helpers for.
        _pieces = _jobs.Count >= 48 ? _builders.Length : 1;
        if (_pieces > 1) _workers!.Run();
        else BuildPiece(0);
        for (int i = 0; i < _pieces; i++) _context.DrawCalls += _builders[i].Draw(_shaders!.Figures.Material);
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
        if (!_frustum.Intersects(centre, h)) return;
        float distance = Vector3.Distance(centre, _eye);
        float fog = FogAt(distance);
        _jobs.Add(new FigureJob(f, DetailFor(h, distance), fog, (_eye - centre) / MathF.Max(1e-4f, distance)));
        if (f.castShadows) AddShadow(root + new Vector3(0f, 0.025f, 0f), f.shadowRadius, 1f - fog);
    }

    private readonly record struct FigureJob(StickFigureRenderer Figure, int Level, float Fog, Vector3 ToEye);

    private float FogAt(float distance) => Math.Clamp((distance - _fogStart) * _fogScale, 0f, 1f);

    /// <summary>Level of detail for a figure <paramref name="height"/> tall at <paramref name="distance"/>: by its height in pixels.</summary>
    private int DetailFor(float height, float distance)
    {
        float pixels = height / MathF.Max(0.01f, distance * _tanHalfFov * 2f) * _context!.Height;
        int level = pixels > 220f ? 0 : pixels > 70f ? 1 : FigureMeshBuilder.Far;
        return _quality > 0 ? level : Math.Max(level, 1);
    }

    /// <summary>
    /// A blob shadow: a fan darkest in the middle and fading towards the rim. High quality fades it
    /// to nothing over a wider disc; low quality keeps a smaller, harder edge.
    /// </summary>
    private void AddShadow(Vector3 centre, float radius, float opacity)
    {
        bool soft = _quality > 0;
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

    private void DrawInstanced(EngineMesh unit, SceneShader shader, InstanceList list)
    {
        if (list.Count == 0) return;
        foreach (var chunk in _gpu.Get(unit))
        {
            fixed (Matrix4x4* p = list.Items) Rl.DrawMeshInstanced(chunk, shader.Material, p, list.Count);
            _context!.DrawCalls++;
        }
    }

    /// <summary>Writes a figure into the frame's figure mesh at one level of detail.</summary>
    private struct MeshSink : IFigureSink
    {
        public FigureMeshBuilder Builder;
        public int Level;

        public readonly void Capsule(Vector3 a, Vector3 b, float radius, Color32 color, FigureLimb kind)
        {
            // A figure a few dozen pixels tall reads the same without fists, feet, neck and shoulder bars.
            if (Level == FigureMeshBuilder.Far && kind is FigureLimb.Hand or FigureLimb.Bar or FigureLimb.Foot or FigureLimb.Neck) return;
            Builder.Capsule(Level, a, b, radius, color, 0f, kind is FigureLimb.Head or FigureLimb.Hand);
        }

        public readonly void Part(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission) =>
            Builder.Part(Level, shape, world, color, emission);
    }

    /// <summary>Draws a figure's limbs and parts one call each (the naive baseline).</summary>
    private struct NaiveSink : IFigureSink
    {
        public SceneLayer Layer;
        public int Level;

        public readonly void Capsule(Vector3 a, Vector3 b, float radius, Color32 color, FigureLimb kind)
        {
            if (Level == FigureMeshBuilder.Far && kind is FigureLimb.Hand or FigureLimb.Bar or FigureLimb.Foot or FigureLimb.Neck) return;
            var u = Layer._units!;
            int l = Math.Min(Level, u.Capsules.Length - 1);
            var mesh = kind is FigureLimb.Head or FigureLimb.Hand ? u.Heads[l] : u.Capsules[l];
            Layer.DrawSingle(mesh, Layer._shaders!.Capsule, PackCapsule(a, b, radius, color));
        }

        public readonly void Part(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission) =>
            Layer.DrawSingle(Layer._units!.Shapes[Level][(int)shape], Layer._shaders!.Rigid, RlMath.Pack(world, new Vector4(color.r / 255f, color.g / 255f, color.b / 255f, emission)));
    }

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

    // ---- shadows and particles ----

    private void DrawShadows()
    {
        if (_shadows.VertexCount == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _context!.DrawCalls += _shadows.Draw(_shaders!.Blobs.Material);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderRegistry registry)
    {
        foreach (var l in _sprites) l.Clear();
        foreach (var ps in registry.Particles)
        {
            if (!ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            var list = _sprites[(int)ps.look * 2 + (int)ps.blend];
            var toWorld = ps.simulationToWorld;
            bool local = !ps.worldSpace;
            foreach (ref readonly var p in ps.particles)
            {
                ps.Evaluate(in p, out float size, out var color);
                var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                if (!_frustum.Intersects(pos, size)) continue;
                Vector3 x, y, z;
                if (ps.look == ParticleLook.Confetti)
                {
                    x = Vector3.Transform(Vector3.UnitX, p.rotation) * size;
                    y = Vector3.Transform(Vector3.UnitY, p.rotation) * size;
                    z = Vector3.Transform(Vector3.UnitZ, p.rotation);
                }
                else
                {
                    x = _camRight * size;
                    y = _camUp * size;
                    z = _camForward;
                }
                list.Add(RlMath.Pack(x, y, z, pos, color.ToVector4()));
            }
        }
        var s = _shaders!.Sprites;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _sprites.Length; i++)
        {
            if (_sprites[i].Count == 0) continue;
            bool additive = (i & 1) == (int)ParticleBlend.Additive;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            s.SetAdditive(additive);
            s.SetTexture(_gpu.Get(_spriteTextures[i / 2]), RlMath.ToRl(EngineColor.White));
            DrawInstanced(_units!.Sprite, s, _sprites[i]);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _gpu.Dispose();
        _shadows.Dispose();
        _workers?.Dispose();
        _workers = null;
        foreach (var b in _builders) b.Dispose();
        _builders = [];
        _shaders?.Dispose();
        _shaders = null;
    }
}
