/*
 * Sixteen threads pass 4000 callbacks each to AdmobController.HandOver while the main thread keeps
 * stepping the host; each callback must run exactly once, on the main thread.
 */
using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.Tests.Services.Ads;

public sealed class HandOverTests
{
    [Fact]
    public void Answers_handed_over_from_many_threads_at_once_all_run_once_and_on_the_main_thread()
    {
        using var rig = new AdsRig();
        const int Threads = 16, Each = 4000;
        var runs = new int[Threads * Each];
        int main = Environment.CurrentManagedThreadId, offMain = 0;
        using var go = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < Each; i++)
            {
                // Gives each callback its own slot, captured per pass: thread 2 with i = 5 gets 2
                // * 4000 + 5 = 8005. A lost callback leaves 0 there, a repeated one 2.
                int id = t * Each + i;
                AdmobController.HandOver(() =>
                {
                    if (Environment.CurrentManagedThreadId != main) Interlocked.Increment(ref offMain);
                    runs[id]++;
                });
                if (i % 100 == 0) Thread.Yield();
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        go.Set();
        int frames = 0;
        while (workers.Any(w => w.IsAlive)) 
        {
            rig.Host.Step();
            frames++;
        }
        // One more frame after the last thread has ended, for callbacks handed over after the
        // previous step had run its own.
        rig.Host.Step();

        Assert.Equal(0, runs.Count(r => r != 1));
        Assert.Equal(0, offMain);
        Assert.True(frames > 1, "the threads finished before the frames ran: nothing ran alongside them");
    }
}
