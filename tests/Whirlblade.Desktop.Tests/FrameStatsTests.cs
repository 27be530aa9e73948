namespace Whirlblade.Desktop.Tests;

public class FrameStatsTests
{
    // The start's one-off painting on a worker must not read as play allocating, nor hide play's own bytes once it is done.
    [Fact]
    public void Bytes_count_only_once_the_start_work_is_done()
    {
        var startWork = new TaskCompletionSource();
        var stats = new FrameStats(startWork.Task);
        stats.SceneLoaded(loadingScreen: false);
        for (int i = 0; i < 10; i++) stats.Add(0.1);
        for (int i = 0; i < 10; i++)
        {
            GC.KeepAlive(new byte[100_000]);
            stats.Add(0.1);
        }
        Assert.True(stats.AllocBytesPerFrame < 1000, $"{stats.AllocBytesPerFrame} B/frame while the start still worked");
        Assert.Equal(14, stats.SteadyFrames);

        startWork.SetResult();
        for (int i = 0; i < 10; i++)
        {
            GC.KeepAlive(new byte[100_000]);
            stats.Add(0.1);
        }
        Assert.True(stats.AllocBytesPerFrame > 90_000, $"{stats.AllocBytesPerFrame} B/frame after the start's work");
    }
}
