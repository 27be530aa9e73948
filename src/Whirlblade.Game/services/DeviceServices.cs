using Whirlblade.Engine.Core;
using Whirlblade.Game.Content;
using Whirlblade.Game.Services.Analytics;
using Whirlblade.Game.Services.Notifications;
using Whirlblade.Game.Services.Purchases;

namespace Whirlblade.Game.Services;

/// <summary>
/// Creates the single-instance services that live for the whole run: the shop, the analytics starter
/// and the notifications, each on an object of its own that survives scene loads. Called once at
/// start-up, before the first scene; a copy made later destroys itself, and the first stays.
/// </summary>
public static class DeviceServices
{
    /// <summary>The three services, each null when an instance of it was there already (the new copy destroys itself).</summary>
    public static (ShopManager? Shop, FBAnalytics? Analytics, NotificationsController? Notifications) Create(DeviceServiceSet services, PurchaseConfig? catalogue = null)
    {
        var shop = new SceneObject(nameof(ShopManager)).AddComponent<ShopManager>(s =>
        {
            s.PurchaseConfig = catalogue ?? GameContent.Current.Products;
            s.Service = services.Store;
            s.Culture = services.Culture;
        });
        var analytics = new SceneObject(nameof(FBAnalytics)).AddComponent<FBAnalytics>(a =>
        {
            a.AppEvents = services.AppEvents;
            a.EventAnalytics = services.Analytics;
        });
        var notifications = new SceneObject(nameof(NotificationsController)).AddComponent<NotificationsController>(n => n.Service = services.Notifications);
        // A copy that found an instance already there is on its way out.
        return (ShopManager.Instance == shop ? shop : null, FBAnalytics.instance == analytics ? analytics : null,
            NotificationsController.Instance == notifications ? notifications : null);
    }
}
