/*
 * Runs the real program with --weapon and --skin and checks what it stores, how it refuses an
 * unknown name and what --help prints. The first test reads the stored prefs.json through Int; the
 * others need only the exit code and the output.
 */
using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>--weapon and --skin.</summary>
public sealed class LookOptionsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-look-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The help test passes no data folder, so there may be nothing to delete.
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [Fact]
    public void The_chosen_weapon_and_skin_are_stored_as_equipped_and_owned()
    {
        // "rifle" is in lower case on purpose: it must still find Rifle.
        var r = GameProcess.Run(["--headless", "--frames", "5", "--weapon", "rifle", "--skin", "Knight", "--data-dir", _data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")));
        // The stored number is the name's place in the list the usage error prints, counted from
        // 0: Rifle is 7 and Knight is 6. The owned entry carries the same number in its key.
        Assert.Equal(7, Int(prefs.RootElement, "current_weapon"));
        Assert.Equal(1, Int(prefs.RootElement, "weapon_7"));
        Assert.Equal(6, Int(prefs.RootElement, "current_skin"));
        Assert.Equal(1, Int(prefs.RootElement, "skin_6"));
    }

    /// <summary>
    /// The "3" row makes sure a number is refused even though it would be a valid place in the
    /// list.
    /// </summary>
    [Theory]
    [InlineData("--weapon", "Spoon", "Katane, TwoHanded, Lightsaber, Staff, Nunchucks, Machetes, DoubleGun, Rifle, MagicStaff, Bazooka")]
    [InlineData("--skin", "Pirate", "Default, Sakuro, Assasin, ClaraSoft, Detective, JoeWeak, Knight, Necromancy, RoboCat")]
    [InlineData("--skin", "3", "Default, Sakuro")]
    public void An_unknown_name_is_a_usage_error_that_lists_the_names(string option, string value, string names)
    {
        var r = GameProcess.Run(["--headless", "--frames", "5", option, value, "--data-dir", _data]);
        // Exit code 2 marks a usage error, apart from the 1 that unusable content gives.
        Assert.Equal(2, r.ExitCode);
        var first = r.Stderr.Trim().Split('\n')[0];
        Assert.StartsWith("whirlblade: option " + option, first);
        Assert.Contains(names, first);
        Assert.Contains(value, first);
    }

    [Fact]
    public void Help_lists_every_weapon_and_skin()
    {
        var r = GameProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        // Samples the last two names of each list, so a list cut short would show.
        foreach (var name in new[] { "--weapon NAME", "--skin NAME", "Bazooka", "MagicStaff", "RoboCat", "Necromancy" }) Assert.Contains(name, r.Stdout);
    }

    /// <summary>
    /// Looks at the top level and one level down, so the caller need not name the group that holds
    /// the key. The first number found wins; -1 means none, which no caller expects, so a missing
    /// key fails as a plain comparison.
    /// </summary>
    private static int Int(JsonElement root, string key)
    {
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == key && p.Value.ValueKind == JsonValueKind.Number) return p.Value.GetInt32();
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number) return v.GetInt32();
        }
        return -1;
    }
}
