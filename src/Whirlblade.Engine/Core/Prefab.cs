using System.Numerics;

namespace Whirlblade.Engine.Core;

/// <summary>
/// A named template: a factory that fills a fresh root object. Every <see cref="Instantiate"/> builds a
/// new copy; pools key on the prefab instance.
/// </summary>
public sealed class Prefab(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a copy; components wake (Awake, OnEnable) only once the factory has finished.</summary>
    public SceneObject Instantiate(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var scope = world.BeginBuild(null);
        SceneObject root;
        try
        {
            root = new SceneObject(Name, parent);
            build(root);
            if (position is { } p) root.transform.position = p;
            if (rotation is { } r) root.transform.rotation = r;
        }
        finally
        {
            world.EndBuild(scope, activate: true);
        }
        return root;
    }

    public override string ToString() => Name;
}
