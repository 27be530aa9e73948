using System.Numerics;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>Every program the scene layer draws with.</summary>
internal sealed class SceneShaders : IDisposable
{
    public SceneShaders()
    {
        Mesh = new SceneShader(ShaderSources.MeshVertex, ShaderSources.LitFragment, instanced: false);
        Capsules = new SceneShader(ShaderSources.Instanced(ShaderSources.CapsuleVertex), ShaderSources.LitFragment, instanced: true);
        Capsule = new SceneShader(ShaderSources.CapsuleVertex, ShaderSources.LitFragment, instanced: false);
        Rigids = new SceneShader(ShaderSources.Instanced(ShaderSources.RigidVertex), ShaderSources.LitFragment, instanced: true);
        Rigid = new SceneShader(ShaderSources.RigidVertex, ShaderSources.LitFragment, instanced: false);
        Sprites = new SceneShader(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment, instanced: true);
        _all = [Mesh, Capsules, Capsule, Rigids, Rigid, Sprites];
    }

    private readonly SceneShader[] _all;

    public SceneShader Mesh { get; }
    public SceneShader Capsules { get; }
    public SceneShader Capsule { get; }
    public SceneShader Rigids { get; }
    public SceneShader Rigid { get; }
    public SceneShader Sprites { get; }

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
