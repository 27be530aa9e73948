namespace Whirlblade.Engine.Core;

/// <summary>The world's scenes: the build order, the active scene, the keep-alive scene and pending loads.</summary>
internal sealed class SceneDirector
{
    // Frames a background load spends between building and being ready, so a loading bar is seen to move.
    internal const int PreparationFrames = 4;

    private readonly World _world;
    private readonly List<ISceneBuilder> _builders = new();
    private readonly List<AsyncOperation> _async = new();
    private int? _pending;

    public SceneDirector(World world)
    {
        _world = world;
        ActiveScene = new Scene(world, "Untitled", -1) { isLoaded = true };
        KeepAlive = new Scene(world, "DontDestroyOnLoad", -1) { isLoaded = true };
    }

    public Scene ActiveScene { get; private set; }
    public Scene KeepAlive { get; }
    public int Count => _builders.Count;
    public bool HasPendingWork => _pending is not null || _async.Count > 0;

    public event Action<Scene>? SceneLoaded;

    public void Register(ISceneBuilder builder)
    {
        if (IndexOfQuiet(builder.Name) >= 0) throw new ArgumentException($"A scene named '{builder.Name}' is already registered.");
        _builders.Add(builder);
    }

    public string? NameAt(int index) => index >= 0 && index < _builders.Count ? _builders[index].Name : null;

    public int IndexOf(string name)
    {
        int i = IndexOfQuiet(name);
        if (i < 0) Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build order.");
        return i;
    }

    public void Load(int index)
    {
        if (!Valid(index)) return;
        _pending = index;
    }

    public AsyncOperation LoadAsync(int index)
    {
        var op = new AsyncOperation(index);
        if (!Valid(index))
        {
            op.isDone = true;
            return op;
        }
        _async.Add(op);
        return op;
    }

    /// <summary>Runs at the end of the frame: immediate loads, then background preparation and activation.</summary>
    public void Process()
    {
        if (_pending is { } index)
        {
            _pending = null;
            SwitchTo(index);
        }

        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.Staged is null)
            {
                Stage(op);
                continue;
            }
            op.FramesPrepared++;
            op.progress = MathF.Min(0.9f, 0.9f * (op.FramesPrepared + 1) / PreparationFrames);
            if (op.progress >= 0.9f && op.allowSceneActivation)
            {
                _async.RemoveAt(i--);
                Activate(op);
            }
        }
    }

    /// <summary>Builds the scene with activation held back.</summary>
    private void Stage(AsyncOperation op)
    {
        var builder = _builders[op.BuildIndex];
        var scene = new Scene(_world, builder.Name, op.BuildIndex);
        var scope = _world.BeginBuild(scene);
        try
        {
            builder.Build(scene);
        }
        catch (Exception ex)
        {
            _world.ReportException(ex, null);
        }
        finally
        {
            _world.EndBuild(scope, activate: false);
        }
        op.Staged = scene;
        op.Scope = scope;
        op.progress = 0.9f / PreparationFrames;
    }

    private void Activate(AsyncOperation op)
    {
        Unload(ActiveScene);
        var scene = op.Staged!;
        scene.isLoaded = true;
        ActiveScene = scene;
        _world.ActivateDormant(op.Scope!.Dormant);
        op.progress = 1f;
        op.isDone = true;
        op.RaiseCompleted();
        SceneLoaded?.Invoke(scene);
    }

    private void SwitchTo(int index)
    {
        Unload(ActiveScene);
        var builder = _builders[index];
        var scene = new Scene(_world, builder.Name, index) { isLoaded = true };
        ActiveScene = scene;
        var scope = _world.BeginBuild(scene);
        try
        {
            builder.Build(scene);
        }
        catch (Exception ex)
        {
            _world.ReportException(ex, null);
        }
        finally
        {
            _world.EndBuild(scope, activate: true);
        }
        SceneLoaded?.Invoke(scene);
    }

    private void Unload(Scene scene)
    {
        _world.NotifySceneUnloading(scene);
        DestroyRoots(scene);
        scene.isLoaded = false;
        _world.NotifySceneUnloaded(scene);
    }

    // A method of its own, so the copies of the root list are off the stack by the time the systems
    // hear the scene is gone: nothing of it is then reachable, and what they measure is what is left.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DestroyRoots(Scene scene)
    {
        // Roots are copied: destroying removes them from the list. A component switched off on the way
        // can unparent objects (a component letting go of what it carried), making them roots after the copy:
        // they belong to the scene too, so go round again, or they would live on with no scene at all.
        for (int round = 0; round < 16 && scene.rootObjects.Count > 0; round++)
        {
            foreach (var root in scene.rootObjects.ToArray()) _world.DestroyNow(root);
        }
    }

    private bool Valid(int index)
    {
        if (index >= 0 && index < _builders.Count) return true;
        if (index != -1) Log.Error($"Scene with build index {index} couldn't be loaded: the build order has {_builders.Count} scenes.");
        return false;
    }

    private int IndexOfQuiet(string name)
    {
        for (int i = 0; i < _builders.Count; i++)
        {
            if (_builders[i].Name == name) return i;
        }
        return -1;
    }
}
