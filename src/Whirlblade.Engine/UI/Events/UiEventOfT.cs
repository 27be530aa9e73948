namespace Whirlblade.Engine.UI.Events;

/// <summary>A list of listeners taking one value (a toggle's state, a slider's value, a dropdown's choice).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    // The listeners as the next call runs them, made when they change (mostly as the screen builds),
    // not at the first call, which is a press in the middle of play.
    private Action<T>[] _snapshot = [];

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _snapshot = [.. _listeners];
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = [.. _listeners];
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = [];
    }

    public void Invoke(T value)
    {
        foreach (var l in _snapshot) l(value);
    }
}
