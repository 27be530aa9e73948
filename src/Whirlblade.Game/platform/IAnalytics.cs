namespace Whirlblade.Game.Platform;

/// <summary>
/// The event analytics service (the second of the game's two): levels reached and the app-open event.
/// Events are logged on the main thread; the dependency check completes on a worker thread.
/// </summary>
public interface IAnalytics
{
    /// <summary>The service's own name for the app-open event.</summary>
    string AppOpenEventName { get; }

    /// <summary>Checks that the service can work and mends what it can; the task's status is <see cref="DependencyStatus.Available"/> when it can.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Records the event <paramref name="eventName"/> without parameters.</summary>
    void LogEvent(string eventName);

    /// <summary>Records the event <paramref name="eventName"/> with one integer parameter.</summary>
    void LogEvent(string eventName, string parameterName, int value);
}
