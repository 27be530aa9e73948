namespace Whirlblade.Engine.Core;

/// <summary>
/// The one instance of a component type that game code reaches through a static <c>Instance</c>.
/// The component claims the slot when it wakes. The slot serves only an instance that still plays:
/// not destroyed, in a loaded scene of the running world; the world empties it when that scene
/// unloads or the world ends, so a slot never holds a finished scene in memory.
/// </summary>
public sealed class SingleInstance<T> : ISingleInstanceSlot where T : Component
{
    private T? _value;

    // A search that found none is not repeated in the same frame of the same world: while a scene
    // unloads, each of its objects leaving may ask for an instance already gone.
    private readonly WeakReference<World?> _missWorld = new(null);
    private long _missFrame = -1;

    public SingleInstance(InstanceLifetime lifetime = InstanceLifetime.Scene) => Lifetime = lifetime;

    public InstanceLifetime Lifetime { get; }

    /// <summary>The instance while it serves, else null.</summary>
    public T? Value
    {
        get
        {
            var v = _value;
            if (v is null) return null;
            var o = v.sceneObject;
            if (v.isDestroyed || !o.scene.isLoaded)
            {
                // Finished for good; an instance of a world that is merely not running now is kept.
                _value = null;
                return null;
            }
            return o.World == World.Current ? v : null;
        }
    }

    /// <summary>
    /// <see cref="Value"/>, or else the first <typeparamref name="T"/> in the loaded scenes, which then
    /// takes the slot; null when there is none.
    /// </summary>
    public T? Find(bool includeInactive = false)
    {
        var held = Value;
        if (held is not null) return held;
        var world = World.Current;
        if (world is null) return null;
        long frame = world.Clock.frameCount;
        if (frame == _missFrame && _missWorld.TryGetTarget(out var missed) && missed == world) return null;
        var found = world.FindObjectOfType<T>(includeInactive);
        if (found is null)
        {
            _missWorld.SetTarget(world);
            _missFrame = frame;
            return null;
        }
        Take(found);
        return found;
    }

    /// <summary>
    /// Makes <paramref name="instance"/> the one, from its Awake. For one per scene the newest wins.
    /// Kept alive, it moves out of its scene to outlive scene loads, unless another copy already serves:
    /// then its object is destroyed at once and false comes back, and the caller should stop there.
    /// </summary>
    public bool Claim(T instance)
    {
        if (Lifetime == InstanceLifetime.KeptAlive)
        {
            var held = Value;
            if (held is not null && held != instance)
            {
                SceneObject.DestroyImmediate(instance.sceneObject);
                return false;
            }
            SceneObject.DontDestroyOnLoad(instance.sceneObject);
        }
        Take(instance);
        return true;
    }

    private void Take(T instance)
    {
        _value = instance;
        _missWorld.SetTarget(null);
        instance.sceneObject.World.Track(this);
    }

    bool ISingleInstanceSlot.Forget(World world, Scene? scene)
    {
        if (_value is null) return true;
        var o = _value.sceneObject;
        if (o.World != world) return true;
        if (scene is not null && o.scene != scene) return false;
        _value = null;
        return true;
    }
}
