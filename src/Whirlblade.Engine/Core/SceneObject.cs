using System.Numerics;

namespace Whirlblade.Engine.Core;

/// <summary>
/// A named object in a scene with a <see cref="Transform"/>, a tag, a layer, an active flag and components.
/// </summary>
public sealed class SceneObject
{
    private static long _nextSerial;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object in the active scene (or the scene being built), under <paramref name="parent"/> if given.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        World = World.Current ?? throw new InvalidOperationException("No world is running: create a host before creating objects.");
        this.name = name;
        transform = new Transform(this);
        scene = parent?.sceneObject.scene ?? World.SceneForNewObjects;
        Dormant = World.IsBuilding;
        if (Dormant) World.AddDormant(this);
        if (parent is null) scene.AddRoot(this);
        else transform.SetParent(parent, worldPositionStays: false);
        activeInHierarchy = _activeSelf && (parent is null || parent.sceneObject.activeInHierarchy);
    }

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    internal long Serial { get; } = Interlocked.Increment(ref _nextSerial);

    /// <summary>Created inside a build whose activation has not happened yet: its components are not awake.</summary>
    internal bool Dormant { get; set; }

    internal bool DestroyQueued { get; set; }

    public string name { get; set; }
    public Transform transform { get; }
    public Scene scene { get; private set; }
    public int layer { get; set; }

    public string tag
    {
        get;
        set => field = string.IsNullOrEmpty(value) ? "Untagged" : value;
    } = "Untagged";

    public bool CompareTag(string t) => tag == t;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy { get; private set; }
    public bool isDestroyed { get; internal set; }

    /// <summary>Grows whenever the order of this object's children changes.</summary>
    public int childOrderVersion { get; private set; }

    internal List<Component> ComponentList => _components;

    /// <summary>Activates or deactivates the object; components get OnEnable/OnDisable as the hierarchy's activity changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed) return;
        _activeSelf = value;
        RefreshActivity();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before its Awake, as values set in the editor would.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (isDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{name}'.");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        configure?.Invoke(c);
        if (!Dormant && activeInHierarchy) World.ActivateComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.isDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Adds this object's components of type <typeparamref name="T"/> to <paramref name="results"/>, allocating nothing.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.isDestroyed) results.Add(t);
        }
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in transform.children) child.sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var o = t.sceneObject;
            if (!includeInactive && !o.activeInHierarchy) continue;
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            if (includeInactive || t.sceneObject.activeInHierarchy) t.sceneObject.GetComponents(list);
        }
        return list.ToArray();
    }

    // ---- static helpers, as game code expects them ----

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.isDestroyed) return;
        obj.World.QueueDestroy(obj, delay);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.isDestroyed) return;
        component.sceneObject.World.QueueDestroy(component);
    }

    /// <summary>Destroys now. Meant for tools and tests; game code uses <see cref="Destroy(SceneObject?, float)"/>.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        obj.World.DestroyNow(obj);
    }

    /// <summary>Builds a fresh copy of <paramref name="prefab"/>; its components wake once the whole copy exists.</summary>
    public static SceneObject Instantiate(Prefab prefab, Transform? parent = null) =>
        prefab.Instantiate(null, null, parent);

    public static SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        prefab.Instantiate(position, rotation, parent);

    /// <summary>Keeps <paramref name="obj"/> (a root object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.sceneObject;
        root.World.MoveToKeepAlive(root);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current?.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.Current?.FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>First active object with this tag in the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Current?.FindByTag(tag);

    /// <summary>First active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => World.Current?.FindByName(name);

    public override string ToString() => name;

    // ---- internals ----

    internal int RootIndex() => scene.RootIndexOf(this);

    internal void BumpChildOrder() => childOrderVersion++;

    internal void OnParentChanged()
    {
        var p = transform.parent;
        if (p is null) scene.AddRoot(this);
        else
        {
            scene.RemoveRoot(this);
            if (p.sceneObject.scene != scene) SetSceneRecursive(p.sceneObject.scene);
            p.sceneObject.BumpChildOrder();
        }
        RefreshActivity();
    }

    internal void SetSceneRecursive(Scene s)
    {
        scene = s;
        foreach (var c in transform.children) c.sceneObject.SetSceneRecursive(s);
    }

    /// <summary>Recomputes activeInHierarchy for this subtree and runs OnEnable/OnDisable where it changed.</summary>
    internal void RefreshActivity()
    {
        var parent = transform.parent;
        bool now = _activeSelf && (parent is null || parent.sceneObject.activeInHierarchy) && !isDestroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (!Dormant)
        {
            // Snapshot: a callback may add or remove components.
            int count = _components.Count;
            for (int i = 0; i < count && i < _components.Count; i++)
            {
                var c = _components[i];
                if (now) World.ActivateComponent(c);
                else World.DeactivateComponent(c);
            }
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].sceneObject.RefreshActivity();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void SetActivityForDestroy() => activeInHierarchy = false;
}
