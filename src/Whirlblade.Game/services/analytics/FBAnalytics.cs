using System.Collections;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Platform;

namespace Whirlblade.Game.Services.Analytics;

/// <summary>
/// Starts both analytics services at launch: the application-events service records the activation,
/// the event service (once its dependency check passes) the app-open event. One for the whole run,
/// kept across scene loads; a second copy destroys itself.
/// </summary>
public sealed class FBAnalytics : Component
{
    /// <summary>Longest the main thread waits, on the frame after the check started, for its answer.</summary>
    public static readonly TimeSpan DependencyCheckWait = TimeSpan.FromSeconds(1);

    private static readonly SingleInstance<FBAnalytics> _instance = new(InstanceLifetime.KeptAlive);

    private IAppEvents? _appEvents;
    private IAnalytics? _analytics;
    private float? _scaleBeforeHidden;
    private bool _appOpenLogged;

    /// <summary>The single instance, or null before it is created or once it is gone.</summary>
    public static FBAnalytics? instance => _instance.Value;

    /// <summary>The application-events service; set before the component starts.</summary>
    public IAppEvents? AppEvents { get => _appEvents; set => _appEvents = value; }

    /// <summary>The event service; set before the component starts.</summary>
    public IAnalytics? EventAnalytics { get => _analytics; set => _analytics = value; }

    protected override void Awake() => _instance.Claim(this);

    protected override void Start()
    {
        if (_appEvents is { } events)
        {
            if (events.IsInitialized) events.ActivateApp();
            else events.Init(InitCallback, OnHideUnity);
        }
        ConfigureAlalytics();
    }

    /// <summary>Sends an application event with a value and parameters through the application-events service.</summary>
    public void LogEvent(string description, float value, Dictionary<string, object> dictionary) =>
        _appEvents?.LogAppEvent(description, value, dictionary);

    /// <summary>
    /// Checks the event service's dependencies and, when they are available, records the app-open event.
    /// The check finishes on a worker thread; its outcome is taken on the main thread, on the next frame.
    /// The start-up menu asks again, but the application opened once: the event is recorded once a run.
    /// </summary>
    public void ConfigureAlalytics()
    {
        if (_analytics is not { } analytics) return;
        StartRoutine(TakeCheck(analytics, analytics.CheckAndFixDependenciesAsync()));
    }

    // Waiting on a fixed frame, rather than whenever the worker finishes, keeps runs and their replays alike.
    private IEnumerator TakeCheck(IAnalytics analytics, Task<DependencyStatus> check)
    {
        yield return null;
        string? failure;
        try
        {
            failure = !check.Wait(DependencyCheckWait) ? "no answer within a second"
                : check.Result != DependencyStatus.Available ? check.Result.ToString()
                : null;
        }
        catch (AggregateException ex)
        {
            failure = ex.InnerException?.Message ?? ex.Message;
        }
        if (failure is null)
        {
            if (!_appOpenLogged) analytics.LogEvent(analytics.AppOpenEventName);
            _appOpenLogged = true;
        }
        else Log.Error($"Could not resolve all Firebase dependencies: {failure}");
    }

    private void InitCallback()
    {
        if (_appEvents is { IsInitialized: true } events) events.ActivateApp();
        else Log.Warning("Failed to Initialize the Facebook SDK");
    }

    // The service's screens stop the game while they cover it; the time scale it had comes back after,
    // so a slow motion or a pause under them is not lost.
    private void OnHideUnity(bool isGameShown)
    {
        if (!isGameShown)
        {
            _scaleBeforeHidden ??= Time.timeScale;
            Time.timeScale = 0f;
            return;
        }
        Time.timeScale = _scaleBeforeHidden ?? 1f;
        _scaleBeforeHidden = null;
    }
}
