using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.UI.Events;

/// <summary>A list of parameterless listeners (a button's click); listeners run in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    // The listeners as the next call runs them, made when they change (mostly as the screen builds),
    // not at the first call, which is a press in the middle of play.
    private Action[] _snapshot = [];

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = [.. _listeners];
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = [.. _listeners];
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = [];
    }

    /// <summary>Calls every listener; one added or removed by a listener takes effect from the next call.</summary>
    public void Invoke()
    {
        foreach (var l in _snapshot)
        {
            AllocationSites.Enter();
            l();
            AllocationSites.Exit(l.Target?.GetType() ?? typeof(UiEvent), l);
        }
    }
}
