using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform;

/// <summary>
/// The application-events service on the desktop: it starts at once when the analytics file can be
/// written, and then records each event as a line of "analytics.jsonl" marked with the service
/// "facebook", value and parameters included. It has no screens of its own, so it never hides the game.
/// </summary>
public sealed class DesktopAppEvents : IAppEvents
{
    /// <summary>How this service's lines name it.</summary>
    public const string ServiceName = "facebook";

    /// <summary>The service's own name for the activation event.</summary>
    public const string ActivateAppEvent = "activate_app";

    private readonly AnalyticsFile _file;
    private bool _warnedUninitialized;

    /// <param name="world">The world whose data folder and clock the events use.</param>
    public DesktopAppEvents(World world) => _file = new AnalyticsFile(world);

    public bool IsInitialized { get; private set; }

    /// <summary>Times <see cref="Init"/> was called.</summary>
    public int InitCount { get; private set; }

    /// <summary>Events recorded since this instance was made.</summary>
    public int Count { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        InitCount++;
        IsInitialized = _file.CanWrite();
        onInitComplete();
    }

    public void ActivateApp() => Record(ActivateAppEvent, null, null);

    public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        Record(logEvent, valueToSum, parameters);

    private void Record(string name, float? value, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!IsInitialized)
        {
            // The service takes nothing before it has started; say so once, not per event.
            if (!_warnedUninitialized) Log.Warning($"Analytics event \"{name}\" dropped: the application-events service is not initialised.");
            _warnedUninitialized = true;
            return;
        }
        Count++;
        _file.Append(ServiceName, name, value, parameters);
    }
}
