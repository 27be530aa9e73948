using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>
/// Kills the game (SIGKILL) at random moments of autoplay, again and again on one data folder, each
/// run going on from what the last one stored. After every kill each stored file must parse and hold a
/// content the game committed: the game journals every content before committing it (a test-only
/// environment variable), so a file found after a kill is proved to be a state the game really had.
/// A second copy on the folder of a running one is turned away, and a recording keeps what was played.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    private const int Kills = 30;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "wb-crash-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_root, "data");

    private string Journal => Path.Combine(_root, "journal");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    [Fact]
    public void Killed_at_any_moment_the_stored_files_hold_states_the_game_committed()
    {
        Directory.CreateDirectory(_root);
        int seed = Environment.TickCount;
        var random = new Random(seed);
        var seenPrefs = new HashSet<string>();
        for (int kill = 0; kill < Kills; kill++)
        {
            RunAndKill(kill, TimeSpan.FromMilliseconds(random.Next(300, 2600)));
            var committed = Committed();
            string where = $"after kill {kill + 1} (random seed {seed})";
            string prefsPath = Path.Combine(Data, "prefs.json");
            // Killed before its first save, a fresh install has no file, and that is its true state.
            if (File.Exists(prefsPath) || committed.ContainsKey("prefs.json")) seenPrefs.Add(CheckWhole(prefsPath, committed, where));
            // Every other stored file too, the quest file included once the game writes it.
            foreach (var file in Directory.GetFiles(Data, "*.json", SearchOption.AllDirectories))
            {
                if (Path.GetFileName(file) != "prefs.json") CheckWhole(file, committed, where);
            }
            foreach (var file in Directory.GetFiles(Data, "*.jsonl", SearchOption.AllDirectories)) CheckLines(file, committed, where);
        }

        Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
        // The runs went on from each other's stored state: the shown level rose across the kills,
        // though each run lives under two seconds, often less than a level.
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Data, "prefs.json")));
        Assert.True(prefs.RootElement.GetProperty("ints").GetProperty("fake_current_level").GetInt32() >= 3, File.ReadAllText(Path.Combine(Data, "prefs.json")));
        Assert.True(seenPrefs.Count >= 8, $"only {seenPrefs.Count} different states were found after the kills");
        // The quest file, written at every level's end, was there to be checked after the later kills.
        Assert.True(File.Exists(Path.Combine(Data, "data", "gameData.json")), "the quests were never saved");

        // And a run that is left alone starts from the last of them without a warning.
        var r = GameProcess.Run(["--headless", "--frames", "60", "--data-dir", Data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("[warning]", r.Stderr);
    }

    [Fact]
    public void A_second_copy_on_the_folder_of_a_running_one_is_turned_away_and_a_killed_one_holds_nothing()
    {
        Directory.CreateDirectory(_root);
        using var first = StartPlaying(0);

        var second = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", Data], TimeSpan.FromSeconds(10));
        Assert.Equal(1, second.ExitCode);
        Assert.Equal($"whirlblade: The data folder '{Data}' is in use by another copy of Whirlblade; close it first or start with another --data-dir", second.Stderr.Trim());
        Assert.False(first.HasExited, "the first copy stopped");

        first.Kill();
        first.WaitForExit();
        var third = GameProcess.Run(["--headless", "--frames", "60", "--data-dir", Data], TimeSpan.FromSeconds(10));
        Assert.True(third.ExitCode == 0, third.Stderr);
        Assert.Empty(Directory.GetFiles(Data, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_recording_killed_at_any_moment_keeps_what_was_played_and_plays_back_to_its_cut()
    {
        Directory.CreateDirectory(_root);
        int seed = Environment.TickCount;
        var random = new Random(seed);
        for (int kill = 0; kill < 3; kill++)
        {
            string replay = Path.Combine(_root, $"killed-{kill}.wbr");
            RunAndKill(kill, TimeSpan.FromMilliseconds(random.Next(300, 2600)), () => HasABlock(replay), "--record", replay);
            var kept = Whirlblade.Replays.ReplayFile.Load(replay);
            Assert.False(kept.Complete);

            var r = GameProcess.Run(["--replay", replay, "--headless", "--report", "-", "--data-dir", Path.Combine(_root, "watch")]);
            string where = $"kill {kill + 1} (random seed {seed})";
            Assert.True(r.ExitCode == 0, $"{where}: {r.Stderr}");
            Assert.Contains("was cut short", r.Stderr);
            using var report = JsonDocument.Parse(r.Stdout[r.Stdout.IndexOf('{')..]);
            Assert.Equal(kept.FrameCount, report.RootElement.GetProperty("frames").GetInt32());
            Assert.Empty(Directory.GetFiles(_root, "*.tmp"));
        }
    }

    // A recording is played from its first whole block of frames; a kill before that keeps less than a second.
    private static bool HasABlock(string replay)
    {
        try
        {
            return Whirlblade.Replays.ReplayFile.Load(replay).FrameCount > 0;
        }
        catch (Exception ex) when (ex is IOException or Whirlblade.Replays.ReplayFileException)
        {
            return false;
        }
    }

    private Process StartPlaying(int run, params string[] more)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        psi.ArgumentList.Add(GameProcess.ProgramPath);
        foreach (var a in (string[])["--headless", "--autoplay", "--levels", "100000", "--seed", run.ToString(), "--data-dir", Data, .. more]) psi.ArgumentList.Add(a);
        psi.Environment["WHIRLBLADE_COMMIT_JOURNAL"] = Journal;
        long journalBefore = File.Exists(Journal) ? new FileInfo(Journal).Length : 0;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Back once this run has committed something, so a kill moment counted from here is not eaten by the runtime's start-up.
        var started = Stopwatch.StartNew();
        while ((!File.Exists(Journal) || new FileInfo(Journal).Length == journalBefore) && started.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        return p;
    }

    private void RunAndKill(int run, TimeSpan after, params string[] more) => RunAndKill(run, after, static () => true, more);

    // The kill moment counts from when the run is ready, so a busy machine's slow start is not taken for the run.
    private void RunAndKill(int run, TimeSpan after, Func<bool> ready, params string[] more)
    {
        using var p = StartPlaying(run, more);
        var waited = Stopwatch.StartNew();
        while (!ready() && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        Thread.Sleep(after);
        Assert.False(p.HasExited, $"run {run} ended on its own before the kill");
        p.Kill();   // SIGKILL on Linux: no handler, no flush
        p.WaitForExit();
    }

    /// <summary>File name to the hashes of every content committed to it.</summary>
    private Dictionary<string, HashSet<string>> Committed()
    {
        var byFile = new Dictionary<string, HashSet<string>>();
        foreach (var line in File.ReadAllLines(Journal))
        {
            // A line cut by the kill belongs to a commit that had not begun.
            var parts = line.Split(' ');
            if (parts.Length != 2 || parts[0].Length != 64) continue;
            if (!byFile.TryGetValue(parts[1], out var set)) byFile[parts[1]] = set = new HashSet<string>();
            set.Add(parts[0]);
        }
        return byFile;
    }

    /// <summary>A file replaced whole on each commit: it parses and is exactly one committed content.</summary>
    private static string CheckWhole(string path, Dictionary<string, HashSet<string>> committed, string where)
    {
        Assert.True(File.Exists(path), $"no {Path.GetFileName(path)} {where}");
        byte[] bytes = File.ReadAllBytes(path);
        JsonDocument.Parse(bytes).Dispose();
        string hash = Hash(bytes);
        Assert.True(committed.TryGetValue(Path.GetFileName(path), out var set) && set.Contains(hash),
            $"{Path.GetFileName(path)} {where} was never committed:\n{Encoding.UTF8.GetString(bytes)}");
        return hash;
    }

    /// <summary>A file of appended lines: it ends with a whole line, and every line parses and was committed.</summary>
    private static void CheckLines(string path, Dictionary<string, HashSet<string>> committed, string where)
    {
        string text = File.ReadAllText(path);
        if (text.Length == 0) return;
        string name = Path.GetFileName(path);
        Assert.True(text.EndsWith('\n'), $"{name} {where} ends in a cut line");
        foreach (var line in text[..^1].Split('\n'))
        {
            JsonDocument.Parse(line).Dispose();
            Assert.True(committed.TryGetValue(name, out var set) && set.Contains(Hash(Encoding.UTF8.GetBytes(line + "\n"))), $"{name} line {where} was never committed: {line}");
        }
    }

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
