using System.Collections;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Dispatch;

/// <summary>Marks a pooled copy: the template it was made from and the pool that owns it.</summary>
public sealed class Poolable : Component
{
    public Prefab? m_prefab;
    public IPool? m_pool;

    /// <summary>True while the copy waits in its pool, so a second return is ignored instead of listing it twice.</summary>
    public bool InPool { get; internal set; }

    /// <summary>Activates the copy.</summary>
    public void QueueFromPool()
    {
        InPool = false;
        sceneObject.SetActive(true);
    }

    /// <summary>Deactivates the copy and gives it back to its pool.</summary>
    public void ReturnToPool()
    {
        if (InPool) return;
        sceneObject.SetActive(false);
        if (m_pool is null)
        {
            Log.Warning($"{name} has no pool to return to; it stays inactive.");
            return;
        }
        m_pool.ReturnObject(this);
    }

    /// <summary>Returns the copy after <paramref name="delay"/> seconds of game time (unless it is deactivated first).</summary>
    public void ReturnWithDelay(float delay) => StartRoutine(ReturnAfter(delay));

    /// <summary>Makes a copy of <paramref name="prefab"/> owned by <paramref name="pool"/> and files it there, inactive.</summary>
    internal static Poolable Create(Prefab prefab, IPool pool)
    {
        var copy = SceneObject.Instantiate(prefab);
        var poolable = copy.AddComponent<Poolable>(p =>
        {
            p.m_prefab = prefab;
            p.m_pool = pool;
        });
        poolable.ReturnToPool();
        return poolable;
    }

    private IEnumerator ReturnAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        ReturnToPool();
    }
}
