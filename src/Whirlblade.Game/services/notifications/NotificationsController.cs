using Whirlblade.Engine.Core;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Platform;

namespace Whirlblade.Game.Services.Notifications;

/// <summary>
/// The game's one local notification: the reminder that the prize wheel can be spun. It registers the
/// channel at start-up and removes any reminder left over; callers replace the reminder when the game
/// goes to the background and remove it when it comes back. A fixed id means there is never more than
/// one. One for the whole run, kept across scene loads; a second copy destroys itself.
/// </summary>
public sealed class NotificationsController : Component
{
    public const string ANDROID_CHANNEL_ID = "ZEMRIK";
    public const string TEXT_KEY = "roulette_notification";
    public const int ANDROID_MINIGAME_NOTIFICATION_ID = 998;
    public const string IOS_MINIGAME_NOTIFICATION_ID = "998";

    /// <summary>How often a repeating reminder comes back.</summary>
    public static readonly TimeSpan RepeatInterval = TimeSpan.FromHours(24);

    private static readonly NotificationChannel Channel = new(ANDROID_CHANNEL_ID, "Default Channel", "Generic Notifications", NotificationImportance.High, CanShowBadge: true);

    private static readonly SingleInstance<NotificationsController> _instance = new(InstanceLifetime.KeptAlive);

    private ILocalNotifications? _service;

    /// <summary>The single instance, or null before it is created or once it is gone.</summary>
    public static NotificationsController? Instance => _instance.Value;

    /// <summary>The device's notifications; set before the component starts.</summary>
    public ILocalNotifications? Service { get => _service; set => _service = value; }

    protected override void Awake() => _instance.Claim(this);

    protected override void Start()
    {
        _service?.RegisterNotificationChannel(Channel);
        ClearMinigameNotifications();
    }

    /// <summary>Replaces the reminder by one at <paramref name="expectedBonusTime"/> (a local time), every 24 hours after when <paramref name="repeat"/>.</summary>
    public void SetMiniGameNotification(DateTime expectedBonusTime, bool repeat)
    {
        ClearMinigameNotifications();
        var notification = new LocalNotification
        {
            Title = VoLocalizationManager.Instance.GetLocalText(TEXT_KEY),
            SmallIcon = "icon_small",
            LargeIcon = "icon_big",
            FireTime = expectedBonusTime,
        };
        if (repeat) notification.RepeatInterval = RepeatInterval;
        _service?.SendNotificationWithExplicitID(notification, ANDROID_CHANNEL_ID, ANDROID_MINIGAME_NOTIFICATION_ID);
    }

    /// <summary>Removes the reminder, scheduled or shown.</summary>
    public void ClearMinigameNotifications() => _service?.CancelNotification(ANDROID_MINIGAME_NOTIFICATION_ID);
}
