using System.Numerics;
using Raylib_cs;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Meshes;
using EngineCamera = Whirlblade.Engine.Rendering.Cameras.Camera;
using EngineColor = System.Drawing.Color;
using EngineMaterial = Whirlblade.Engine.Rendering.Materials.Material;
using EngineMesh = Whirlblade.Engine.Rendering.Meshes.Mesh;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3D scene of the main camera: meshes (merged platforms in one call each), the stick
/// figures built into a few big meshes a frame, blob shadows and particles, lit by one directional
/// light with ambient and distance fog. The engine's world is left-handed; the view mirrors Z into GL's
/// right-handed eye space, so faces that the engine winds clockwise are GL's back faces and the
/// layer culls GL's front faces.
/// </summary>
public sealed unsafe class SceneLayer : IRaylibLayer
{
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private readonly GpuCache _gpu = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _blended = new();
    private readonly FrameView _view = new();
    private SceneShaders? _shaders;
    private UnitMeshes? _units;
    private FigurePass? _figures;
    private ParticlePass? _particles;
    private Texture2D _white;
    private RaylibContext? _context;

    public int Order => 0;

    /// <summary>
    /// Draws every limb, part and mesh with a draw call of its own instead of building big meshes
    /// (the benchmark's naive baseline). The picture is the same.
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
        _figures = new FigurePass(_shaders, _units, _gpu);
        _particles = new ParticlePass(_shaders, _units, _gpu);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Draw(World world, RaylibContext context)
    {
        if (_shaders is null || _figures is null || _particles is null) return;
        _context = context;
        var registry = world.GetSystem<RenderRegistry>();
        _view.Quality = registry.QualityLevel;
        context.Quality = _view.Quality;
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
        _view.Frustum = Frustum.From(cam, aspect);
        _view.Eye = cam.transform.position;
        _view.TanHalfFov = MathF.Tan(cam.fieldOfView * MathEx.Deg2Rad * 0.5f);
        _view.Right = cam.transform.right;
        _view.Up = cam.transform.up;
        _view.Forward = cam.transform.forward;
        _view.Height = context.Height;

        // Opaque pixels overwrite: without blending, software GL need not read the frame under them.
        Rlgl.DisableColorBlend();
        DrawMeshes(registry, _view.Eye);
        // The floor and the level's pieces are most of the frame's pixels: software GL fills them on its
        // own threads while this one builds the figures, the particles and the interface.
        GlSubmit.Now();
        FiguresDrawn = _figures.Draw(registry, _view, context, Naive);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawBlended();
        _figures.DrawShadows();
        _particles.Draw(registry, _view, context);
        End3D();
        _gpu.Collect();
    }

    // ---- frame set-up ----

    private void DrawBackground(EngineCamera cam, SceneEnvironment env, RaylibContext context)
    {
        var top = RlMath.ToRl(cam.backgroundColor);
        FrameClear.All(top);
        if (env.fog && _view.Quality > 0 && DrawSkyGradient)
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
        _view.FogStart = fog.X;
        _view.FogScale = fog.Y;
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
            if (!_view.Frustum.Intersects(b)) continue;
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
        var texture = mat?.mainTexture;
        var s = texture is null ? _shaders!.PlainMesh : _shaders!.Mesh;
        var tex = texture is null ? _white : _gpu.Get(texture);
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

    public void Dispose()
    {
        _figures?.Dispose();
        _figures = null;
        _gpu.Dispose();
        _shaders?.Dispose();
        _shaders = null;
    }
}
