using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level;

/// <summary>The game manager's level listeners: registration order, no duplicates.</summary>
public sealed class GlobalListeners
{
    private readonly List<IGlobalListener> _listeners = new();

    public int Count => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/> unless it is already registered.</summary>
    public void AddListener(IGlobalListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IGlobalListener listener) => _listeners.Remove(listener);

    /// <summary>Every listener hears the end of the level.</summary>
    public void RoundEnd(bool win)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            if (!IsGone(_listeners[i])) _listeners[i].OnRoundEnd(win);
        }
    }

    /// <summary>Every listener hears that play goes on after an extra life.</summary>
    public void Continue()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (IsGone(l)) continue;
            // Each listener's part of a revive counts for it in the allocation table.
            AllocationSites.Enter();
            l.OnContinue();
            AllocationSites.Exit(l.GetType(), "OnContinue");
        }
    }

    /// <summary>Empties the list (the manager does this when it is disabled).</summary>
    public void Clear() => _listeners.Clear();

    // An enemy destroyed mid-level stays listed; it must not be called into.
    private static bool IsGone(IGlobalListener l) => l is Component { isDestroyed: true };
}
