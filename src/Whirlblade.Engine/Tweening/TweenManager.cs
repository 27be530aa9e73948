using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Tweening;

/// <summary>
/// Plays the world's tweens: after LateUpdate each frame, game-time tweens by the frame's game time
/// and real-time ones by its real time. A tween made during a frame starts (reads its start value)
/// that frame and advances from the next. Tweens whose target object was destroyed are dropped
/// without callbacks.
/// </summary>
public sealed class TweenManager : IWorldSystem
{
    private readonly List<Tween> _tweens = new(256);

    // Lists for walking a copy of the tweens while callbacks change them; one per nested walk, kept.
    private readonly Stack<List<Tween>> _snapshots = new();
    private uint _shakeSeeds = 0x2545F491u;

    // Finished pooled tweens, one stack per value type, for the next pooled tween of that type.
    private readonly Dictionary<Type, Stack<Tween>> _pools = new();

    public int Order => 0;

    public TweenManager()
    {
        // Pooled tweens made with the world, enough for a screen's fades, slides and bars at once:
        // the first busy moment in play then takes them from the pool instead of making them.
        Reserve<float>(48);
        Reserve<System.Numerics.Vector2>(32);
        Reserve<System.Numerics.Vector3>(32);
        // The camera's turns toward the next platform.
        Reserve<System.Numerics.Quaternion>(8);
    }

    private void Reserve<T>(int count) where T : struct
    {
        var type = typeof(ValueTween<T>);
        if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<Tween>(count * 2);
        while (pool.Count < count) pool.Push(new ValueTween<T>());
    }

    /// <summary>Top-level tweens alive (for tests and leak checks).</summary>
    public int Count => _tweens.Count;

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        tween.CreatedFrame = World.Current?.Clock.frameCount ?? 0;
        _tweens.Add(tween);
        return tween;
    }

    internal ValueTween<T> TakePooled<T>() where T : struct
    {
        if (_pools.TryGetValue(typeof(ValueTween<T>), out var pool) && pool.Count > 0) return (ValueTween<T>)pool.Pop();
        return new ValueTween<T>();
    }

    // Drops the finished tweens from the list in one pass, taking the pooled ones back.
    private void RemoveFinished(bool killedOnly)
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            bool gone = killedOnly ? t.isKilled : t.isKilled || t.parent is not null || (t.isComplete && t.autoKill);
            if (!gone)
            {
                _tweens[kept++] = t;
                continue;
            }
            if (!t.Pooled || t.parent is not null) continue;
            t.ResetForReuse();
            var type = t.GetType();
            if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<Tween>();
            pool.Push(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal uint NextShakeSeed() => _shakeSeeds = _shakeSeeds * 1664525u + 1013904223u;

    void IWorldSystem.LateFrame()
    {
        var clock = World.Current?.Clock;
        if (clock is null) return;
        long frame = clock.frameCount;
        float game = clock.deltaTime, real = clock.unscaledDeltaTime;
        int count = _tweens.Count;
        bool removals = false;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.isKilled || t.parent is not null)
            {
                removals = true;
                continue;
            }
            if (t.TargetGone())
            {
                t.SilentKill();
                removals = true;
                continue;
            }
            float dt = t.CreatedFrame == frame ? 0f : t.isRealTime ? real : game;
            AllocationSites.Enter();
            if (t.Advance(dt)) removals = true;
            AllocationSites.Exit(t.target?.GetType() ?? t.GetType(), "tween");
        }
        if (removals) RemoveFinished(killedOnly: false);
    }

    void IWorldSystem.SceneUnloading(Scene scene)
    {
        // Tweens on objects of the old scene die with them; the rest (screen fades of kept objects) go on.
        foreach (var t in _tweens)
        {
            if (t.target is Component c && c.sceneObject.scene == scene) t.SilentKill();
            else if (t.target is Transform tr && tr.sceneObject.scene == scene) t.SilentKill();
            else if (t.target is SceneObject o && o.scene == scene) t.SilentKill();
        }
        // Out of the list now, not at the next frame: their callbacks hold the old scene's objects.
        RemoveFinished(killedOnly: true);
    }

    /// <summary>Kills the top-level tweens whose id or target is <paramref name="idOrTarget"/>; returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false) => KillWhere(idOrTarget, complete, byId: true, byTarget: true);

    public int KillById(object id, bool complete = false) => KillWhere(id, complete, byId: true, byTarget: false);

    public int KillTarget(object target, bool complete = false) => KillWhere(target, complete, byId: false, byTarget: true);

    public int KillAll(bool complete = false)
    {
        int n = 0;
        var snapshot = Snapshot();
        foreach (var t in snapshot)
        {
            if (t.isKilled || t.parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        Release(snapshot);
        return n;
    }

    /// <summary>Whether a live, unfinished top-level tween has this id or target.</summary>
    public bool IsTweening(object idOrTarget)
    {
        foreach (var t in _tweens)
        {
            if (!t.isKilled && t.parent is null && !t.isComplete && Matches(t, idOrTarget, true, true)) return true;
        }
        return false;
    }

    /// <summary>Completes the matching tweens (endless ones are left alone).</summary>
    public int Complete(object idOrTarget)
    {
        int n = 0;
        var snapshot = Snapshot();
        foreach (var t in snapshot)
        {
            if (t.isKilled || t.parent is not null || !Matches(t, idOrTarget, true, true)) continue;
            t.Complete();
            n++;
        }
        Release(snapshot);
        return n;
    }

    private int KillWhere(object key, bool complete, bool byId, bool byTarget)
    {
        int n = 0;
        // Completion callbacks may start or kill tweens: work on a snapshot.
        var snapshot = Snapshot();
        foreach (var t in snapshot)
        {
            if (t.isKilled || t.parent is not null || !Matches(t, key, byId, byTarget)) continue;
            t.Kill(complete);
            n++;
        }
        Release(snapshot);
        return n;
    }

    private List<Tween> Snapshot()
    {
        var list = _snapshots.Count > 0 ? _snapshots.Pop() : new List<Tween>(Math.Max(16, _tweens.Count));
        list.AddRange(_tweens);
        return list;
    }

    // Cleared, so a kept list holds no finished tween (or its target) alive.
    private void Release(List<Tween> list)
    {
        list.Clear();
        _snapshots.Push(list);
    }

    private static bool Matches(Tween t, object key, bool byId, bool byTarget) =>
        (byId && t.id is not null && t.id.Equals(key)) || (byTarget && t.target is not null && ReferenceEquals(t.target, key));
}
