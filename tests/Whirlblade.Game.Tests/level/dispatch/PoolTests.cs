/*
 * Exercises pooling of scene objects end to end: ObjectPooler fills itself from its item list
 * during host steps, QueueObject hands out a copy, and the copy's Poolable component sends it
 * back. TimeDestroyer and ReturnWithDelay add returns driven by game time, and LinesPool is a
 * smaller pool that its caller fills by hand. Each test runs in its own HeadlessHost, and a pooler
 * is configured and then stepped before its contents are checked. The last test covers
 * TriggerEventReceiver, which needs no pool.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Tests.Level.Dispatch;

public sealed class PoolTests
{
    /// <summary>
    /// Counts how often a template was built, which tells a reused copy from a new one. xUnit
    /// creates a new instance of the class for each test, so it starts at 0 every time.
    /// </summary>
    private int _builds;

    private Prefab Template(string name) => new(name, o =>
    {
        _builds++;
        new SceneObject("trail", o.transform);
    });

    private static ObjectPooler Pooler(Action<ObjectPooler> configure) =>
        new SceneObject("pooler").AddComponent(configure);

    [Fact]
    public void Advance_copies_wait_inactive_under_a_holder_named_like_their_template_and_are_reused_last_in_first_out()
    {
        using var host = new HeadlessHost(persistent: false);
        var bullet = Template("Bullet");
        int filled = 0;
        var pooler = Pooler(p => p.itemsToPool.Add(new ObjectPoolItem(bullet, 3)));
        // Subscribing after the component is added is still early enough, because the filling
        // happens in the step below; the count of 1 also shows that the event is raised once.
        pooler.poolFilledEvent += () => filled++;
        host.Step();

        Assert.True(pooler.isFilled);
        Assert.Equal(1, filled);
        Assert.Same(pooler, ObjectPooler.SharedInstance);
        var holder = Assert.Single(pooler.transform.children);
        Assert.Equal("Bullet", holder.sceneObject.name);
        Assert.Equal(3, holder.childCount);
        Assert.All(holder.children, c => Assert.False(c.sceneObject.activeSelf));
        Assert.Equal(3, _builds);

        // Taking a copy out activates it, places it and leaves 2 of the 3 waiting.
        var a = pooler.QueueObject(bullet, new Vector3(1, 2, 3), MathEx.Euler(0, 90, 0));
        Assert.True(a.activeInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        Assert.Equal(2, pooler.CountInPool(bullet));

        a.GetComponent<Poolable>()!.ReturnToPool();
        a.GetComponent<Poolable>()!.ReturnToPool();   // a second return must not list it twice
        Assert.False(a.activeSelf);
        Assert.Equal(3, pooler.CountInPool(bullet));
        Assert.Same(holder, a.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);

        // Zeros mean "leave the placement": the caller places the copy itself.
        var again = pooler.QueueObject(bullet, Vector3.Zero, default);
        // The copy returned last comes out first, so this must be the very object handed back
        // above.
        Assert.Same(a, again);
        Assert.Equal(new Vector3(1, 2, 3), again.transform.position);
        // With one copy in use, 2 are waiting; three more requests take both and force one new
        // build, giving 4 distinct objects.
        var others = Enumerable.Range(0, 3).Select(_ => pooler.QueueObject(bullet, Vector3.One, default)).ToList();
        Assert.Equal(4, others.Concat([again]).Distinct().Count());
        Assert.Equal(4, _builds);   // only the fourth copy had to be made
    }

    [Fact]
    public void A_template_never_filled_is_copied_on_demand_and_copies_survive_scene_loads_with_DDOL()
    {
        using var host = new HeadlessHost(persistent: false);
        var pooler = Pooler(p => p.DDOL = true);
        host.Step();
        var coin = Template("Coin");

        // No item was listed for this template, so the request itself has to build the copy. It
        // goes straight into use, which is why the pool count stays at 0.
        var copy = pooler.QueueObject(coin, new Vector3(0, 0, 5), default);

        Assert.True(copy.activeInHierarchy);
        Assert.Equal(1, _builds);
        Assert.Equal(0, pooler.CountInPool(coin));
        // Survival is judged by scene membership: with DDOL set, both the pooler and the copy it
        // made on demand belong to the world's KeepAliveScene.
        Assert.Equal(host.World.KeepAliveScene, pooler.sceneObject.scene);
        Assert.Equal(host.World.KeepAliveScene, copy.scene);
    }

    [Fact]
    public void Filling_with_loadAsync_makes_one_copy_per_frame()
    {
        using var host = new HeadlessHost(persistent: false);
        var coin = Template("Coin");
        var pooler = Pooler(p =>
        {
            p.loadAsync = true;
            p.itemsToPool.Add(new ObjectPoolItem(coin, 3));
        });
        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            counts.Add(pooler.CountInPool(coin));
        }
        // The first step adds nothing, the next three add one copy each, and the fifth shows that
        // filling stops at the requested 3.
        Assert.Equal([0, 1, 2, 3, 3], counts);
        Assert.True(pooler.isFilled);
    }

    [Fact]
    public void TimeDestroyer_returns_a_pooled_copy_and_destroys_a_plain_object_after_its_time()
    {
        using var host = new HeadlessHost(persistent: false);
        var spark = new Prefab("Spark", o => o.AddComponent<TimeDestroyer>(t => t.Lifetime = 0.5f));
        var pooler = Pooler(p => p.itemsToPool.Add(new ObjectPoolItem(spark, 1)));
        host.Step();
        // The unpooled object has the same lifetime, so the two differ only in how they end: the
        // pooled copy is switched off and listed again, the plain one is destroyed.
        var plain = new SceneObject("plain");
        plain.AddComponent<TimeDestroyer>(t => t.Lifetime = 0.5f);

        var pooled = pooler.QueueObject(spark, Vector3.UnitX, default);
        // The checks at 0.45 and 0.55 seconds bracket the 0.5 second lifetime without depending on
        // the exact frame.
        host.RunFor(0.45f);
        Assert.True(pooled.activeSelf);
        Assert.False(plain.isDestroyed);

        host.RunFor(0.1f);
        Assert.False(pooled.activeSelf);
        Assert.False(pooled.isDestroyed);
        Assert.Equal(1, pooler.CountInPool(spark));
        Assert.True(plain.isDestroyed);

        // Returned early by someone else: the old timer must not fire into its next use.
        var reused = pooler.QueueObject(spark, Vector3.UnitX, default);
        host.RunFor(0.3f);
        reused.GetComponent<Poolable>()!.ReturnToPool();
        // The pool holds one waiting copy, so this is the same object again. The timer of its
        // previous use would end 0.2 seconds from now; being active after 0.3 seconds proves that
        // the wait restarted, and 0.55 seconds ends the new one.
        var third = pooler.QueueObject(spark, Vector3.UnitX, default);
        host.RunFor(0.3f);
        Assert.True(third.activeSelf);
        host.RunFor(0.25f);
        Assert.False(third.activeSelf);
        Assert.Equal(1, pooler.CountInPool(spark));
    }

    [Fact]
    public void ReturnWithDelay_waits_in_game_time()
    {
        using var host = new HeadlessHost(persistent: false);
        var bullet = Template("Bullet");
        var pooler = Pooler(_ => { });
        host.Step();
        var copy = pooler.QueueObject(bullet, Vector3.One, default);
        // At half speed a delay of 0.5 game seconds takes 1 second of host time: after 0.9 only
        // 0.45 has passed and the copy is active, after 1.05 it is 0.525 and the copy is back.
        host.World.Clock.timeScale = 0.5f;

        copy.GetComponent<Poolable>()!.ReturnWithDelay(0.5f);
        host.RunFor(0.9f);
        Assert.True(copy.activeSelf);
        host.RunFor(0.15f);
        Assert.False(copy.activeSelf);
        Assert.Equal(1, pooler.CountInPool(bullet));
    }

    [Fact]
    public void LinesPool_keeps_copies_under_itself_with_their_local_placement()
    {
        using var host = new HeadlessHost(persistent: false);
        var line = Template("Line");
        var owner = new SceneObject("lines");
        owner.transform.position = new Vector3(10, 0, 0);
        var pool = owner.AddComponent<LinesPool>(p =>
        {
            p.m_objectToPool = line;
            p.m_amountToPool = 2;
        });
        // This pool is filled by an explicit call, so its copies can be checked before any host
        // step.
        pool.SpawnPool();
        Assert.Equal(2, pool.Count);
        Assert.All(owner.transform.children, c => Assert.False(c.sceneObject.activeSelf));

        var a = pool.QueueLine()!;
        Assert.True(a.activeInHierarchy);
        a.transform.localPosition = new Vector3(0, 0, 2);
        // Detaching with the world position kept turns the local (0, 0, 2) under an owner at x =
        // 10 into (10, 0, 2).
        a.transform.SetParent(null, worldPositionStays: true);
        a.GetComponent<Poolable>()!.ReturnToPool();
        Assert.Same(owner.transform, a.transform.parent);
        // The return restores the parent but leaves the local numbers as they were, so the copy
        // keeps (10, 0, 2) relative to the owner instead of its world position.
        Assert.Equal(new Vector3(10, 0, 2), a.transform.localPosition);
        Assert.Same(a, pool.QueueLine());
        // One of the 2 prepared copies is out already; the next request takes the other, and the
        // one after it has to build a third.
        pool.QueueLine();
        pool.QueueLine();
        Assert.Equal(3, _builds);
    }



    /// <summary>
    /// Opens the inherited trigger handlers to the test, so they can be called directly without
    /// moving bodies through the physics.
    /// </summary>
    private sealed class Receiver : TriggerEventReceiver
    {
        public void Enter(Collider c) => OnTriggerEnter(c);
        public void Exit(Collider c) => OnTriggerExit(c);
    }

    [Fact]
    public void TriggerEventReceiver_hands_the_other_volume_to_its_subscribers()
    {
        using var host = new HeadlessHost(persistent: false);
        var receiver = new SceneObject("reach").AddComponent<Receiver>();
        var other = new SceneObject("enemy").AddComponent<BoxCollider>();
        receiver.Enter(other);   // no subscriber yet: nothing happens
        var heard = new List<string>();
        receiver.OnTriggerEnterAction += c => heard.Add("in:" + c.name);
        receiver.OnTriggerExitAction += c => heard.Add("out:" + c.name);

        receiver.Enter(other);
        receiver.Exit(other);

        Assert.Equal(["in:enemy", "out:enemy"], heard);
    }
}
