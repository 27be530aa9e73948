namespace Whirlblade.Engine.Tweening;

/// <summary>A tween of one value, read and written through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;

    // The pooled form reads and writes through static accessors of a state object, so a new use makes no closures.
    private object? _state;
    private Func<object, T>? _stateGetter;
    private Action<object, T>? _stateSetter;
    private T _start;
    private T _end;
    private T _change;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        _getter = getter;
        _setter = setter;
        _end = endValue;
        this.duration = MathF.Max(0f, duration);
    }

    internal ValueTween()
    {
    }

    internal void Use(object state, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
    {
        _state = state;
        _stateGetter = getter;
        _stateSetter = setter;
        _end = endValue;
        this.duration = MathF.Max(0f, duration);
        Pooled = true;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _state = null;
        _stateGetter = null;
        _stateSetter = null;
        _start = _end = _change = default;
        IsRelative = IsFrom = FromExplicit = false;
        FromValue = null;
    }

    private T Get() => _getter is not null ? _getter() : _stateGetter!(_state!);

    private void Set(T value)
    {
        if (_setter is not null) _setter(value);
        else _stateSetter!(_state!, value);
    }

    public T startValue => _start;
    public T endValue => _end;

    internal bool IsRelative;
    internal bool IsFrom;
    internal bool FromExplicit;
    internal T? FromValue;

    internal void SetNow(T value) => Set(value);

    /// <summary>Sets a new end value; the tween goes on from where it is, or restarts from the current value.</summary>
    public ValueTween<T> ChangeEndValue(T newEnd, bool snapStartValue = false)
    {
        _end = newEnd;
        if (snapStartValue && isStarted) _start = Get();
        _change = TweenMath<T>.Subtract(_end, _start);
        return this;
    }

    protected internal override void Startup()
    {
        var current = Get();
        if (FromExplicit && FromValue is { } given)
        {
            _start = given;
            if (IsRelative) _end = TweenMath<T>.Add(current, _end);
            Set(_start);
        }
        else if (IsFrom)
        {
            // From(): the given value is where the tween begins; it goes to the current value.
            var from = FromValue ?? _end;
            if (IsRelative) from = TweenMath<T>.Add(current, from);
            _start = from;
            _end = current;
            Set(_start);
        }
        else
        {
            _start = current;
            if (IsRelative) _end = TweenMath<T>.Add(current, _end);
        }
        _change = TweenMath<T>.Subtract(_end, _start);
    }

    protected internal override void ApplyValue(float k, float t, int increments)
    {
        if (increments == 0)
        {
            // The exact end value at the end, free of rounding in the blend.
            Set(k == 1f ? _end : k == 0f ? _start : TweenMath<T>.Lerp(_start, _end, k));
            return;
        }
        var start = _start;
        for (int i = 0; i < increments; i++) start = TweenMath<T>.Add(start, _change);
        Set(TweenMath<T>.Lerp(start, TweenMath<T>.Add(start, _change), k));
    }
}
