using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Materials;

namespace Whirlblade.Engine.Rendering.Meshes;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public MeshRenderer() => castShadows = false;

    /// <summary>The mesh drawn: set here, or else the object's <see cref="MeshFilter"/> mesh.</summary>
    public Mesh? mesh
    {
        get => field ?? Filter?.sharedMesh;
        set;
    }

    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            return m is null ? new Bounds(transform.position, Vector3.Zero) : m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    private MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.isDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>A new object drawing <paramref name="mesh"/> with <paramref name="material"/> through a filter and a renderer.</summary>
    public static MeshRenderer Create(string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
        return o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
    }
}
