namespace Whirlblade.Game.Platform;

/// <summary>
/// The application-events analytics service (the first of the game's two): it must be initialised,
/// records the application's activation and takes general events with a value and parameters. Main thread.
/// </summary>
public interface IAppEvents
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service. <paramref name="onInitComplete"/> is called once it has tried (read
    /// <see cref="IsInitialized"/> for the outcome); <paramref name="onHideUnity"/> when the service's own
    /// screens hide (false) or show again (true) the game. Both on the main thread.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    /// <summary>Records that the application was opened or brought back.</summary>
    void ActivateApp();

    /// <summary>Records an event with an optional value and parameters (strings, numbers or flags).</summary>
    void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
