/*
 * Checks that the shop, analytics and notification services live once per world. They are created,
 * carried through two scene loads, then created again from the same set; the second call must
 * return nothing and leave the first instances in place.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Services;
using Whirlblade.Game.Services.Analytics;
using Whirlblade.Game.Services.Notifications;
using Whirlblade.Game.Services.Purchases;

namespace Whirlblade.Game.Tests.Services;

public sealed class DeviceServicesTests
{
    [Fact]
    public void The_services_outlive_scene_loads_and_a_second_copy_destroys_itself()
    {
        using var host = new HeadlessHost(persistent: false);
        host.World.RegisterScene(new EmptyScene("one"));
        host.World.RegisterScene(new EmptyScene("two"));
        var set = new DeviceServiceSet();
        var (shop, analytics, notifications) = DeviceServices.Create(set, new PurchaseConfig());
        SceneManager.LoadScene("one");
        // Steps let the requested load happen before the next one is asked for.
        host.Steps(2);
        SceneManager.LoadScene("two");
        host.Steps(2);

        var again = DeviceServices.Create(set, new PurchaseConfig());
        host.Step();
        // Three nulls tell the caller that none of the new copies survived.
        Assert.Equal((null, null, null), again);
        Assert.Same(shop, ShopManager.Instance);
        Assert.Same(analytics, FBAnalytics.instance);
        Assert.Same(notifications, NotificationsController.Instance);
        // Three kept-alive roots, one for each service, show that the second call left no extra
        // objects behind.
        Assert.Equal(3, host.World.KeepAliveScene.rootObjects.Count);
    }

    /// <summary>
    /// Puts one ordinary object in each scene, so the loads have something to replace.
    /// </summary>
    private sealed class EmptyScene(string name) : ISceneBuilder
    {
        public string Name => name;

        public void Build(Scene scene) => new SceneObject("Thing");
    }
}
