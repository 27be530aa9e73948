using Whirlblade.Engine.Core;
using Whirlblade.Game.Content;
using Whirlblade.Game.Services;

namespace Whirlblade.Game.Platform;

/// <summary>The desktop's stand-ins for the device's services, for the world that is starting.</summary>
public static class DesktopServices
{
    /// <summary>
    /// The local store (as <paramref name="content"/> sets it up), both analytics services, and the notifications (added to the world as a system).
    /// Files go to the world's data folder and time comes from its clock, so set both first.
    /// <paramref name="desktopNotifier"/> lets a due notification reach the desktop's notifier when it
    /// has one; without it (tests, headless runs, replays) notifications only go to the log.
    /// </summary>
    public static DeviceServiceSet Create(World world, GameContent content, bool desktopNotifier)
    {
        var settings = content.Store;
        var culture = settings.Culture ?? DeviceCulture.Current;
        var clock = world.TimeProvider;
        IDesktopNotifier notifier = desktopNotifier && NotifySendNotifier.TryFind() is { } found ? found : new LogNotifier();
        var notifications = new DesktopNotifications(world.DataPath, clock, notifier);
        world.AddSystem(notifications);
        return new DeviceServiceSet
        {
            Store = new DesktopStore(settings, PurchaseLedger.Open(world.DataPath, clock), culture),
            Culture = culture,
            AppEvents = new DesktopAppEvents(world),
            Analytics = new DesktopAnalytics(world),
            Notifications = notifications,
        };
    }
}
