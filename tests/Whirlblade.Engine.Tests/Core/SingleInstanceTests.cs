/*
 * Checks the static slot through which a component type offers its single current instance.
 * Instances get there by claiming it in `Awake`, either for the life of their scene or as kept
 * alive, or by a search through the loaded scenes. Because the slots are static, they outlive
 * hosts and tests, so each must answer only for the current world and let go of instances that are
 * destroyed or unloaded.
 */
using System.Runtime.CompilerServices;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;

namespace Whirlblade.Engine.Tests.Core;

public class SingleInstanceTests
{
    private sealed class SceneManagerLike : Component
    {
        public static readonly SingleInstance<SceneManagerLike> Slot = new();

        protected internal override void Awake() => Slot.Claim(this);
    }

    private sealed class Service : Component
    {
        public static readonly SingleInstance<Service> Slot = new(InstanceLifetime.KeptAlive);
        public bool Claimed;
        public int Starts;

        /// <summary>
        /// `Claim` returns false when a live instance already holds the kept-alive slot; by then
        /// the newcomer's object has been destroyed.
        /// </summary>
        protected internal override void Awake() => Claimed = Slot.Claim(this);

        protected internal override void Start() => Starts++;
    }

    // Never claims: found by looking through the scenes.
    private sealed class Placed : Component
    {
        public static readonly SingleInstance<Placed> Slot = new();
    }

    /// <summary>
    /// Registers the scenes without loading any, so a build action runs each time its scene is
    /// loaded.
    /// </summary>
    private static HeadlessHost HostWithScenes(params (string Name, Action Build)[] scenes)
    {
        var host = new HeadlessHost(persistent: false);
        foreach (var (name, build) in scenes) host.World.RegisterScene(new SceneBuilder(name, _ => build()));
        return host;
    }

    /// <summary>
    /// Kept out of line so that the strong reference in `value` ends with this call. Held in the
    /// test's own frame, it could keep the instance alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<SceneManagerLike> ClaimedInstance()
    {
        var value = SceneManagerLike.Slot.Value;
        Assert.NotNull(value);
        return new WeakReference<SceneManagerLike>(value);
    }

    [Fact]
    public void A_scene_instance_serves_until_its_scene_unloads_and_is_then_let_go()
    {
        using var host = HostWithScenes(
            ("Level", () => new SceneObject("Manager").AddComponent<SceneManagerLike>()),
            ("Empty", () => { }));
        SceneManager.LoadScene("Level");
        host.Step();
        var first = ClaimedInstance();

        SceneManager.LoadScene("Empty");
        host.Step();
        // Not read since the unload: the slot itself must have dropped it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.TryGetTarget(out _), "the slot still holds the unloaded scene's instance");
        Assert.Null(SceneManagerLike.Slot.Value);

        SceneManager.LoadScene("Level");
        host.Step();
        Assert.Equal("Level", SceneManagerLike.Slot.Value!.sceneObject.scene.name);
    }

    [Fact]
    public void The_newest_scene_instance_wins_and_one_destroyed_or_of_another_world_serves_nobody()
    {
        using var host = new HeadlessHost(persistent: false);
        new SceneObject("A").AddComponent<SceneManagerLike>();
        var newer = new SceneObject("B").AddComponent<SceneManagerLike>();
        Assert.Same(newer, SceneManagerLike.Slot.Value);

        SceneObject.Destroy(newer.sceneObject);
        host.Step();
        // The instance on "A" still exists, but the slot does not fall back to an older claim when
        // the newest is destroyed.
        Assert.Null(SceneManagerLike.Slot.Value);

        var current = new SceneObject("C").AddComponent<SceneManagerLike>();
        // The new host becomes the current world, so an instance of the outer one is not served
        // although it is alive. Once the inner host is gone and the outer one steps, the same
        // instance is served again.
        using (new HeadlessHost(persistent: false))
        {
            Assert.Null(SceneManagerLike.Slot.Value);
        }
        host.Step();
        Assert.Same(current, SceneManagerLike.Slot.Value);
    }

    [Fact]
    public void Find_takes_the_first_instance_in_the_loaded_scenes_and_sees_a_claim_made_after_a_miss()
    {
        using var host = new HeadlessHost(persistent: false);
        Assert.Null(Placed.Slot.Find());
        var placed = new SceneObject("Placed").AddComponent<Placed>();
        // A miss is remembered for the rest of the frame...
        Assert.Null(Placed.Slot.Find());
        host.Step();
        // ...and a new frame looks again.
        Assert.Same(placed, Placed.Slot.Find());
        // `Placed` never claims, so this value comes from the successful search just before.
        Assert.Same(placed, Placed.Slot.Value);

        // A miss followed by a claim in the same frame: unlike the plain search above, the claim
        // is seen at once, without waiting for a new frame.
        Assert.Null(SceneManagerLike.Slot.Find());
        var claimed = new SceneObject("Manager").AddComponent<SceneManagerLike>();
        Assert.Same(claimed, SceneManagerLike.Slot.Find());
    }

    [Fact]
    public void A_kept_alive_instance_outlives_scene_loads_and_a_second_copy_destroys_itself()
    {
        using var host = HostWithScenes(
            ("Menu", () => new SceneObject("Services").AddComponent<Service>()),
            ("Level", () => new SceneObject("Services").AddComponent<Service>()));
        SceneManager.LoadScene("Menu");
        host.Step();
        var first = Service.Slot.Value!;
        Assert.True(first.Claimed);
        // Claiming a kept-alive slot also moves the object out of the scene that built it.
        Assert.Same(host.World.KeepAliveScene, first.sceneObject.scene);

        var copy = new SceneObject("Copy").AddComponent<Service>();
        Assert.False(copy.Claimed);
        Assert.True(copy.sceneObject.isDestroyed, "the copy is destroyed at once, not at the end of the frame");
        Assert.DoesNotContain(copy.sceneObject, SceneManager.GetActiveScene().rootObjects);

        SceneManager.LoadScene("Level");
        host.Step();
        Assert.Same(first, Service.Slot.Value);
        Assert.False(first.isDestroyed);
        // Outliving a scene load must not start the component a second time.
        Assert.Equal(1, first.Starts);
        Assert.Single(host.World.KeepAliveScene.rootObjects);
        // "Level" builds its own `Services` object, which loses the claim and is destroyed during
        // the load, leaving the scene empty.
        Assert.Empty(SceneManager.GetActiveScene().rootObjects);
    }
}
