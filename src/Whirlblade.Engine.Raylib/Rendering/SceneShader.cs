/*
 * Wraps a raylib shader and a material that uses it, so that passes set uniforms and texture here
 * and then draw with Material. SetFrame carries the values shared by a whole frame; the other
 * setters change per draw or batch. Uniforms stay in the program until set again, so a draw must
 * set whatever may differ from the one before.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>One shader program of the scene with its material and the uniform slots the layer sets.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    /// <summary>
    /// Raylib reports -1 for a uniform the program lacks; the setters skip those, which lets
    /// programs with different uniforms share this class.
    /// </summary>
    private readonly int _lightDir, _lightColor, _sky, _ground, _fogColor, _fogRange, _emission, _lit, _uvScale, _additive;

    public SceneShader(string vertex, string fragment, bool instanced)
    {
        Shader = Rl.LoadShaderFromMemory(vertex, fragment);
        // DrawMeshInstanced feeds its matrices to the attribute stored in this slot; without it
        // they would not reach instanceTransform.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _sky = Loc("skyAmbient");
        _ground = Loc("groundAmbient");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _emission = Loc("emission");
        _lit = Loc("lit");
        _uvScale = Loc("uvScale");
        _additive = Loc("additive");
        Material = Rl.LoadMaterialDefault();
        Material.Shader = Shader;
        // GL uniforms without an initial value start at zero, which would mean unlit and a texture
        // scale of zero, so usable values are set up front.
        SetEmission(Vector3.Zero);
        SetLit(true);
        SetUvScale(Vector2.One);
    }

    public Shader Shader;
    public Material Material;

    /// <summary>False when the driver refused the program (raylib falls back to its default shader).</summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// SceneLayer passes the fog range as start and one over length: fog from 20 to 70 arrives as
    /// (20, 0.02).
    /// </summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 fogColor, Vector2 fogRange)
    {
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        Set(_sky, sky);
        Set(_ground, ground);
        Set(_fogColor, fogColor);
        if (_fogRange >= 0) Rl.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetEmission(Vector3 e) => Set(_emission, e);

    public void SetLit(bool lit)
    {
        if (_lit >= 0) Rl.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void SetUvScale(Vector2 s)
    {
        if (_uvScale >= 0) Rl.SetShaderValue(Shader, _uvScale, s, ShaderUniformDataType.Vec2);
    }

    public void SetAdditive(bool additive)
    {
        if (_additive >= 0) Rl.SetShaderValue(Shader, _additive, additive ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Changes the material, not a uniform, so it takes effect at the next draw with Material. The
    /// texture still belongs to the caller.
    /// </summary>
    public void SetTexture(Texture2D texture, Color tint)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
    }

    private int Loc(string name) => Rl.GetShaderLocation(Shader, name);

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // The material's maps belong to raylib; unloading the shader is enough here.
        Rl.UnloadShader(Shader);
    }
}
