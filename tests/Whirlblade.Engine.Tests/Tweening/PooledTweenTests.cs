/*
 * Checks that pooled tweens can be reused without their old handles or settings leaking into the
 * next use. Box is both the object animated and the counter of finished tweens, and Get and Set
 * reach its value through the untyped state argument. A handle belongs to one use of a tween:
 * after that use ends, calls on it must do nothing, even if the same tween is running again for
 * someone else.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Tweening;

namespace Whirlblade.Engine.Tests.Tweening;

public class PooledTweenTests
{
    private sealed class Box
    {
        public float Value;
        public int Done;
    }

    /// <summary>
    /// Static lambdas capture nothing and are kept in fields, so passing them to Pooled creates no
    /// new delegates and cannot spoil the allocation check.
    /// </summary>
    private static readonly Func<object, float> Get = static s => ((Box)s).Value;
    private static readonly Action<object, float> Set = static (s, v) => ((Box)s).Value = v;

    [Fact]
    public void A_reused_tween_starts_clean_its_old_handle_goes_stale_and_starting_it_allocates_nothing()
    {
        using var host = new HeadlessHost(persistent: false);
        var box = new Box();
        Action done = () => box.Done++;
        // Ease, delay, real time and callback are all set here, so that any of them left over
        // would show in the second use.
        var first = Tweens.Pooled(box, Get, Set, 10f, 0.2f).SetEase(Ease.Linear).SetDelay(0.1f).SetRealTime().OnComplete(done);
        host.RunFor(0.5f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, box.Done);
        Assert.False(first.IsActive);

        // Only the Pooled call sits between the two readings, which count this thread's
        // allocations alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = Tweens.Pooled(box, Get, Set, 0f, 0.2f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.True(second.IsActive);

        // The stale handle reaches nothing: no kill, no callback set on the new use.
        first.Kill();
        first.OnComplete(() => box.Done += 100);
        Assert.True(second.IsActive);
        host.Step();
        host.RunFor(0.1f);
        // No delay and the default ease carried over: it is already moving down from 10.
        Assert.InRange(box.Value, 0.01f, 9.9f);
        host.RunFor(0.2f);
        Assert.Equal(0f, box.Value);
        // Still 1: neither the first use's callback nor the one added through the stale handle ran
        // for the second tween.
        Assert.Equal(1, box.Done);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Overlapping_tweens_on_one_target_each_keep_their_own_handle()
    {
        using var host = new HeadlessHost(persistent: false);
        var box = new Box();
        var fadeIn = Tweens.Pooled(box, Get, Set, 1f, 1f).SetTarget(box);
        host.Steps(2);
        var fadeOut = Tweens.Pooled(box, Get, Set, 0f, 0.1f).OnComplete(() => box.Done++);
        // Both tweens animate the same box, so the kill has to go by handle and not by target.
        fadeIn.Kill();
        Assert.False(fadeIn.IsActive);
        Assert.True(fadeOut.IsActive);

        host.RunFor(0.3f);
        Assert.Equal(0f, box.Value);
        Assert.Equal(1, box.Done);
        // Both went back to the pool and are reused by the next two; the old handles stay dead.
        var a = Tweens.Pooled(box, Get, Set, 1f, 1f);
        var b = Tweens.Pooled(box, Get, Set, 1f, 1f);
        fadeIn.Kill();
        fadeOut.Kill();
        Assert.True(a.IsActive && b.IsActive);
        a.Kill();
        Assert.False(a.IsActive);
        Assert.True(b.IsActive);
    }

    [Fact]
    public void A_pooled_tween_on_a_destroyed_object_is_dropped_silently_and_reused()
    {
        using var host = new HeadlessHost(persistent: false);
        var box = new Box();
        var owner = new SceneObject("owner");
        // The tween writes to the box but is tied to the owner by SetTarget, so destroying the
        // owner ends it.
        var handle = Tweens.Pooled(box, Get, Set, 5f, 1f).SetTarget(owner).OnComplete(() => box.Done++);
        host.Step();
        SceneObject.Destroy(owner);
        host.Steps(3);
        Assert.False(handle.IsActive);
        Assert.Equal(0, box.Done);
        // An empty manager shows that the tween was removed, beyond its handle merely reading as
        // inactive.
        Assert.Equal(0, host.World.GetSystem<TweenManager>().Count);
    }
}
