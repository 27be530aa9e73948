namespace Whirlblade.Engine.Core;

/// <summary>A loaded scene: a name, its place in the build order and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private int _rootsToCome;

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>The world the scene belongs to.</summary>
    public World World { get; }

    public string name { get; }

    /// <summary>Index in the build order, or -1 for the keep-alive scene.</summary>
    public int buildIndex { get; }

    public bool isLoaded { get; internal set; }

    public ListView<SceneObject> rootObjects => new(_roots);

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>
    /// Makes room for <paramref name="count"/> more objects that will leave their parents for the top
    /// level during play, on top of those asked for before, so their coming grows no list then.
    /// </summary>
    public void ReserveRoots(int count)
    {
        _rootsToCome += count;
        _roots.EnsureCapacity(_roots.Count + _rootsToCome);
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    public override string ToString() => name;
}
