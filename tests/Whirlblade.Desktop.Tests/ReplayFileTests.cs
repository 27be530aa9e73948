/*
 * Checks the replay file format by writing recordings in memory and parsing them back, whole, cut
 * short or altered. Frames makes repeatable input, Encode turns it into the frame stream, and
 * Write wraps that in a complete file. Recorded instead sends the same stream through ReplayWriter
 * in blocks and notes where each block ends. A recording that stops early still yields its whole
 * blocks but is not marked complete, while bad content raises ReplayFileException.
 */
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
        // The fixed seed gives the same frames on each run, so a failure can be repeated.
        var random = new Random(11);
        var frames = new List<ReplayFrame>();
        var f = new ReplayFrame { Delta = 1f / 60f, ScreenWidth = 540, ScreenHeight = 960, ScreenDpi = 96f };
        for (int i = 0; i < count; i++)
        {
            var next = new ReplayFrame();
            // Starting from the previous frame lets held keys, pads and pointer state carry over;
            // each line below then changes one kind of input with its own probability.
            next.CopyFrom(f);
            if (random.NextDouble() < 0.5) next.Delta = (float)(random.NextDouble() / 20);
            if (random.NextDouble() < 0.2) next.Keys[random.Next(ReplayFrame.KeyCount)] ^= true;
            if (random.NextDouble() < 0.1) next.Pads[random.Next(ReplayFrame.PadCount)] ^= true;
            if (random.NextDouble() < 0.3) next.Pointer = new((float)random.NextDouble() * 540, (float)random.NextDouble() * 960);
            if (random.NextDouble() < 0.1) next.PointerHeld ^= true;
            // Edges belong to a single frame, so those copied from the previous one are dropped
            // before new ones are added.
            next.PointerEdges.Clear();
            if (next.PointerHeld != f.PointerHeld) next.PointerEdges.Add(new PointerEdge(next.PointerHeld, next.Pointer));
            if (random.NextDouble() < 0.05)
            {
                // A quick click between two frames, somewhere else than where the pointer ends.
                var at = new Vector2((float)random.NextDouble() * 540, (float)random.NextDouble() * 960);
                // The pair flips the button and flips it back, and goes in front of a real edge so
                // that presses and releases still alternate. If the button was up and ends down,
                // the list reads down, up, down.
                next.PointerEdges.Insert(0, new PointerEdge(!f.PointerHeld, at));
                next.PointerEdges.Insert(1, new PointerEdge(f.PointerHeld, at + Vector2.One));
            }
            // Taps, like edges, last one frame and must not carry over from the copy.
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

    /// <summary>
    /// 64 hexadecimal digits, a form the parser accepts; the refused cases further down depart from
    /// it.
    /// </summary>
    private const string Checksum = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Encodes frames as one continuous stream in which each is written against the one before it,
    /// and the first against the codec's initial frame. The bytes of a later frame therefore make
    /// sense only after those of the earlier ones.
    /// </summary>
    private static byte[] Encode(IEnumerable<ReplayFrame> frames)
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
        return ms.ToArray();
    }

    /// <summary>
    /// Builds a file whose frame count and frame data agree. The checksum and start time can be
    /// replaced to make files the parser should refuse.
    /// </summary>
    private static ReplayFile Write(List<ReplayFrame> frames, string checksum = Checksum, long start = 1_700_000_000_000) => new()
    {
        ContentChecksum = checksum,
        Seed = -7,
        StartUnixMs = start,
        Options = new Dictionary<string, string> { ["scene"] = "Game", ["language"] = "RU" },
        Preferences = "{\"format\":1}",
        DataFiles = new Dictionary<string, byte[]> { ["quests.json"] = [1, 2, 3] },
        FrameCount = frames.Count,
        FrameData = Encode(frames),
        Outcome = "won",
    };

    [Fact]
    public void Every_kind_of_input_and_every_frame_time_comes_back_exactly_from_the_file()
    {
        // With 3000 frames, even the rarest change, a 2% chance per frame, comes up about 60
        // times.
        var frames = Frames(3000);
        var back = ReplayFile.Parse(Write(frames).ToBytes());

        Assert.Equal((Checksum, -7, 1_700_000_000_000L, "RU", "{\"format\":1}", "won", true), (back.ContentChecksum, back.Seed, back.StartUnixMs, back.Option("language"), back.Preferences, back.Outcome, back.Complete));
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
        // The reader must stop after the last frame and not produce one more.
        Assert.False(reader.Next());
    }

    [Fact]
    public void A_data_file_name_that_would_leave_the_scratch_folder_is_refused()
    {
        // Supplies valid checksum, options and frames, so the file name is the one thing left to
        // object to.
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
        // The first frame also carries its differences from the initial frame, so its size is
        // subtracted. What remains is the two repeated frames, one byte each.
        Assert.Equal(2, file.FrameData.Length - first.FrameData.Length);
    }

    /// <summary>A recording as the recorder writes it, in blocks, and where each piece of it ends.</summary>
    private static (byte[] Bytes, long HeaderEnd, List<long> BlockEnds) Recorded(List<ReplayFrame> frames, int perBlock)
    {
        using var ms = new MemoryStream();
        var ends = new List<long>();
        long headerEnd;
        using (var w = new ReplayWriter(ms))
        {
            // The header comes from a file with no frames, as the number of frames is not known
            // when a recording begins.
            w.WriteHeader(Write([]));
            // Positions are read straight after each write, so they are right only if the writer
            // has passed its bytes on to the stream by then.
            headerEnd = ms.Length;
            for (int i = 0; i < frames.Count; i += perBlock)
            {
                var block = frames.Skip(i).Take(perBlock).ToList();
                // Each block carries on from the frame before it, as the recorder's one stream of frames does.
                var all = Encode(frames.Take(i + block.Count));
                // Encoding the frames before the block gives the length to skip in the longer
                // encoding, which leaves just this block's bytes. With 200 frames and 60 per
                // block, the blocks hold 60, 60, 60 and 20.
                var before = Encode(frames.Take(i));
                w.WriteFrames(block.Count, all.AsSpan(before.Length));
                ends.Add(ms.Length);
            }
            w.WriteEnd("won");
        }
        // ToArray still works if the writer has closed the stream on disposal.
        return (ms.ToArray(), headerEnd, ends);
    }

    [Fact]
    public void A_recording_cut_at_any_byte_keeps_every_whole_block_and_says_it_was_cut()
    {
        var frames = Frames(200);
        var (bytes, headerEnd, blockEnds) = Recorded(frames, 60);

        for (int length = 0; length <= bytes.Length; length++)
        {
            var cut = bytes[..length];
            // Counts the blocks that end at or before the cut; one that is even a byte short does
            // not count.
            int whole = blockEnds.Count(e => e <= length);
            if (length == bytes.Length)
            {
                var full = ReplayFile.Parse(cut);
                Assert.Equal((200, true, "won"), (full.FrameCount, full.Complete, full.Outcome));
            }
            else if (length < headerEnd || whole == 0)
            {
                // With no whole block there is nothing to play, so the file is refused instead of
                // coming back empty.
                Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(cut));
            }
            else
            {
                var file = ReplayFile.Parse(cut);
                Assert.False(file.Complete, $"cut at {length}");
                // Three whole blocks give 180 frames. Four would give 240, but the last holds 20,
                // hence the limit of 200. A cut inside the end piece keeps the 200 frames yet is
                // still not complete.
                Assert.Equal(Math.Min(200, whole * 60), file.FrameCount);
                Assert.Equal("", file.Outcome);
            }
        }
    }

    [Fact]
    public void No_changed_byte_passes_for_the_whole_recording()
    {
        var (bytes, _, _) = Recorded(Frames(200), 60);
        for (int at = 0; at < bytes.Length; at++)
        {
            var changed = (byte[])bytes.Clone();
            // XOR with a non-zero value changes the byte whatever it was, so no position is tested
            // with its original content.
            changed[at] ^= 0x24;
            // Two outcomes pass: a ReplayFileException, or a file that calls itself incomplete.
            // Another kind of exception escapes the catch and fails the test.
            try
            {
                var file = ReplayFile.Parse(changed);
                // A changed length can make the last piece look cut off: then it says so, and plays only proven frames.
                Assert.False(file.Complete, $"byte {at} changed and the file passed as whole");
            }
            catch (ReplayFileException)
            {
            }
        }
    }

    /// <summary>
    /// Each row holds a label for failure messages, the checksum, the start time in Unix
    /// milliseconds and words the error must contain. The last row is one millisecond past the end
    /// of the year 9999, where DateTime stops.
    /// </summary>
    public static TheoryData<string, string, long, string> Rehashed => new()
    {
        { "short checksum", "abc", 1_700_000_000_000, "content checksum" },
        { "empty checksum", "", 1_700_000_000_000, "content checksum" },
        { "checksum not hex", new string('z', 64), 1_700_000_000_000, "content checksum" },
        { "start before 1970", Checksum, -1, "start time" },
        { "start past any date", Checksum, long.MaxValue, "start time" },
        { "start past the last date", Checksum, 253_402_300_800_000, "start time" },
    };

    [Theory]
    [MemberData(nameof(Rehashed))]
    public void Values_a_sound_hash_cannot_vouch_for_are_refused(string edit, string checksum, long start, string named)
    {
        // The bad value is in place before ToBytes writes the file, so the bytes are consistent in
        // themselves and the value has to be checked in its own right.
        var bytes = Write(Frames(10), checksum, start).ToBytes();
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes));
        // Looking for the field's name shows that the file was refused for the value under test
        // and not for something else.
        Assert.True(ex.Message.Contains(named), $"{edit}: {ex.Message}");
    }
}
