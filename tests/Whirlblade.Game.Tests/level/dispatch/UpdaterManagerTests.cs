/*
 * Checks the dispatcher that ticks registered IUpdatable components at intervals of game time
 * instead of every frame. Setup creates a manager with one registered Ticker, the host is stepped,
 * and the frame numbers noted by the Ticker show when it was called. Setup needs a live
 * HeadlessHost, so every test creates the host first.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Tests.Level.Dispatch;

public sealed class UpdaterManagerTests
{
    private sealed class Ticker : Component, IUpdatable
    {
        public readonly List<long> Frames = new();
        /// <summary>
        /// Runs inside the tick, after the frame is noted, so a test can register others or throw
        /// in the middle of the manager's walk.
        /// </summary>
        public Action? During;
        public SceneObject Obj => sceneObject;

        public void OnUpdate()
        {
            Frames.Add(Time.frameCount);
            During?.Invoke();
        }
    }

    private static (UpdaterManager Manager, Ticker Ticker) Setup()
    {
        var manager = new SceneObject("updater").AddComponent<UpdaterManager>();
        var ticker = new SceneObject("enemy").AddComponent<Ticker>();
        manager.AddMonoBehaviour(ticker);
        return (manager, ticker);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]   // slow motion scales both the frame and the wait
    public void Updatables_run_at_once_then_every_third_frame(float timeScale)
    {
        using var host = new HeadlessHost(persistent: false);
        host.World.Clock.timeScale = timeScale;
        var (_, ticker) = Setup();

        host.Steps(31);

        // 31 steps cover ticks on frames 1, 4, 7 and so on up to 31, which makes 11, and the count
        // is the same at both time scales.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => 1L + 3 * i), ticker.Frames);
    }

    [Fact]
    public void Nothing_is_due_while_game_time_stands_still()
    {
        using var host = new HeadlessHost(persistent: false);
        var (_, ticker) = Setup();
        host.Step();
        host.World.Clock.timeScale = 0f;
        host.Steps(10);
        Assert.Single(ticker.Frames);
        // The paused frames add no game time: three running frames are still owed.
        host.World.Clock.timeScale = 1f;
        // The only tick so far was on the first frame. Two running frames are not enough for the
        // next one, and the third completes the wait however many paused frames lay between.
        host.Steps(2);
        Assert.Single(ticker.Frames);
        host.Step();
        Assert.Equal(2, ticker.Frames.Count);
    }

    [Fact]
    public void An_inactive_object_stays_listed_but_is_not_ticked()
    {
        using var host = new HeadlessHost(persistent: false);
        var (manager, ticker) = Setup();
        ticker.sceneObject.SetActive(false);
        host.Steps(7);
        Assert.Empty(ticker.Frames);
        Assert.Equal(1, manager.Count);

        ticker.sceneObject.SetActive(true);
        // Three steps span one full interval, so exactly one tick falls in them wherever the wait
        // stood on reactivation.
        host.Steps(3);
        Assert.Single(ticker.Frames);
    }

    [Fact]
    public void One_registered_during_the_walk_runs_in_it_and_a_failing_one_does_not_stop_the_rest()
    {
        using var host = new HeadlessHost(persistent: false);
        var (manager, first) = Setup();
        var late = new SceneObject("late").AddComponent<Ticker>();
        var faulty = new SceneObject("faulty").AddComponent<Ticker>(t => t.During = () => throw new InvalidOperationException("boom"));
        first.During = () =>
        {
            // The guard registers the late one on the first tick only; it joins behind the failing
            // one and must still run in this same frame.
            if (first.Frames.Count == 1) manager.AddMonoBehaviour(late);
        };
        manager.AddMonoBehaviour(faulty);
        var last = new SceneObject("last").AddComponent<Ticker>();
        manager.AddMonoBehaviour(last);

        host.Step();

        Assert.Equal([1L], late.Frames);
        Assert.Equal([1L], last.Frames);
        // The exception is not lost: the world counts it once while the walk goes on.
        Assert.Equal(1, host.World.ExceptionCount);
    }

    [Fact]
    public void Instance_finds_the_scene_dispatcher_and_forgets_a_destroyed_one()
    {
        using var host = new HeadlessHost(persistent: false);
        var (manager, ticker) = Setup();
        Assert.Same(manager, UpdaterManager.Instance);
        manager.RemoveBehaviour(ticker);
        // Removing an entry that is no longer listed is allowed and leaves the count at 0.
        manager.RemoveBehaviour(ticker);
        Assert.Equal(0, manager.Count);

        SceneObject.Destroy(manager.sceneObject);
        // The step lets the destruction take effect before Instance is asked again.
        host.Step();
        Assert.Null(UpdaterManager.Instance);
    }
}
