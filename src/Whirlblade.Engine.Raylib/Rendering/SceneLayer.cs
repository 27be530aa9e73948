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
    private readonly FigureParts _parts = new();
    private readonly InstanceList _shadows = new();
    private readonly InstanceList[] _sprites = [new(), new(), new(), new(), new(), new()];
    private readonly List<(float Distance, MeshRenderer Renderer)> _blended = new();
    private SceneShaders? _shaders;
    private UnitMeshes? _units;
    private Texture2D _white;
    private Engine.Rendering.Texture2D? _softShadow, _hardShadow;
    private Engine.Rendering.Texture2D[] _spriteTextures = [];
    private RaylibContext? _context;
    private Frustum _frustum;
    private Vector3 _camRight, _camUp, _camForward;
    private int _quality;

    public int Order => 0;

    /// <summary>
    /// Draws every limb, part and mesh with a draw call of its own and skips instancing (the
    /// benchmark's naive baseline). The picture is the same.
    /// </summary>
    public bool Naive { get; set; }

    /// <summary>Figures drawn in the last frame (after culling).</summary>
    public int FiguresDrawn { get; private set; }

    public void Load(RaylibContext context)
    {
        _context = context;
        _shaders = new SceneShaders();
        if (!_shaders.AllValid) Log.Error("The scene shaders did not compile; the 3D scene may not show.");
        _units = new UnitMeshes();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _softShadow = TextureGenerator.SoftDisc(64, 0.05f);
        _hardShadow = TextureGenerator.SoftDisc(16, 0.75f);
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

        _gpu.Frame = context.FrameIndex;
        float aspect = context.Width / (float)Math.Max(1, context.Height);
        var env = registry.Environment;
        DrawBackground(cam, env, context);
        Begin3D(cam, aspect);
        SetFrameUniforms(registry, env);
        _frustum = Frustum.From(cam, aspect);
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
        if (env.fog && _quality > 0)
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
        _parts.Clear();
        _shadows.Clear();
        int drawn = 0;
        var sink = new InstancingSink { Parts = _parts };
        var naive = new NaiveSink { Layer = this };
        foreach (var batch in registry.Batches)
        {
            batch.Prune();
            var members = batch.figures;
            for (int i = 0; i < members.Count; i++)
            {
                var f = members[i];
                if (batch.IsDrawn(f) && AddFigure(f, ref sink, ref naive)) drawn++;
            }
        }
        var loose = registry.Figures;
        for (int i = 0; i < loose.Count; i++)
        {
            var f = loose[i];
            if (!f.isCombined && AddFigure(f, ref sink, ref naive)) drawn++;
        }
        FiguresDrawn = drawn;
        if (Naive) return;
        var u = _units!;
        DrawInstanced(_quality > 0 ? u.CapsuleHigh : u.CapsuleLow, _shaders!.Capsules, _parts.Capsules);
        DrawInstanced(_quality > 0 ? u.HeadHigh : u.HeadLow, _shaders.Capsules, _parts.Heads);
        for (int i = 0; i < _parts.Shapes.Length; i++) DrawInstanced(u.Shapes[i], _shaders.Rigids, _parts.Shapes[i]);
    }

    private bool AddFigure(StickFigureRenderer f, ref InstancingSink sink, ref NaiveSink naive)
    {
        var root = f.transform.position;
        float h = f.height;
        if (!_frustum.Intersects(root + new Vector3(0f, h * 0.5f, 0f), h)) return false;
        if (Naive) f.Emit(ref naive);
        else f.Emit(ref sink);
        if (f.castShadows)
        {
            float r = f.shadowRadius * (_quality > 0 ? 1.15f : 0.9f);
            _shadows.Add(RlMath.Pack(new Vector3(2f * r, 0f, 0f), Vector3.UnitY, new Vector3(0f, 0f, 2f * r), root + new Vector3(0f, 0.025f, 0f), new Vector4(0f, 0f, 0f, _quality > 0 ? 0.62f : 0.5f)));
        }
        return true;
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

    /// <summary>Draws a figure's limbs and parts one call each (the naive baseline).</summary>
    private struct NaiveSink : IFigureSink
    {
        public SceneLayer Layer;

        public readonly void Capsule(Vector3 a, Vector3 b, float radius, Color32 color, bool isHead)
        {
            var u = Layer._units!;
            var mesh = isHead ? (Layer._quality > 0 ? u.HeadHigh : u.HeadLow) : (Layer._quality > 0 ? u.CapsuleHigh : u.CapsuleLow);
            Layer.DrawSingle(mesh, Layer._shaders!.Capsule, FigureParts.PackCapsule(a, b, radius, color, 0f));
        }

        public readonly void Part(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission) =>
            Layer.DrawSingle(Layer._units!.Shapes[(int)shape], Layer._shaders!.Rigid, FigureParts.PackPart(world, color, emission));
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
        if (_shadows.Count == 0) return;
        var s = _shaders!.Sprites;
        s.SetTexture(_gpu.Get(_quality > 0 ? _softShadow! : _hardShadow!), RlMath.ToRl(EngineColor.White));
        s.SetAdditive(false);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawInstanced(_units!.Ground, s, _shadows);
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
        _shaders?.Dispose();
        _shaders = null;
    }
}
