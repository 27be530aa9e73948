using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Animation;

/// <summary>Steps every enabled animator once per frame, after Update, the routines and the delayed calls.</summary>
public sealed class AnimationSystem : IWorldSystem
{
    private readonly List<Animator?> _animators = new();
    private readonly Dictionary<Animator, int> _slots = new();
    private int _holes;

    /// <summary>Before the render registry, which moves bone transforms from the new poses.</summary>
    public int Order => 50;

    public int Count => _slots.Count;

    internal void Add(Animator a)
    {
        if (_slots.ContainsKey(a)) return;
        _slots[a] = _animators.Count;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (!_slots.Remove(a, out int i)) return;
        // Leave a hole so that a removal during the step does not shift the others.
        _animators[i] = null;
        _holes++;
    }

    void IWorldSystem.PostUpdate()
    {
        var clock = World.Current!.Clock;
        float game = clock.deltaTime, real = clock.unscaledDeltaTime;
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? real : game);
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a is null) continue;
            _animators[w] = a;
            _slots[a] = w;
            w++;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = 0;
    }
}
