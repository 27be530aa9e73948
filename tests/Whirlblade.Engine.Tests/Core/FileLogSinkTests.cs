/*
 * Checks that the log file sink never passes a disk failure on to its caller. The first test
 * writes through a stream that can be switched to full and back, then reads what arrived. The
 * second gives TryOpen paths it cannot use and expects null with a reason.
 */
using System.Text;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Tests.Core;

public sealed class FileLogSinkTests
{
    /// <summary>A file on a disk that fills up and frees again; full, it fails every write and flush, as a real one does.</summary>
    private sealed class Disk : MemoryStream
    {
        public bool Full;

        /// <summary>
        /// Both Write overloads must fail, since a writer may call either one.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer);
        }

        public override void Flush()
        {
            if (Full) throw new IOException("No space left on device");
        }

        /// <summary>
        /// ToArray still works on a closed MemoryStream, so the text can be read after the sink is
        /// disposed.
        /// </summary>
        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    [Fact]
    public void A_full_disk_drops_lines_without_throwing_even_on_close_and_the_log_notes_the_gap()
    {
        var disk = new Disk();
        var sink = new FileLogSink("whirlblade.log", disk);
        sink.Write(LogLevel.Info, "before");
        disk.Full = true;
        sink.Write(LogLevel.Error, "lost one");
        sink.Write(LogLevel.Info, "lost two");
        Assert.Equal(2, sink.DroppedLines);

        disk.Full = false;
        // The first line that gets through also brings the note about the two lost before it.
        sink.Write(LogLevel.Info, "after");
        disk.Full = true;
        sink.Write(LogLevel.Info, "lost at the end");
        // Closing while the disk is full must not throw, and a write after that is ignored.
        sink.Dispose();
        sink.Write(LogLevel.Info, "after closing");

        var lines = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line lost at the end leaves neither text nor note, as nothing could be written after
        // it.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[info] before", lines[0]);
        Assert.EndsWith("[info] after", lines[1]);
        Assert.EndsWith("2 log lines before this one could not be written.", lines[2]);
    }

    [Fact]
    public void A_log_that_cannot_be_opened_gives_its_reason_instead_of_an_exception()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wb-log-" + Guid.NewGuid().ToString("N"));
        string fifo = Path.Combine(dir, "fifo.log");
        // Creates dir as well, which the FIFO below needs.
        Directory.CreateDirectory(Path.Combine(dir, "folder.log"));
        // mkfifo is a Unix command, so this test needs a system that has it.
        using (var p = System.Diagnostics.Process.Start("mkfifo", [fifo])) p.WaitForExit();
        try
        {
            Assert.Null(FileLogSink.TryOpen(Path.Combine(dir, "folder.log"), out string? folder));
            Assert.Equal("a folder stands in its place", folder);
            // Opening a FIFO to write would wait for a reader for ever.
            Assert.Null(FileLogSink.TryOpen(fifo, out string? pipe));
            Assert.Equal("it is not a regular file", pipe);
            // Here the folder itself is missing; only the presence of a reason is checked, not its
            // wording.
            Assert.Null(FileLogSink.TryOpen(Path.Combine(dir, "missing", "x.log"), out string? missing));
            Assert.NotNull(missing);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
