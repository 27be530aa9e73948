using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level;

/// <summary>
/// Runs one level from its start to its win or loss; one per game scene. Holds the level's listeners,
/// which hear when the level ends and when it continues after an extra life.
/// </summary>
[ExecutionOrder(-100)]
public sealed class GameManager : Component
{
    private static GameManager? _instance;

    private readonly GlobalListeners _listeners = new();

    /// <summary>The scene's game manager, or null when the scene has none.</summary>
    public static GameManager? Instance => _instance is { isDestroyed: false } ? _instance : null;

    /// <summary>The registered level listeners, in order of registration.</summary>
    public GlobalListeners Listeners => _listeners;

    /// <summary>Adds <paramref name="listener"/> unless it is already registered.</summary>
    public void AddListener(IGlobalListener listener) => _listeners.AddListener(listener);

    protected override void Awake() => _instance = this;

    protected override void OnDisable() => _listeners.Clear();

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
