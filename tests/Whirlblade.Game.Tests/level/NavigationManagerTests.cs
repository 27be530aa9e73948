/*
 * Checks which off-screen marker the navigation manager switches on. The tests place enemies with
 * the Enemy helper, which also registers their markers, and step the host so that the manager
 * looks at the positions again. The camera stays at the origin facing +Z and the player starts 10
 * units ahead of it, so what is on screen and which enemy is nearest can be varied separately.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Game.Tests.Level;

public sealed class NavigationManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(persistent: false);
    private readonly Transform _player;
    private readonly NavigationManager _manager;

    public NavigationManagerTests()
    {
        // A camera at the origin looking along +Z: only points ahead of it are on screen.
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        _player = new SceneObject("Player").transform;
        _player.position = new Vector3(0f, 0f, 10f);
        _manager = HudPrefabs.CreateNavigationManager(_player);
    }

    public void Dispose() => _host.Dispose();

    private OffscreenMarker Enemy(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var m = o.AddComponent<OffscreenMarker>();
        _manager.AddTarget(m);
        return m;
    }

    private static readonly Vector3 Behind = new(0f, 0f, -30f);

    [Fact]
    public void With_every_enemy_off_screen_only_the_nearest_ones_marker_is_on()
    {
        // From the player at z = 10, far is 80 away, near 40 and side 200. The first two are
        // behind the camera and side is far out of its view.
        var far = Enemy("Far", Behind + new Vector3(0f, 0f, -40f));
        var near = Enemy("Near", Behind);
        var side = Enemy("Side", new Vector3(200f, 0f, 10f));
        // A marker added twice is still held once: the count below stays 3.
        _manager.AddTarget(near);
        _host.Step();

        Assert.Same(_manager, NavigationManager.Instance);
        Assert.Equal(3, _manager.targets.Count);
        Assert.Equal([false, true, false], new[] { far.isOn, near.isOn, side.isOn });

        // The fighter walks over to the far one.
        _player.position = far.transform.position + new Vector3(0f, 0f, 1f);
        // The player is now at z = -69, 1 from far and 39 from near, while the camera has not
        // moved and still sees none of them.
        _host.Step();
        Assert.Equal([true, false, false], new[] { far.isOn, near.isOn, side.isOn });

        // Its enemy dies: the marker goes off and the next nearest takes over.
        _manager.RemoveTarget(far);
        Assert.False(far.isOn);
        _host.Step();
        Assert.Equal(2, _manager.targets.Count);
        Assert.True(near.isOn);
    }

    [Fact]
    public void One_enemy_on_screen_switches_every_marker_off()
    {
        var behind = Enemy("Behind", Behind);
        _host.Step();
        Assert.True(behind.isOn);

        var ahead = Enemy("Ahead", new Vector3(0f, 0f, 20f));
        _host.Step();
        Assert.False(behind.isOn);
        Assert.False(ahead.isOn);
    }

    [Fact]
    public void A_marker_whose_enemy_was_destroyed_unannounced_is_dropped()
    {
        var gone = Enemy("Gone", Behind);
        var other = Enemy("Other", Behind + new Vector3(0f, 0f, -20f));
        SceneObject.Destroy(gone.sceneObject);
        _host.Steps(2);
        Assert.Single(_manager.targets);
        // The destroyed enemy was nearer, 40 against 60, so this marker could not be on if the
        // other still counted.
        Assert.True(other.isOn);
    }
}
