/*
 * Turns live particles into instance matrices, sorted into six lists by look and blend, then draws
 * each non-empty list with one instanced call per chunk of the sprite mesh. Lists are refilled
 * every Draw but keep their arrays. SceneLayer calls it after the opaque and blended meshes, with
 * depth testing and colour blending already on and the camera axes set in the view.
 */
using System.Numerics;
using Raylib_cs;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Particles;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// Draws the particles of every playing emitter, gathered by look and blend into one instanced call
/// each: camera-facing glows and twinkles, tumbling confetti.
/// </summary>
internal sealed unsafe class ParticlePass
{
    private readonly SceneShaders _shaders;
    private readonly UnitMeshes _units;
    private readonly GpuCache _gpu;
    private readonly InstanceList[] _lists = [new(), new(), new(), new(), new(), new()];
    private readonly Engine.Rendering.Materials.Texture2D[] _textures;

    public ParticlePass(SceneShaders shaders, UnitMeshes units, GpuCache gpu)
    {
        _shaders = shaders;
        _units = units;
        _gpu = gpu;
        // Indexed by ParticleLook.
        _textures = [TextureGenerator.SoftDisc(32, 0.1f), TextureGenerator.Sparkle(64), TextureGenerator.Square(16)];
    }

    public void Draw(RenderRegistry registry, FrameView view, RaylibContext context)
    {
        foreach (var l in _lists) l.Clear();
        foreach (var ps in registry.Particles)
        {
            if (!ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            // Two lists per look: look 2 with blend 1 lands in list 5, and the draw loop below
            // recovers them as 5 / 2 = 2 and 5 & 1 = 1.
            var list = _lists[(int)ps.look * 2 + (int)ps.blend];
            var toWorld = ps.simulationToWorld;
            bool local = !ps.worldSpace;
            foreach (ref readonly var p in ps.particles)
            {
                ps.Evaluate(in p, out float size, out var color);
                // Only the position goes through the emitter's matrix; size and rotation are used
                // as Evaluate and the particle give them.
                var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                if (!view.Frustum.Intersects(pos, size)) continue;
                Vector3 x, y, z;
                if (ps.look == ParticleLook.Confetti)
                {
                    x = Vector3.Transform(Vector3.UnitX, p.rotation) * size;
                    y = Vector3.Transform(Vector3.UnitY, p.rotation) * size;
                    z = Vector3.Transform(Vector3.UnitZ, p.rotation);
                }
                else
                {
                    x = view.Right * size;
                    y = view.Up * size;
                    z = view.Forward;
                }
                // The colour travels in the matrix's fourth row, so particles of different colours
                // share one call.
                list.Add(RlMath.Pack(x, y, z, pos, color.ToVector4()));
            }
        }
        var s = _shaders.Sprites;
        // Particles are still hidden by nearer geometry but write no depth, so unsorted quads do
        // not cut holes in one another. Culling is off because tumbling confetti shows both sides.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _lists.Length; i++)
        {
            var list = _lists[i];
            if (list.Count == 0) continue;
            bool additive = (i & 1) == (int)ParticleBlend.Additive;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            s.SetAdditive(additive);
            s.SetTexture(_gpu.Get(_textures[i / 2]), new Color(255, 255, 255, 255));
            foreach (var chunk in _gpu.Get(_units.Sprite))
            {
                // Items is read after all the adds, since growing replaces the array, and is
                // pinned while raylib reads it. It may be longer than the list, hence the explicit
                // count.
                fixed (Matrix4x4* p = list.Items) Rl.DrawMeshInstanced(chunk, s.Material, p, list.Count);
                context.DrawCalls++;
            }
        }
        // Restores the state that the rest of the layer expects.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
