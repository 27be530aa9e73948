using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.UI.Events;

/// <summary>A list of parameterless listeners (a button's click); listeners run in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _changed;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>Calls every listener; one added or removed by a listener takes effect from the next call.</summary>
    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        foreach (var l in _snapshot)
        {
            AllocationSites.Enter();
            l();
            AllocationSites.Exit(l.Target?.GetType() ?? typeof(UiEvent), l);
        }
    }
}
