using System.Globalization;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Tests.Core;

public sealed class LogLineTests
{
    // What a sink receives for each way a line is written, against the string a plain interpolation in
    // the invariant culture makes: the composed line must read the same as the string it replaces.
    [Fact]
    public void A_composed_line_reads_as_its_interpolated_string_in_every_sink()
    {
        var memory = new MemoryLogSink();
        var disk = new MemoryStream();
        var file = new FileLogSink("whirlblade.log", disk);
        Log.AddSink(memory);
        Log.AddSink(file);
        try
        {
            // Other tests log at the same time: only the lines with this run's mark are this test's.
            string mark = Guid.NewGuid().ToString("N");
            int level = 7;
            float progress = 62.5f;
            string? none = null;
            string longWord = new('x', 600);
            Log.Info($"{mark} NEXT LEVEL: {level}");
            Log.Warning($"{mark} PROGRESS: {progress} of {-3} [{level,4}] [{level,-4}] {none}|{'c'}");
            Log.Error($"{mark} {longWord}{level}");

            string[] expected =
            [
                mark + " NEXT LEVEL: 7",
                string.Create(CultureInfo.InvariantCulture, $"{mark} PROGRESS: {progress} of {-3} [{level,4}] [{level,-4}] {none}|{'c'}"),
                mark + " " + longWord + "7",
            ];
            var mine = memory.Lines.Where(l => l.Message.StartsWith(mark, StringComparison.Ordinal)).ToList();
            Assert.Equal(expected, mine.Select(l => l.Message));
            Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], mine.Select(l => l.Level));
            var written = System.Text.Encoding.UTF8.GetString(disk.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains(mark, StringComparison.Ordinal)).ToArray();
            Assert.Equal(expected.Length, written.Length);
            for (int i = 0; i < expected.Length; i++) Assert.EndsWith(expected[i], written[i]);
            Assert.StartsWith("[warning] ", written[1][(written[1].IndexOf(' ') + 1)..]);
        }
        finally
        {
            Log.RemoveSink(memory);
            Log.RemoveSink(file);
            file.Dispose();
        }
    }
}
