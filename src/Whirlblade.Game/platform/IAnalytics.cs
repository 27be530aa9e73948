namespace Whirlblade.Game.Platform;

/// <summary>The analytics service the game reports events to. Called on the main thread.</summary>
public interface IAnalytics
{
    /// <summary>Records the event <paramref name="eventName"/> with one integer parameter.</summary>
    void LogEvent(string eventName, string parameterName, int value);
}
