/*
 * Writes a damaged preferences, analytics or advert file into a fresh data folder, lets the real
 * program play on it and then reads the folder back. The main test takes its damage from Cases and
 * checks the single warning, the copy of the damage and the values that survived. The second test
 * damages one file twice in the same folder and then runs once more on the mended file. Both count
 * warnings through Warnings, which reads them from the error output.
 */
using System.Text;
using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>
/// Every stored file, damaged every way a disk or a hand edit damages it: the real program starts,
/// warns once naming the file, keeps a copy of the damage beside it and plays on with what was sound.
/// </summary>
public sealed class DamagedFileTests : IDisposable
{
    private const string Prefs = "prefs.json";
    private const string Analytics = "analytics.jsonl";
    private const string Ads = "ads.jsonl";

    // A player on the fourth level with sound off, a skin, and 42 coins; "current_level" is the value damaged.
    private const string SoundPrefsHead = "{\"format\":1,\"ints\":{\"fake_current_level\":4,\"last_reached_level\":3,\"sounds\":0,\"skin_2\":1";

    /// <summary>
    /// Ends with its own line break, so rows can join several into a file. "3}" occurs once in it,
    /// so replacing that changes the level and nothing else.
    /// </summary>
    private const string SoundEvent = "{\"time\":\"2026-01-02T03:04:05+00:00\",\"event\":\"level_reached\",\"params\":{\"level\":3}}\n";

    /// <summary>
    /// Its first 25 characters end right after "placement":, so the truncated row leaves a second
    /// line that has a name without a value.
    /// </summary>
    private const string SoundAdvert = "{\"frame\":812,\"placement\":\"interstitial\",\"event\":\"shown\"}\n";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    /// <summary>
    /// Both arguments go in as raw JSON text, so a caller can pass what a serializer would refuse:
    /// PrefsWith("NaN") gives "coins":NaN, and a quoted value gives a string. The truncated row
    /// keeps 8 characters past the head, up to ,"curren, so the head's values are whole while the
    /// level and the coins are lost.
    /// </summary>
    private static string PrefsWith(string coins, string level = "2") =>
        SoundPrefsHead + ",\"current_level\":" + level + "},\"floats\":{\"coins\":" + coins + "},\"strings\":{}}";

    /// <summary>
    /// Serves for all three files. As preferences it leaves nothing to save, so that row expects no
    /// coins and no kept values.
    /// </summary>
    private static readonly byte[] Garbage = [0x00, 0xff, 0x7b, 0x22, 0x13, 0xfe, 0x5b, 0x0a, 0x80, 0x22, 0x7d, 0x01];

