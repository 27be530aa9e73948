using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform;

/// <summary>Where the desktop has no notifier (and in tests, headless runs and replays): the notification goes to the log.</summary>
public sealed class LogNotifier : IDesktopNotifier
{
    /// <summary>Notifications shown so far.</summary>
    public int Count { get; private set; }

    public void Show(string title, string text, NotificationImportance importance)
    {
        Count++;
        Log.Info(text.Length == 0 ? $"Notification: {title}" : $"Notification: {title} ({text})");
    }
}
