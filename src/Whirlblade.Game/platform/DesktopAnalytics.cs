using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform;

/// <summary>
/// The event analytics service on the desktop: each event becomes a line of "analytics.jsonl" in the
/// data folder, marked with the service "firebase". Without a data folder (an in-memory run) events
/// are only counted. A file that cannot be written is reported once per event and the game goes on;
/// a damaged file is mended at start-up by <see cref="CheckFile"/>.
/// </summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public const string FileName = AnalyticsFile.FileName;

    /// <summary>How this service's lines name it.</summary>
    public const string ServiceName = "firebase";

    private readonly AnalyticsFile _file;

    /// <param name="world">The world whose data folder and clock the events use.</param>
    public DesktopAnalytics(World world) => _file = new AnalyticsFile(world);

    /// <summary>Events recorded since this instance was made.</summary>
    public int Count { get; private set; }

    /// <summary>The file events go to, or null when there is no data folder.</summary>
    public string? FilePath => _file.FilePath;

    public string AppOpenEventName => "app_open";

    /// <summary>On a worker thread, as the service's own check runs: available when the file takes events.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(() => _file.CanWrite() ? DependencyStatus.Available : DependencyStatus.UnavailablePermission);

    public void LogEvent(string eventName)
    {
        Count++;
        _file.Append(ServiceName, eventName, null, null);
    }

    public void LogEvent(string eventName, string parameterName, int value)
    {
        Count++;
        _file.Append(ServiceName, eventName, null, [new KeyValuePair<string, object>(parameterName, value)]);
    }

    /// <inheritdoc cref="AnalyticsFile.Check"/>
    public static void CheckFile(string dataPath, TimeProvider clock) => AnalyticsFile.Check(dataPath, clock);
}
