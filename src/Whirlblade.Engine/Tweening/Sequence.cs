namespace Whirlblade.Engine.Tweening;

/// <summary>
/// Tweens, waits and callbacks on one timeline. A tween put in a sequence plays only as part of it;
/// its start value is read when the sequence first reaches it. Sequences ease linearly unless set.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _items = new();
    private readonly List<(float Time, Action Callback)> _callbacks = new();
    private float _lastAppendStart;
    private float _position = -1f;
    private int _lastLoopSeen;

    internal Sequence() => ease = Ease.Linear;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween t) => Insert(duration, t);

    /// <summary>Adds a tween starting together with the last appended one.</summary>
    public Sequence Join(Tween t)
    {
        float start = _lastAppendStart;
        Adopt(t);
        _items.Add((start, t));
        duration = MathF.Max(duration, start + Length(t));
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween t)
    {
        Adopt(t);
        _lastAppendStart = atPosition;
        _items.Add((atPosition, t));
        duration = MathF.Max(duration, atPosition + Length(t));
        return this;
    }

    /// <summary>Adds a wait of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        _lastAppendStart = duration;
        duration += MathF.Max(0f, interval);
        return this;
    }

    /// <summary>Adds a callback at the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        // Kept in time order, so callbacks passed in one step run in timeline order.
        int i = _callbacks.Count;
        while (i > 0 && _callbacks[i - 1].Time > atPosition) i--;
        _callbacks.Insert(i, (atPosition, callback));
        duration = MathF.Max(duration, atPosition);
        return this;
    }

    private void Adopt(Tween t)
    {
        if (t.parent is not null) throw new InvalidOperationException("A tween can be in one sequence only.");
        if (t == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        t.parent = this;
        // Endless loops make no sense inside a timeline: they play once.
        if (t.loops < 0) t.loops = 1;
    }

    private static float Length(Tween t) => t.Duration();

    protected internal override void Startup()
    {
    }

    protected internal override void ApplyValue(float k, float t, int increments)
    {
        float p = k * duration;
        if (completedLoops != _lastLoopSeen)
        {
            // A new loop: callbacks may fire again.
            _lastLoopSeen = completedLoops;
            if (loopType != LoopType.Yoyo) _position = -1f;
        }
        bool forward = p >= _position;
        if (forward)
        {
            // Callbacks passed on the way see the timeline as it stood at their moment.
            for (int c = 0; c < _callbacks.Count; c++)
            {
                var (time, callback) = _callbacks[c];
                if (time <= _position || time > p) continue;
                for (int i = 0; i < _items.Count; i++) Show(_items[i], time);
                callback();
            }
            for (int i = 0; i < _items.Count; i++) Show(_items[i], p);
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--) Show(_items[i], p);
        }
        _position = p;
    }

    private static void Show((float Start, Tween Tween) item, float p)
    {
        float local = p - item.Start;
        // Not reached yet: leave it alone so its start value is read when it is.
        if (local < 0f && !item.Tween.isStarted) return;
        item.Tween.GotoNested(Math.Clamp(local, 0f, Length(item.Tween)));
    }
}
