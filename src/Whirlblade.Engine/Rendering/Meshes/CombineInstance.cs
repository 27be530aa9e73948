using System.Numerics;

namespace Whirlblade.Engine.Rendering.Meshes;

/// <summary>One part of a mesh merge: a mesh and where it goes (row vectors: world = local * transform).</summary>
public struct CombineInstance
{
    public Mesh? mesh;
    public Matrix4x4 transform;

    public CombineInstance(Mesh mesh, Matrix4x4 transform)
    {
        this.mesh = mesh;
        this.transform = transform;
    }
}