    /// <summary>File, damage, the damaged bytes, and what survives: the coins (null: default 0) and whether the sound values stay.</summary>
    public static TheoryData<string, string, byte[], float?, bool> Cases => new()
    {
        { Prefs, "truncated", Encoding.UTF8.GetBytes(PrefsWith("42")[..(SoundPrefsHead.Length + 8)]), null, true },
        { Prefs, "garbage", Garbage, null, false },
        { Prefs, "wrong types", Encoding.UTF8.GetBytes(PrefsWith("\"lots\"", "\"three\"")), null, true },
        { Prefs, "NaN literal", Encoding.UTF8.GetBytes(PrefsWith("NaN")), null, true },
        { Prefs, "NaN as stored", Encoding.UTF8.GetBytes(PrefsWith("\"NaN\"")), null, true },
        { Prefs, "infinite", Encoding.UTF8.GetBytes(PrefsWith("\"-Infinity\"")), null, true },
        { Prefs, "beyond a float", Encoding.UTF8.GetBytes(PrefsWith("1e39")), null, true },
        { Prefs, "huge", Encoding.UTF8.GetBytes(PrefsWith("3e9", "2147483647")), null, true },
        { Prefs, "fraction", Encoding.UTF8.GetBytes(PrefsWith("42.5")), null, true },
        { Analytics, "truncated", Encoding.UTF8.GetBytes(SoundEvent + SoundEvent[..30]), 42, true },
        { Analytics, "garbage", Garbage, 42, true },
        { Analytics, "wrong types", Encoding.UTF8.GetBytes(SoundEvent + SoundEvent.Replace("3}", "\"three\"}")), 42, true },
        { Analytics, "NaN", Encoding.UTF8.GetBytes(SoundEvent.Replace("3}", "NaN}") + SoundEvent), 42, true },
        { Analytics, "infinite", Encoding.UTF8.GetBytes(SoundEvent + SoundEvent.Replace("3}", "1e400}")), 42, true },
        { Analytics, "huge", Encoding.UTF8.GetBytes(SoundEvent + SoundEvent.Replace("3}", "99999999999}")), 42, true },
        { Ads, "truncated", Encoding.UTF8.GetBytes(SoundAdvert + SoundAdvert[..25]), 42, true },
        { Ads, "garbage", Garbage, 42, true },
        { Ads, "wrong types", Encoding.UTF8.GetBytes(SoundAdvert + SoundAdvert.Replace("812", "\"soon\"")), 42, true },
        { Ads, "unknown placement", Encoding.UTF8.GetBytes(SoundAdvert.Replace("interstitial", "popup") + SoundAdvert), 42, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_warns_once_keeps_the_damage_and_plays_on(string file, string damage, byte[] damaged, float? coins, bool soundValuesKept)
    {
        Directory.CreateDirectory(_data);
        // When another file is damaged, the preferences are sound and hold 42 coins, so those rows
        // also prove that the damage does not spread to them.
        if (file != Prefs) File.WriteAllText(Path.Combine(_data, Prefs), PrefsWith("42"));
        File.WriteAllBytes(Path.Combine(_data, file), damaged);

        var r = GameProcess.Run(["--headless", "--autoplay", "--frames", "300", "--data-dir", _data]);

        Assert.True(r.ExitCode == 0, $"{damage}: {r.Stderr}");
        // Single fails on no warning as well as on two, and returns the one it found.
        var warning = Assert.Single(Warnings(r.Stderr));
        Assert.Contains(Path.Combine(_data, file), warning);
        var copy = Assert.Single(Directory.GetFiles(_data, file + ".damaged-*"));
        // Compared byte for byte, so the copy must be the raw damage and not a decoded or repaired
        // text.
        Assert.Equal(damaged, File.ReadAllBytes(copy));

        // Played on: the stored state is sound again, holds what was sound before, and the level was started.
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data, Prefs)));
        var ints = prefs.RootElement.GetProperty("ints");
        var floats = prefs.RootElement.GetProperty("floats");
        // A missing value reads as null, so rows that lose the coins require the entry to be
        // absent; a stored 0 would fail them.
        Assert.Equal(coins, floats.TryGetProperty("coins", out var c) ? c.GetSingle() : null);
        // Sounds off and the owned skin must survive together. The skin is looked up only if the
        // sound value was found, so a reset file gives false here instead of an exception.
        Assert.Equal(soundValuesKept, ints.TryGetProperty("sounds", out var s) && s.GetInt32() == 0 && ints.GetProperty("skin_2").GetInt32() == 1);
        // The file was written with 3 here, so 4 shows that this run started the fourth level and
        // stored it. With the values lost, play begins at level 1.
        Assert.Equal(soundValuesKept ? 4 : 1, ints.GetProperty("last_reached_level").GetInt32());
        var events = File.ReadAllLines(Path.Combine(_data, Analytics));
        Assert.All(events, e => JsonDocument.Parse(e).Dispose());
        Assert.EndsWith("\n", File.ReadAllText(Path.Combine(_data, Analytics)));
        // The last event must come from this run: it names the level just started, while the
        // events written beforehand name level 3 or a damaged value.
        Assert.Contains($"\"level\":{(soundValuesKept ? 4 : 1)}", events[^1]);
        if (file != Ads) return;
        // The sound advert line is kept and the run's own lines follow it whole.
        var adverts = File.ReadAllText(Path.Combine(_data, Ads));
        Assert.EndsWith("\n", adverts);
        // The final line break is cut off first, or Split would yield an empty last entry that
        // does not parse. GetInt64 throws on a string, so a kept "soon" line would fail here.
        Assert.All(adverts[..^1].Split('\n'), l => Assert.True(JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt64() >= 0, l));
        // The garbage row has no sound line to keep. In the unknown placement row the sound line
        // came second, so finding it first shows that the bad one was dropped.
        if (damage != "garbage") Assert.StartsWith(SoundAdvert, adverts);
    }

    [Fact]
    public void Each_damage_keeps_its_own_copy_and_a_mended_file_warns_no_more()
    {
        Directory.CreateDirectory(_data);
        string prefs = Path.Combine(_data, Prefs);
        byte[] first = Encoding.UTF8.GetBytes(PrefsWith("NaN"));
        byte[] second = Garbage;
        File.WriteAllBytes(prefs, first);
        Assert.Single(Warnings(Run().Stderr));
        // Overwrites the file the first run mended, so the second run meets new damage in a folder
        // that already holds a copy.
        File.WriteAllBytes(prefs, second);
        Assert.Single(Warnings(Run().Stderr));
        // Nothing was touched since the last run, so a warning here would mean that run left the
        // file damaged.
        Assert.Empty(Warnings(Run().Stderr));

        var copies = Directory.GetFiles(_data, Prefs + ".damaged-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, copies.Count);
        // GetFiles promises no order, so each damage is looked for among the copies instead of by
        // position.
        Assert.Contains(copies, c => c.SequenceEqual(first));
        Assert.Contains(copies, c => c.SequenceEqual(second));
    }

    private GameProcess.Result Run()
    {
        var r = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", _data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return r;
    }

    /// <summary>
    /// Counts lines that begin with the tag, so a message running over several lines still counts
    /// as one warning.
    /// </summary>
    private static List<string> Warnings(string stderr) =>
        stderr.Split('\n').Where(l => l.StartsWith("[warning] ", StringComparison.Ordinal)).ToList();
}
