namespace Whirlblade.Game.Platform;

/// <summary>A notification to show at <see cref="FireTime"/>, and again every <see cref="RepeatInterval"/> when one is set.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";

    /// <summary>Names of the application's icons for the notification.</summary>
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";

    /// <summary>When it is shown; a time that is not UTC is a local time of the device's clock.</summary>
    public DateTime FireTime { get; set; }

    public TimeSpan? RepeatInterval { get; set; }
}
