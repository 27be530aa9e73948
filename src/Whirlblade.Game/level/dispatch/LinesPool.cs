using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Dispatch;

/// <summary>A pool of one template whose copies wait as children of the pool's own object.</summary>
public sealed class LinesPool : Component, IPool
{
    public Prefab? m_objectToPool;
    public int m_amountToPool;

    private readonly List<Poolable> _pool = new();

    public int Count => _pool.Count;

    /// <summary>Makes the advance copies.</summary>
    public void SpawnPool()
    {
        if (m_objectToPool is null) return;
        for (int i = 0; i < m_amountToPool; i++) Poolable.Create(m_objectToPool, this);
    }

    /// <summary>An active copy, made on demand when none waits; null without a template.</summary>
    public SceneObject? QueueLine()
    {
        if (m_objectToPool is null)
        {
            Log.Warning($"{name} has no template to pool.");
            return null;
        }
        while (_pool.Count > 0 && _pool[^1].isDestroyed) _pool.RemoveAt(_pool.Count - 1);
        if (_pool.Count == 0) Poolable.Create(m_objectToPool, this);
        var copy = _pool[^1];
        _pool.RemoveAt(_pool.Count - 1);
        copy.QueueFromPool();
        return copy.sceneObject;
    }

    /// <summary>Takes a copy back under this object, keeping its local placement.</summary>
    public void ReturnObject(Poolable used)
    {
        if (used.InPool) return;
        _pool.Add(used);
        used.InPool = true;
        used.transform.SetParent(transform, worldPositionStays: false);
    }
}
