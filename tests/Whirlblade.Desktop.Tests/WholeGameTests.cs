using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>The whole game from an empty data folder, unattended: every screen on the way, and a replay of it that comes out the same.</summary>
public sealed class WholeGameTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "wb-whole-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    // What the run did and a replay must do again; timings and memory are the machine's.
    private static readonly string[] Replayed =
        ["levels_played", "levels_won", "levels_lost", "kills", "stars", "coins", "skins_bought", "quests_completed", "quests_claimed", "wheel_spins", "weapons_unlocked", "purchases", "screens", "ads", "deaths"];

    [Fact]
    public void Twenty_levels_from_a_fresh_start_go_through_every_screen_and_replay_the_same()
    {
        string replay = Path.Combine(_root, "run.wbr");
        Directory.CreateDirectory(_root);
        var r = GameProcess.Run(["--headless", "--autoplay", "--levels", "20", "--seed", "4", "--report", "-", "--record", replay, "--data-dir", Path.Combine(_root, "data")],
            TimeSpan.FromMinutes(5));
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout[r.Stdout.IndexOf('{')..]);
        var report = doc.RootElement;
        var screens = report.GetProperty("screens");
        int Screen(string name) => screens.TryGetProperty(name, out var n) ? n.GetInt32() : 0;
        int Count(string name) => report.GetProperty(name).GetInt32();

        Assert.Equal(20, Count("levels_played"));
        Assert.True(Count("levels_won") >= 17, r.Stdout);
        Assert.Equal(0, Count("exceptions"));
        Assert.Equal(1, Screen("PolicyWindow"));
        // The first launch goes straight into a level; every level starts at the main menu.
        Assert.Equal(0, Screen("StartupScreen"));
        Assert.True(Screen("MainMenuScreen") >= 20, r.Stdout);
        Assert.True(Screen("ShopScreen") >= 1 && Count("skins_bought") >= 1, r.Stdout);
        Assert.True(Count("wheel_spins") >= 1 && Count("quests_claimed") >= 1, r.Stdout);
        Assert.Equal(Screen("MainMenuScreen") / 3, Screen("NoAdsPopup"));
        Assert.Equal(0, report.GetProperty("ads").GetProperty("start_interstitial_shown").GetInt32());

        var again = GameProcess.Run(["--replay", replay, "--headless", "--report", "-", "--data-dir", Path.Combine(_root, "watch")], TimeSpan.FromMinutes(5));
        Assert.True(again.ExitCode == 0, again.Stderr);
        using var replayed = JsonDocument.Parse(again.Stdout[again.Stdout.IndexOf('{')..]);
        foreach (var name in Replayed)
            Assert.True(report.GetProperty(name).GetRawText() == replayed.RootElement.GetProperty(name).GetRawText(), $"{name}: {report.GetProperty(name)} then {replayed.RootElement.GetProperty(name)}");
    }
}
