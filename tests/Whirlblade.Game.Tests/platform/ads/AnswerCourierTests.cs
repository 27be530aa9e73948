/*
 * Exercises the courier that raises ad answers on a thread of its own. Answers are sent with the
 * frame they are due on, and Deliver, called once per frame, raises those due and blocks until
 * their handlers have run. It returns true when they finished and false when they took too long.
 * Because of that wait, the tests can read what the handlers wrote straight after the call.
 */
using System.Collections.Concurrent;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Platform.Ads;

namespace Whirlblade.Game.Tests.Platform.Ads;

/// <summary>The ad network's own thread: it raises each answer once, on the frame it was given, while the main thread waits.</summary>
public sealed class AnswerCourierTests
{
    [Fact]
    public void Every_answer_is_raised_once_off_the_main_thread_on_its_frame_in_the_order_sent()
    {
        using var courier = new AnswerCourier();
        // A fixed seed makes the due frames the same in every run.
        var random = new Random(7);
        const int Frames = 300, PerFrame = 60;
        var due = new long[Frames * PerFrame];
        var raisedOn = new long[due.Length];
        var count = new int[due.Length];
        var order = new ConcurrentQueue<int>();
        int main = Environment.CurrentManagedThreadId, onMain = 0;
        long current = 0;
        int sent = 0;
        // Answers are due at most 24 frames after they are sent, so the last can fall on frame
        // 324. The 30 extra frames, during which nothing is sent, leave room for all of them.
        for (long frame = 1; frame <= Frames + 30; frame++)
        {
            for (int k = 0; k < PerFrame && frame <= Frames; k++)
            {
                // A local inside the loop gives each handler its own id. Capturing the running
                // counter instead would make the handlers share its latest value.
                int id = sent++;
                due[id] = frame + random.Next(0, 25);
                courier.Send(due[id], () =>
                {
                    if (Environment.CurrentManagedThreadId == main) Interlocked.Increment(ref onMain);
                    count[id]++;
                    raisedOn[id] = Volatile.Read(ref current);
                    order.Enqueue(id);
                });
            }
            // The frame must be published before Deliver, since the handlers read it to record
            // when they were raised.
            Volatile.Write(ref current, frame);
            Assert.True(courier.Deliver(frame));
        }

        Assert.Equal(0, count.Count(c => c != 1));
        Assert.Equal(0, onMain);
        Assert.Equal(due, raisedOn);
        Assert.Equal(0, courier.Pending);
        // Within a frame, in the order sent.
        var seen = order.ToArray();
        // Neighbours in the order raised must have rising due frames or, within one frame, rising
        // ids. Ids are handed out in sending order, so this checks both rules at once.
        for (int i = 1; i < seen.Length; i++)
        {
            if (due[seen[i]] == due[seen[i - 1]]) Assert.True(seen[i] > seen[i - 1]);
            else Assert.True(due[seen[i]] > due[seen[i - 1]]);
        }
    }

    [Fact]
    public void An_answer_whose_handler_throws_is_reported_and_the_others_still_come()
    {
        using var host = new HeadlessHost(persistent: false);
        using var courier = new AnswerCourier(host.World);
        int heard = 0;
        courier.Send(1, () => heard++);
        // The failing handler stands between two good ones, so a count of 2 shows that the answer
        // after it was still raised. The exception is counted by the world handed to the courier.
        courier.Send(1, () => throw new InvalidOperationException("handler broke"));
        courier.Send(1, () => heard++);
        Assert.True(courier.Deliver(1));
        Assert.Equal(2, heard);
        Assert.Equal(1, host.World.ExceptionCount);
    }

    [Fact]
    public void A_network_that_does_not_answer_within_a_second_is_an_error_not_a_hang()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var courier = new AnswerCourier();
            using var release = new ManualResetEventSlim();
            // The handler outlasts the one-second limit but gives up after five, so it cannot
            // block the courier's thread for good.
            courier.Send(1, () => release.Wait(TimeSpan.FromSeconds(5)));
            Assert.False(courier.Deliver(1));
            release.Set();
            Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("ADS: the ad network did not answer", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
