namespace Whirlblade.Game.Platform;

/// <summary>The device's local notifications: channels, and notifications scheduled by an id of the game's choosing. Main thread.</summary>
public interface ILocalNotifications
{
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Removes the notification <paramref name="id"/>, whether it is still to come or already shown.</summary>
    void CancelNotification(int id);

    /// <summary>Schedules <paramref name="notification"/> on a registered channel under <paramref name="id"/>, replacing one of the same id.</summary>
    void SendNotificationWithExplicitID(LocalNotification notification, string channelId, int id);
}
