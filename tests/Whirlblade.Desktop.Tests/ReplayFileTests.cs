using System.Numerics;
using System.Text;
using Whirlblade.Engine.Input;
using Whirlblade.Replays;

namespace Whirlblade.Desktop.Tests;

public sealed class ReplayFileTests
{
    /// <summary>Frames that change every kind of input now and then, with window-like frame times.</summary>
    private static List<ReplayFrame> Frames(int count)
    {
        var random = new Random(11);
        var frames = new List<ReplayFrame>();
        var f = new ReplayFrame { Delta = 1f / 60f, ScreenWidth = 540, ScreenHeight = 960, ScreenDpi = 96f };
        for (int i = 0; i < count; i++)
        {
            var next = new ReplayFrame();
            next.CopyFrom(f);
            if (random.NextDouble() < 0.5) next.Delta = (float)(random.NextDouble() / 20);
            if (random.NextDouble() < 0.2) next.Keys[random.Next(ReplayFrame.KeyCount)] ^= true;
            if (random.NextDouble() < 0.1) next.Pads[random.Next(ReplayFrame.PadCount)] ^= true;
            if (random.NextDouble() < 0.3) next.Pointer = new((float)random.NextDouble() * 540, (float)random.NextDouble() * 960);
            if (random.NextDouble() < 0.1) next.PointerHeld ^= true;
            next.PointerEdges.Clear();
            if (next.PointerHeld != f.PointerHeld) next.PointerEdges.Add(new PointerEdge(next.PointerHeld, next.Pointer));
            if (random.NextDouble() < 0.05)
            {
                // A quick click between two frames, somewhere else than where the pointer ends.
                var at = new Vector2((float)random.NextDouble() * 540, (float)random.NextDouble() * 960);
                next.PointerEdges.Insert(0, new PointerEdge(!f.PointerHeld, at));
                next.PointerEdges.Insert(1, new PointerEdge(f.PointerHeld, at + Vector2.One));
            }
            Array.Clear(next.KeyTaps);
            if (random.NextDouble() < 0.03) next.KeyTaps[random.Next(ReplayFrame.KeyCount)] = true;
            next.Wheel = random.NextDouble() < 0.05 ? 1.5f : 0f;
            if (random.NextDouble() < 0.4) next.Stick = new((float)random.NextDouble(), -(float)random.NextDouble());
            if (random.NextDouble() < 0.05) next.GamepadConnected ^= true;
            if (random.NextDouble() < 0.05) next.Focused ^= true;
            if (random.NextDouble() < 0.02) (next.ScreenWidth, next.ScreenHeight, next.ScreenDpi, next.FullScreen) = (random.Next(270, 2000), random.Next(270, 2000), 144f, !next.FullScreen);
            frames.Add(next);
            f = next;
        }
        return frames;
    }

    private static ReplayFile Write(List<ReplayFrame> frames)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            var previous = ReplayFrameCodec.Initial();
            foreach (var f in frames)
            {
                ReplayFrameCodec.Write(w, f, previous);
                previous = f;
            }
        }
        return new ReplayFile
        {
            ContentChecksum = "abc",
            Seed = -7,
            StartUnixMs = 1_700_000_000_000,
            Options = new Dictionary<string, string> { ["scene"] = "Game", ["language"] = "RU" },
            Preferences = "{\"format\":1}",
            DataFiles = new Dictionary<string, byte[]> { ["quests.json"] = [1, 2, 3] },
            FrameCount = frames.Count,
            FrameData = ms.ToArray(),
        };
    }

    [Fact]
    public void Every_kind_of_input_and_every_frame_time_comes_back_exactly_from_the_file()
    {
        var frames = Frames(3000);
        var back = ReplayFile.Parse(Write(frames).ToBytes());

        Assert.Equal(("abc", -7, 1_700_000_000_000L, "RU", "{\"format\":1}"), (back.ContentChecksum, back.Seed, back.StartUnixMs, back.Option("language"), back.Preferences));
        Assert.Equal([1, 2, 3], back.DataFiles["quests.json"]);
        var reader = back.Frames();
        foreach (var f in frames)
        {
            Assert.True(reader.Next());
            var g = reader.Current;
            Assert.Equal((f.Delta, f.Pointer, f.PointerHeld, f.Wheel, f.Stick, f.GamepadConnected, f.Focused), (g.Delta, g.Pointer, g.PointerHeld, g.Wheel, g.Stick, g.GamepadConnected, g.Focused));
            Assert.Equal((f.ScreenWidth, f.ScreenHeight, f.ScreenDpi, f.FullScreen), (g.ScreenWidth, g.ScreenHeight, g.ScreenDpi, g.FullScreen));
            Assert.Equal(f.Keys, g.Keys);
            Assert.Equal(f.KeyTaps, g.KeyTaps);
            Assert.Equal(f.PointerEdges, g.PointerEdges);
            Assert.Equal(f.Pads, g.Pads);
        }
        Assert.False(reader.Next());
    }

    [Fact]
    public void A_data_file_name_that_would_leave_the_scratch_folder_is_refused()
    {
        var file = Write(Frames(10));
        var evil = new ReplayFile
        {
            ContentChecksum = file.ContentChecksum, Seed = 0, StartUnixMs = 0, Options = file.Options, Preferences = "{}",
            DataFiles = new Dictionary<string, byte[]> { ["../../prefs.json"] = [] },
            FrameCount = file.FrameCount, FrameData = file.FrameData,
        };
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(evil.ToBytes()));
        Assert.Contains("not a plain file name", ex.Message);
    }

    [Fact]
    public void A_steady_frame_takes_one_byte()
    {
        var still = new ReplayFrame { Delta = 1f / 60f, ScreenWidth = 540, ScreenHeight = 960, ScreenDpi = 96f, Stick = new Vector2(0.5f, 0.5f) };
        var file = Write([still, still, still]);
        var first = Write([still]);
        Assert.Equal(2, file.FrameData.Length - first.FrameData.Length);
    }
}
