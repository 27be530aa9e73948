/*
 * Tests how preferences are saved, reloaded and rescued, using real files in a temporary folder
 * for each test. Values set through the static Preferences class go to the current host's store,
 * are written when the host steps or when the store is flushed, and are checked by opening a
 * second store on the same path. Background tests must call WaitForBackgroundWrites before looking
 * at files or counters, as the worker may still be busy. Retry pauses follow a manual clock, so
 * they pass only when a test advances it. Warnings and errors are counted in a memory sink added
 * to the global log.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wb-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // The log is global, so a sink left behind would go on collecting messages from later
        // tests.
        Log.RemoveSink(_log);
        Directory.Delete(_dir, true);
    }

    private string PrefsPath => Path.Combine(_dir, PreferenceStore.DefaultFileName);

    [Fact]
    public void Values_are_batched_per_frame_and_survive_a_restart()
    {
        using (var host = new HeadlessHost(_dir))
        {
            Preferences.SetInt("current_level", 7);
            Preferences.SetFloat("coins", 125f);
            Preferences.SetString("skins", "0,3");
            // JSON has no number for NaN, so this value checks that the store's own way of writing
            // it survives a reload.
            Preferences.SetFloat("odd", float.NaN);
            Preferences.SetInt("current_level", 8);
            // Setting values only marks them for saving; five calls lead to a single write at the
            // next step.
            Assert.Equal(0, host.World.Prefs.WriteCount);
            host.Step();
            Assert.Equal(1, host.World.Prefs.WriteCount);
            // A step with nothing changed must not write again.
            host.Step();
            Assert.Equal(1, host.World.Prefs.WriteCount);
        }

        var again = PreferenceStore.Open(PrefsPath);
        Assert.Equal(8, again.GetInt("current_level"));
        Assert.Equal(125f, again.GetFloat("coins"));
        Assert.Equal("0,3", again.GetString("skins"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Background_writes_keep_the_newest_values_and_retry_after_a_failed_write()
    {
        var clock = new ManualTimeProvider(DateTimeOffset.UnixEpoch);
        using (var host = new HeadlessHost(_dir))
        {
            // Replacing the world's store is what makes the static Preferences calls below use the
            // manual clock.
            var prefs = host.World.Prefs = PreferenceStore.Open(PrefsPath, clock);
            prefs.WriteInBackground = true;
            for (int coins = 1; coins <= 30; coins++)
            {
                Preferences.SetInt("coins", coins);
                host.Step();
            }
            prefs.WaitForBackgroundWrites();
            Assert.Equal(30, PreferenceStore.Open(PrefsPath).GetInt("coins"));
            // The worker may fold several frames into one write, so the count can be anything from
            // 1 to 30, but the newest value must be on disk.
            Assert.InRange(prefs.WriteCount, 1, 30);

            // The folder goes away: the write fails, is reported, and the values are written again once it is back.
            Directory.Delete(_dir, true);
            Preferences.SetInt("coins", 31);
            host.Step();
            prefs.WaitForBackgroundWrites();
            Assert.Single(_log.Messages(LogLevel.Error));
            Directory.CreateDirectory(_dir);
            // The first pause after a failure is one second, so without this advance the next step
            // would not try again.
            clock.Advance(TimeSpan.FromSeconds(1));
            host.Step();
            prefs.WaitForBackgroundWrites();
            Assert.Equal(31, PreferenceStore.Open(PrefsPath).GetInt("coins"));

            // A change written on quit waits for the worker and is the last word.
            Preferences.SetInt("coins", 32);
            host.Step();
            Preferences.SetInt("coins", 33);
            host.World.Prefs.Flush();
            Assert.Equal(33, PreferenceStore.Open(PrefsPath).GetInt("coins"));

            // The last write before quitting fails: the quit writes it again though nothing changed since.
            Directory.Delete(_dir, true);
            Preferences.SetInt("coins", 34);
            host.Step();
            prefs.WaitForBackgroundWrites();
            // The folder is back before the host is disposed at the end of this block, and that
            // disposal makes the final write of 34.
            Directory.CreateDirectory(_dir);
        }
        Assert.Equal(34, PreferenceStore.Open(PrefsPath).GetInt("coins"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    /// <summary>
    /// The flag tells whether current_level can still be read as 4. A number that ends together
    /// with the file is dropped, while one followed by a comma is kept. Of two equal keys in one
    /// group the later wins, so 3 then 4 gives 4. A key present as both an int and a string yields
    /// no int.
    /// </summary>
    public static TheoryData<string, bool> DamagedFiles => new()
    {
        { "", false },
        { "{\"format\":1,\"ints\":{\"current_level\":4", false },
        { "\u0001\u0002garbage\u00ff", false },
        { "[1,2,3]", false },
        { "{\"ints\":{\"current_level\":4,\"bad\":\"x\"}}", true },
        { "{\"ints\":{\"current_level\":4},\"floats\":{\"huge\":1e300}}", true },
        { "{\"ints\":{\"current_level\":4,\"coins\":NaN,\"later\":1}}", true },
        { "{\"format\":1,\"ints\":{\"current_level\":4,\"fake_cur", true },
        { "{\"ints\":{\"current_level\":3,\"current_level\":4}}", true },
        { "{\"ints\":{\"current_level\":4},\"strings\":{\"current_level\":\"4\"}}", false },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_readable_values_kept(string content, bool keepsLevel)
    {
        File.WriteAllText(PrefsPath, content);
        var store = PreferenceStore.Open(PrefsPath);

        // A level that could not be rescued reads as 0, the default for a missing int.
        Assert.Equal(keepsLevel ? 4 : 0, store.GetInt("current_level"));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(PrefsPath, warning);
        var aside = Directory.GetFiles(_dir, "prefs.json.damaged-*");
        Assert.Single(aside);
        // The copy set aside holds the damaged text unchanged, so nothing the store could not read
        // is lost.
        Assert.Equal(content, File.ReadAllText(aside[0]));

        store.SetInt("current_level", 5);
        store.Flush();
        Assert.Equal(5, PreferenceStore.Open(PrefsPath).GetInt("current_level"));
        // Still one warning after the reopen: the flush put a sound file at the path, so opening
        // it finds no damage.
        Assert.Single(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_byte_order_mark_is_taken_as_an_editor_saves_it()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"ints\":{\"current_level\":4}}"u8]);
        Assert.Equal(4, PreferenceStore.Open(PrefsPath).GetInt("current_level"));
        Assert.Empty(_log.Messages(LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_damage_read_up_to_the_limit_and_kept_whole()
    {
        // The padding alone is as long as the limit, so the cut falls inside "pad": current_level
        // lies before it and is read, "after" lies beyond it and is not.
        string padding = new('x', PreferenceStore.MaxFileBytes);
        string content = "{\"ints\":{\"current_level\":4},\"strings\":{\"pad\":\"" + padding + "\",\"after\":\"lost\"}}";
        File.WriteAllText(PrefsPath, content);

        var store = PreferenceStore.Open(PrefsPath);
        store.Flush();

        Assert.Equal((4, ""), (store.GetInt("current_level"), store.GetString("after")));
        Assert.Contains("larger than the 1 MB", Assert.Single(_log.Messages(LogLevel.Warning)));
        // The content is plain ASCII, one byte per character, so its string length can be compared
        // with the file's size.
        Assert.Equal(content.Length, new FileInfo(Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"))).Length);
        // The rewritten file is tiny because the cut-off padding was not kept as a value.
        Assert.True(new FileInfo(PrefsPath).Length < 1000);
    }

    [Fact]
    public void A_save_that_keeps_failing_is_logged_once_tried_less_and_less_often_and_its_recovery_logged_once()
    {
        var clock = new ManualTimeProvider(DateTimeOffset.UnixEpoch);
        using var host = new HeadlessHost(_dir);
        var prefs = host.World.Prefs = PreferenceStore.Open(PrefsPath, clock);
        prefs.WriteInBackground = true;
        Directory.Delete(_dir, true);

        // Two minutes of play at ten frames a second, a coin on every frame.
        var tries = new List<double>();
        for (int frame = 0; frame <= 1300; frame++)
        {
            Preferences.SetInt("coins", frame);
            // Comparing the count around each step tells on which frame a try was made; the wait
            // makes sure that the worker has finished it.
            int before = prefs.FailedTries;
            host.Step();
            prefs.WaitForBackgroundWrites();
            if (prefs.FailedTries > before) tries.Add(Math.Round(frame / 10.0, 1));
            clock.Advance(TimeSpan.FromSeconds(0.1));
        }
        // The pauses between tries are 1, 2, 4, 8, 16, 32 and then 60 seconds: each doubles until
        // the cap stops it at 60 instead of 64. That makes eight failures in 130 seconds.
        Assert.Equal([0, 1, 3, 7, 15, 31, 63, 123], tries);
        Assert.Single(_log.Messages(LogLevel.Error));
        Assert.True(Preferences.SaveFailing);

        // A quit tries at once, whatever the pause, and tells whether it saved.
        prefs.Flush();
        // The eight timed tries plus the one made by Flush, which ignores the pause but fails too,
        // as the folder is still missing.
        Assert.Equal(9, prefs.FailedTries);

        Directory.CreateDirectory(_dir);
        // Advancing by the longest pause makes the next try due, however far the pause has grown.
        clock.Advance(PreferenceStore.MaxRetryPause);
        host.Step();
        prefs.WaitForBackgroundWrites();
        Assert.False(prefs.SaveFailing);
        // No value was set after the loop, so the store kept the unsaved 1300 through all the
        // failures.
        Assert.Equal(1300, PreferenceStore.Open(PrefsPath).GetInt("coins"));
        Assert.Single(_log.Messages(LogLevel.Info), m => m.StartsWith("Saved preferences to", StringComparison.Ordinal) && m.Contains("again, after 9 failed tries"));
        Assert.Single(_log.Messages(LogLevel.Error));
    }
}
