using System.Numerics;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>Every program the scene layer draws with.</summary>
internal sealed class SceneShaders : IDisposable
{
    public SceneShaders()
    {
        Mesh = new SceneShader(ShaderSources.MeshVertex, ShaderSources.LitFragment, instanced: false);
        PlainMesh = new SceneShader(ShaderSources.MeshVertex, ShaderSources.PlainFragment, instanced: false);
        Figures = new SceneShader(ShaderSources.FigureVertex, ShaderSources.PlainFragment, instanced: false);
        Capsule = new SceneShader(ShaderSources.CapsuleVertex, ShaderSources.PlainFragment, instanced: false);
        Rigid = new SceneShader(ShaderSources.RigidVertex, ShaderSources.PlainFragment, instanced: false);
        Sprites = new SceneShader(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment, instanced: true);
        Blobs = new SceneShader(ShaderSources.BlobVertex, ShaderSources.BlobFragment, instanced: false);
        _all = [Mesh, PlainMesh, Figures, Capsule, Rigid, Sprites, Blobs];
    }

    private readonly SceneShader[] _all;

    /// <summary>Meshes with a texture.</summary>
    public SceneShader Mesh { get; }

    /// <summary>Meshes without one: no texture read per pixel.</summary>
    public SceneShader PlainMesh { get; }

    /// <summary>Every figure of the frame as one big world-space mesh.</summary>
    public SceneShader Figures { get; }

    /// <summary>One limb per call (the naive baseline).</summary>
    public SceneShader Capsule { get; }

    /// <summary>One weapon or accessory part per call (the naive baseline).</summary>
    public SceneShader Rigid { get; }

    public SceneShader Sprites { get; }

    /// <summary>Blob shadows, all in one world-space mesh.</summary>
    public SceneShader Blobs { get; }

    public bool AllValid => Array.TrueForAll(_all, static s => s.IsValid);

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 fogColor, Vector2 fogRange)
    {
        foreach (var s in _all) s.SetFrame(lightDir, lightColor, sky, ground, fogColor, fogRange);
    }

    public void Dispose()
    {
        foreach (var s in _all) s.Dispose();
    }
}
