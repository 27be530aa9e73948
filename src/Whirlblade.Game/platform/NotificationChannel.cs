namespace Whirlblade.Game.Platform;

/// <summary>A channel notifications are sent on; the player can silence it as a whole.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance, bool CanShowBadge);
