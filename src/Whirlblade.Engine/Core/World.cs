using System.Diagnostics;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Engine.Core;

/// <summary>
/// Everything one running game owns: clock, scenes, objects and their callbacks, routines, delayed
/// calls, engine systems, input, screen and preference store. A host creates it and runs its frames.
/// Game code reaches it through its objects (<see cref="SceneObject.World"/>) and the static facades
/// (<see cref="Time"/>, <see cref="SceneManager"/>, ...).
/// </summary>
public sealed class World : IDisposable
{
    private readonly PhaseList _update = new();
    private readonly PhaseList _late = new();
    private readonly PhaseList _fixed = new();
    // Sized for a level's worth of starts, so components that first start in play grow no list.
    private readonly List<Component> _startQueue = new(512);
    private readonly List<Component> _startBatch = new(512);
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double Time)> _timedDestroys = new();
    private readonly Stack<BuildScope> _builds = new();
    // Replaced, never changed in place: a system created inside another system's hook must not break the walk.
    private IWorldSystem[] _systems = [];
    private readonly Dictionary<Type, IWorldSystem> _systemsByType = new();
    private readonly List<string> _exceptionMessages = new();
    private readonly List<ISingleInstanceSlot> _slots = new();

    public World(PreferenceStore? prefs = null)
    {
        Clock = new Clock();
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneDirector(this);
        Prefs = prefs ?? PreferenceStore.InMemory();
        Current = this;
    }

    /// <summary>
    /// The world whose frame is running, read by the engine's static facades (<see cref="Time"/>,
    /// <see cref="SceneManager"/>, ...). Game code reaches its world through its object
    /// (<see cref="SceneObject.World"/>, <see cref="Scene.World"/>); only hosts make a world current.
    /// </summary>
    public static World? Current { get; internal set; }

    public Clock Clock { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public PreferenceStore Prefs { get; set; }

    /// <summary>Wall-clock time for game logic (prize wheel, quests, notifications); tests swap it.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Where saves, logs and analytics go; null when running without files.</summary>
    public string? DataPath { get; set; }

    public IFrameBackend? Backend { get; set; }

    internal RoutineRunner Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal SceneDirector Scenes { get; }

    public Scene ActiveScene => Scenes.ActiveScene;
    public Scene KeepAliveScene => Scenes.KeepAlive;

    /// <summary>Raised after a scene has been switched to and its objects woke up.</summary>
    public event Action<Scene>? SceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }

    public bool HasFocus { get; private set; } = true;
    public bool QuitRequested { get; private set; }

    private bool _quitDone;
    private bool _disposed;

    /// <summary>Exceptions caught in callbacks since the world began.</summary>
    public int ExceptionCount { get; private set; }

    public IReadOnlyList<string> ExceptionMessages => _exceptionMessages;

    /// <summary>Number of live components receiving Update (for benchmarks and leak checks).</summary>
    public int UpdateCount => _update.Count;

    /// <summary>Times the parts of every frame into <see cref="LastFrameSpans"/> (benchmarks); off, the frame reads no clock.</summary>
    public bool TimeSpans { get; set; }

    /// <summary>Where the last frame's time went, while <see cref="TimeSpans"/> is on.</summary>
    public FrameSpans LastFrameSpans => _spans;

    private FrameSpans _spans;
    private long _spanMark;

    /// <summary>Number of running routines.</summary>
    public int RoutineCount => Routines.Count;

    internal bool IsBuilding => _builds.Count > 0;

    internal Scene SceneForNewObjects
    {
        get
        {
            foreach (var b in _builds)
            {
                if (b.Target is not null) return b.Target;
            }
            return Scenes.ActiveScene;
        }
    }

    // ---- scenes and systems ----

    public void RegisterScene(ISceneBuilder builder) => Scenes.Register(builder);

    /// <summary>The system of type <typeparamref name="T"/>, created and added on first use.</summary>
    public T GetSystem<T>() where T : class, IWorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : class, IWorldSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(IWorldSystem system)
    {
        _systemsByType[system.GetType()] = system;
        system.AddedTo(this);
        var next = new IWorldSystem[_systems.Length + 1];
        _systems.CopyTo(next, 0);
        next[^1] = system;
        // Stable, so systems of equal order keep the order they were added in.
        _systems = [.. next.OrderBy(static x => x.Order)];
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(float realDelta)
    {
        Current = this;
        if (TimeSpans)
        {
            _spans = default;
            _spanMark = Stopwatch.GetTimestamp();
        }
        Clock.BeginFrame(realDelta);
        AllocationSites.Enter();
        Backend?.PollInput(this, Input);
        Input.EndPoll();
        AllocationSites.Exit(Input.GetType(), "PollInput");
        foreach (var s in _systems) GuardSystem(s, static x => x.FrameStart());

        AllocationSites.Enter();
        ProcessStarts();
        AllocationSites.Exit(typeof(World), "starts");
        Span(ref _spans.Starts);
        while (Clock.TryBeginFixedStep())
        {
            AllocationSites.Enter();
            _fixed.Run(this, PhaseList.Phase.FixedUpdate);
            AllocationSites.Exit(typeof(World), "FixedUpdate walk");
            Span(ref _spans.FixedUpdate);
            float dt = Clock.fixedDeltaTime;
            AllocationSites.Enter();
            FixedStepSystems(dt);
            AllocationSites.Exit(typeof(World), "fixed-step systems");
            AllocationSites.Enter();
            Routines.RunFixed();
            AllocationSites.Exit(typeof(World), "fixed-step routines");
            Clock.EndFixedStep();
            Span(ref _spans.FixedStep);
            _spans.FixedSteps++;
        }
        ProcessStarts();
        Span(ref _spans.Starts);

        AllocationSites.Enter();
        _update.Run(this, PhaseList.Phase.Update);
        AllocationSites.Exit(typeof(World), "Update walk");
        Span(ref _spans.Update);
        AllocationSites.Enter();
        Routines.RunFrame();
        AllocationSites.Exit(typeof(World), "routines");
        AllocationSites.Enter();
        Invokes.Run();
        AllocationSites.Exit(typeof(World), "delayed calls");
        AllocationSites.Enter();
        RunTimedDestroys();
        AllocationSites.Exit(typeof(World), "timed destroys");
        Span(ref _spans.Routines);
        foreach (var s in _systems) GuardSystem(s, static x => x.PostUpdate());
        Span(ref _spans.PostUpdate);

        AllocationSites.Enter();
        _late.Run(this, PhaseList.Phase.LateUpdate);
        AllocationSites.Exit(typeof(World), "LateUpdate walk");
        foreach (var s in _systems) GuardSystem(s, static x => x.LateFrame());
        Span(ref _spans.Late);

        if (Backend is not null)
        {
            AllocationSites.Enter();
            try
            {
                Backend.Render(this);
            }
            catch (Exception ex)
            {
                ReportException(ex, null);
            }
            AllocationSites.Exit(Backend.GetType(), "Render");
        }

        Span(ref _spans.Render);

        AllocationSites.Enter();
        Routines.RunEndOfFrame();
        AllocationSites.Exit(typeof(World), "end-of-frame routines");
        AllocationSites.Enter();
        ProcessDestroys();
        Scenes.Process();
        ProcessDestroys();
        AllocationSites.Exit(typeof(SceneManager), "destroys and scene loads");
        foreach (var s in _systems) GuardSystem(s, static x => x.EndFrame());
        AllocationSites.Enter();
        Prefs.FlushIfDirty();
        AllocationSites.Exit(Prefs.GetType(), "FlushIfDirty");
        Span(ref _spans.End);
    }

    private void Span(ref long part)
    {
        if (!TimeSpans) return;
        long now = Stopwatch.GetTimestamp();
        part += now - _spanMark;
        _spanMark = now;
    }

    // ---- application events ----

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        ForEachLive(c => c.OnApplicationFocus(hasFocus));
    }

    public void SetPaused(bool paused) => ForEachLive(c => c.OnApplicationPause(paused));

    /// <summary>Tells every component and system the application is quitting, then saves.</summary>
    public void Quit()
    {
        // Once only; a quit the game asked for earlier still runs the callbacks and the last save.
        if (_quitDone) return;
        _quitDone = true;
        QuitRequested = true;
        ForEachLive(static c => c.OnApplicationQuit());
        foreach (var s in _systems) GuardSystem(s, static x => x.Quit());
        Prefs.Flush();
    }

    /// <summary>Asks the host to stop after this frame (game code's "quit" button).</summary>
    public void RequestQuit() => QuitRequested = true;

    // ---- lookups ----

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < LoadedSceneCount; i++)
        {
            var scene = LoadedScene(i);
            foreach (var root in scene.rootObjects)
            {
                var found = FindIn<T>(root, includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < LoadedSceneCount; i++)
        {
            var scene = LoadedScene(i);
            foreach (var root in scene.rootObjects) CollectIn(root, results, includeInactive);
        }
    }

    public SceneObject? FindByName(string name)
    {
        for (int i = 0; i < LoadedSceneCount; i++)
        {
            var scene = LoadedScene(i);
            foreach (var root in scene.rootObjects)
            {
                var found = FindNamed(root, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        for (int i = 0; i < LoadedSceneCount; i++)
        {
            var scene = LoadedScene(i);
            foreach (var root in scene.rootObjects)
            {
                var found = FindTagged(root, tag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (o.Dormant || !o.activeInHierarchy) return null;
        if (o.CompareTag(tag)) return o;
        foreach (var c in o.transform.children)
        {
            var f = FindTagged(c.sceneObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    // The scenes lookups search, by index: lookups run in play and must not make an iterator.
    private const int LoadedSceneCount = 2;

    private Scene LoadedScene(int index) => index == 0 ? Scenes.ActiveScene : Scenes.KeepAlive;

    private static T? FindIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (o.Dormant || (!includeInactive && !o.activeInHierarchy)) return null;
        var own = o.GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in o.transform.children)
        {
            var f = FindIn<T>(c.sceneObject, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectIn<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        if (o.Dormant || (!includeInactive && !o.activeInHierarchy)) return;
        o.GetComponents(results);
        foreach (var c in o.transform.children) CollectIn(c.sceneObject, results, includeInactive);
    }

    private static SceneObject? FindNamed(SceneObject o, string name)
    {
        if (o.Dormant || !o.activeInHierarchy) return null;
        if (o.name == name) return o;
        foreach (var c in o.transform.children)
        {
            var f = FindNamed(c.sceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    // ---- component lifecycle ----

    internal void ActivateComponent(Component c)
    {
        var o = c.sceneObject;
        if (c.isDestroyed || o.Dormant || !o.activeInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.Awake());
            if (c.isDestroyed || !o.activeInHierarchy) return;
        }
        if (!c.enabled || c.Live) return;
        c.Live = true;
        Guard(c, static x => x.OnEnable());
        if (!c.Live) return;
        if (c.Started) Register(c);
        else if (!c.InStartQueue)
        {
            c.InStartQueue = true;
            _startQueue.Add(c);
        }
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        Unregister(c);
        Routines.StopAll(c);
        Guard(c, static x => x.OnDisable());
    }

    private void Register(Component c)
    {
        if (c.IsRegistered) return;
        c.IsRegistered = true;
        c.RegistrationStamp++;
        var info = c.TypeInfo;
        if (info.HasUpdate) _update.Add(c);
        if (info.HasLateUpdate) _late.Add(c);
        if (info.HasFixedUpdate) _fixed.Add(c);
    }

    private void Unregister(Component c)
    {
        if (!c.IsRegistered) return;
        c.IsRegistered = false;
        c.RegistrationStamp++;
        var info = c.TypeInfo;
        if (info.HasUpdate) _update.Remove();
        if (info.HasLateUpdate) _late.Remove();
        if (info.HasFixedUpdate) _fixed.Remove();
    }

    private void ProcessStarts()
    {
        // Start may create objects whose Start must also run before their first Update.
        for (int round = 0; round < 16 && _startQueue.Count > 0; round++)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            _startBatch.Sort(Component.CompareOrder);
            foreach (var c in _startBatch)
            {
                c.InStartQueue = false;
                if (!c.Live || c.Started) continue;
                c.Started = true;
                Guard(c, static x => x.Start());
                if (c.Live) Register(c);
            }
        }
        // The batch is only scratch space; left filled it would keep a destroyed scene reachable.
        _startBatch.Clear();
    }

    // ---- building ----

    internal sealed class BuildScope(Scene? target)
    {
        public Scene? Target { get; } = target;
        public List<SceneObject> Dormant { get; } = new();
    }

    /// <summary>Holds back Awake/OnEnable of every object created until the matching <see cref="EndBuild"/>.</summary>
    internal BuildScope BeginBuild(Scene? target)
    {
        var scope = new BuildScope(target);
        _builds.Push(scope);
        return scope;
    }

    internal void EndBuild(BuildScope scope, bool activate)
    {
        if (_builds.Count == 0 || _builds.Peek() != scope) throw new InvalidOperationException("Builds must end in the order they began.");
        _builds.Pop();
        if (!activate) return;
        if (_builds.Count > 0)
        {
            // Nested in a larger build: wake together with it.
            _builds.Peek().Dormant.AddRange(scope.Dormant);
            return;
        }
        ActivateDormant(scope.Dormant);
    }

    internal void AddDormant(SceneObject o) => _builds.Peek().Dormant.Add(o);

    internal void ActivateDormant(List<SceneObject> objects)
    {
        foreach (var o in objects) o.Dormant = false;
        var pending = new List<Component>();
        foreach (var o in objects)
        {
            if (!o.isDestroyed && o.activeInHierarchy) pending.AddRange(o.ComponentList);
        }
        pending.Sort(Component.CompareOrder);
        foreach (var c in pending) ActivateComponent(c);
    }

    // ---- destruction ----

    internal void QueueDestroy(SceneObject o, float delay)
    {
        if (delay > 0f)
        {
            _timedDestroys.Add((o, Clock.timeAsDouble + delay));
            return;
        }
        if (o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.DestroyQueued) return;
        c.DestroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        double now = Clock.timeAsDouble;
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].Time <= now)
            {
                QueueDestroy(_timedDestroys[i].Obj, 0f);
                _timedDestroys.RemoveAt(i);
            }
        }
    }

    private void ProcessDestroys()
    {
        for (int round = 0; round < 16 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); round++)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.isDestroyed) return;
        DisableTree(o);
        DestroyTree(o);
        o.transform.RemoveFromParentForDestroy();
        o.scene.RemoveRoot(o);
    }

    private void DisableTree(SceneObject o)
    {
        foreach (var c in o.ComponentList.ToArray()) DeactivateComponent(c);
        o.SetActivityForDestroy();
        foreach (var child in o.transform.children.ToArray()) DisableTree(child.sceneObject);
    }

    private void DestroyTree(SceneObject o)
    {
        o.isDestroyed = true;
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.isDestroyed) continue;
            c.isDestroyed = true;
            if (c.Awoken) Guard(c, static x => x.OnDestroy());
        }
        foreach (var child in o.transform.children.ToArray()) DestroyTree(child.sceneObject);
        o.transform.DetachChildrenForDestroy();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.isDestroyed) return;
        DeactivateComponent(c);
        c.isDestroyed = true;
        if (c.Awoken) Guard(c, static x => x.OnDestroy());
        c.sceneObject.RemoveComponent(c);
    }

    internal void MoveToKeepAlive(SceneObject root)
    {
        if (root.scene == Scenes.KeepAlive) return;
        root.scene.RemoveRoot(root);
        root.SetSceneRecursive(Scenes.KeepAlive);
        Scenes.KeepAlive.AddRoot(root);
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        foreach (var s in _systems) GuardSystem(s, x => x.SceneUnloading(scene));
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        // Nothing of the old scene stays reachable from the world's own lists once it is gone.
        ForgetSlots(scene);
        _update.Flush();
        _late.Flush();
        _fixed.Flush();
        Invokes.DropDestroyed();
        Routines.DropDestroyed();
        // Destroys asked for during the unload of objects it has already destroyed.
        _destroyQueue.RemoveAll(static o => o.isDestroyed);
        foreach (var s in _systems) GuardSystem(s, x => x.SceneUnloaded(scene));
    }

    /// <summary>Remembers a single-instance slot holding one of this world's objects, to empty it with its scene.</summary>
    internal void Track(ISingleInstanceSlot slot)
    {
        if (!_slots.Contains(slot)) _slots.Add(slot);
    }

    private void ForgetSlots(Scene? scene)
    {
        for (int i = _slots.Count - 1; i >= 0; i--)
        {
            if (_slots[i].Forget(this, scene)) _slots.RemoveAt(i);
        }
    }

    // ---- errors ----

    internal void Guard(Component c, Action<Component> call)
    {
        AllocationSites.Enter();
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            ReportException(ex, c);
        }
        AllocationSites.Exit(c.GetType(), call);
    }

    private void FixedStepSystems(float dt)
    {
        foreach (var s in _systems)
        {
            AllocationSites.Enter();
            try
            {
                s.FixedStep(dt);
            }
            catch (Exception ex)
            {
                ReportException(ex, null);
            }
            AllocationSites.Exit(s.GetType(), "FixedStep");
        }
    }

    private void GuardSystem(IWorldSystem s, Action<IWorldSystem> call)
    {
        AllocationSites.Enter();
        try
        {
            call(s);
        }
        catch (Exception ex)
        {
            ReportException(ex, null);
        }
        AllocationSites.Exit(s.GetType(), call);
    }

    /// <summary>Counts and logs an exception caught in a callback; the game goes on.</summary>
    public void ReportException(Exception ex, Component? where)
    {
        ExceptionCount++;
        string text = $"{ex.GetType().Name}: {ex.Message}";
        if (_exceptionMessages.Count < 100) _exceptionMessages.Add(text);
        Log.Error($"Exception in {where?.ToString() ?? "engine"}: {ex}");
    }

    private void ForEachLive(Action<Component> call)
    {
        var list = new List<Component>();
        for (int i = 0; i < LoadedSceneCount; i++)
        {
            var scene = LoadedScene(i);
            foreach (var root in scene.rootObjects) CollectIn(root, list, includeInactive: false);
        }
        foreach (var c in list)
        {
            if (c.Live) Guard(c, call);
        }
    }

    /// <summary>
    /// Destroys every object still alive (disable, then OnDestroy, as at a scene unload), so whatever
    /// they registered beyond the world (instances, listeners of process-wide events) leaves with them;
    /// then saves.
    /// </summary>
    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            var previous = Current;
            Current = this;
            foreach (var scene in new[] { Scenes.ActiveScene, Scenes.KeepAlive })
            {
                foreach (var root in scene.rootObjects.ToArray()) DestroyNow(root);
            }
            ForgetSlots(null);
            Current = previous == this ? null : previous;
        }
        Prefs.Flush();
        if (Current == this) Current = null;
    }
}
