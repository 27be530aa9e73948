using System.Collections;
using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Dispatch;

/// <summary>
/// Keeps inactive copies of templates (bullets, coins) for reuse, last in first out, so play never
/// creates or destroys them. Copies wait under one holder object per template, named like it.
/// </summary>
public sealed class ObjectPooler : Component, IPool
{
    public List<ObjectPoolItem> itemsToPool = new();

    /// <summary>Keep the pooler, its holders and copies across scene loads.</summary>
    public bool DDOL;

    /// <summary>Spread the advance filling over frames, one copy per frame.</summary>
    public bool loadAsync;

    private readonly Dictionary<Prefab, List<Poolable>> _pools = new();
    private readonly Dictionary<string, Transform> _holders = new(StringComparer.Ordinal);
    private bool _filled;

    /// <summary>The scene's pooler, set when it is created.</summary>
    public static ObjectPooler? SharedInstance { get; private set; }

    /// <summary>Raised once the advance filling has finished.</summary>
    public event Action? poolFilledEvent;

    public bool isFilled => _filled;

    /// <summary>Copies of <paramref name="prefab"/> waiting in the pool.</summary>
    public int CountInPool(Prefab prefab) => _pools.TryGetValue(prefab, out var list) ? list.Count : 0;

    /// <summary>
    /// An active copy of <paramref name="prefab"/>, made on demand when none waits. A zero position
    /// or an all-zero rotation leaves the copy's placement as it was, for callers that place it themselves.
    /// </summary>
    public SceneObject QueueObject(Prefab prefab, Vector3 pos, Quaternion rot)
    {
        var list = ListOf(prefab);
        // A copy destroyed from outside (or with a scene it did not survive) is dropped, not handed out.
        while (list.Count > 0 && list[^1].isDestroyed) list.RemoveAt(list.Count - 1);
        if (list.Count == 0) Poolable.Create(prefab, this);
        var copy = list[^1];
        list.RemoveAt(list.Count - 1);
        if (pos != Vector3.Zero) copy.transform.position = pos;
        if (rot != default) copy.transform.rotation = rot;
        copy.QueueFromPool();
        return copy.sceneObject;
    }

    /// <summary>Makes copies of <paramref name="prefab"/> until at least <paramref name="count"/> wait in the pool.</summary>
    public void Reserve(Prefab prefab, int count)
    {
        for (int k = ListOf(prefab).Count; k < count; k++) Poolable.Create(prefab, this);
    }

    /// <summary>Files a deactivated copy under its template's holder, keeping its world placement.</summary>
    public void ReturnObject(Poolable used)
    {
        if (used.InPool) return;
        if (used.m_prefab is null)
        {
            Log.Warning($"{used.name} has no template and cannot be pooled.");
            return;
        }
        ListOf(used.m_prefab).Add(used);
        used.InPool = true;
        used.transform.SetParent(Holder(used.m_prefab.Name), worldPositionStays: true);
    }

    protected override void Awake()
    {
        SharedInstance = this;
        if (DDOL) SceneObject.DontDestroyOnLoad(sceneObject);
    }

    protected override void Start() => StartRoutine(Fill());

    protected override void OnDestroy()
    {
        if (SharedInstance == this) SharedInstance = null;
    }

    private IEnumerator Fill()
    {
        foreach (var item in itemsToPool)
        {
            for (int k = 0; k < item.amountToPool; k++)
            {
                if (loadAsync) yield return null;
                Poolable.Create(item.objectToPool, this);
            }
        }
        _filled = true;
        // The level and its pooled copies are all made now: room for all their effects to play at once.
        sceneObject.World.GetSystem<Engine.Rendering.RenderRegistry>().ReserveParticleSpares(sceneObject.scene);
        poolFilledEvent?.Invoke();
    }

    private List<Poolable> ListOf(Prefab prefab)
    {
        if (!_pools.TryGetValue(prefab, out var list))
        {
            list = new List<Poolable>();
            _pools[prefab] = list;
        }
        return list;
    }

    private Transform Holder(string templateName)
    {
        if (_holders.TryGetValue(templateName, out var holder) && !holder.sceneObject.isDestroyed) return holder;
        holder = FindChild(templateName) ?? new SceneObject(templateName, transform).transform;
        _holders[templateName] = holder;
        return holder;
    }

    private Transform? FindChild(string childName)
    {
        foreach (var child in transform.children)
        {
            if (child.sceneObject.name == childName) return child;
        }
        return null;
    }
}
