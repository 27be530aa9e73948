namespace Whirlblade.Game.Platform;

/// <summary>A notification waiting in the desktop schedule: what it shows, on which channel, when next, and how often after.</summary>
public sealed record ScheduledNotification(int Id, string Channel, string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireTime, TimeSpan? Repeat);
