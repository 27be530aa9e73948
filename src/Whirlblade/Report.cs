/*
 * Turns the figures of a finished run into one indented JSON object and puts it on standard output
 * or in a file. Build draws on the process-wide RunStats and Log as well as its arguments, so the
 * result shows the counters as they stand at the moment of the call. Two keys carry
 * SoakProbe.EarlyLevel in their names, such as "managed_mb_at_level_10", so a new value there
 * renames them; both stay in the report as null when there is no early snapshot. Write takes the
 * finished text and only chooses where it goes.
 */
using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Game;
using Whirlblade.Game.Combat;

namespace Whirlblade;

/// <summary>The JSON summary written at exit with <c>--report</c>.</summary>
internal static class Report
{
    // early: the figures after the tenth level, or null for a shorter run.
    public static string Build(World world, FrameStats stats, SoakProbe.Snapshot? early, SoakProbe.Snapshot end) =>
        JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["levels_played"] = RunStats.LevelsPlayed,
            ["levels_won"] = RunStats.LevelsWon,
            ["levels_lost"] = RunStats.LevelsLost,
            ["kills"] = RunStats.Kills,
            ["stars"] = RunStats.Stars,
            ["coins"] = RunStats.Coins,
            ["kills_by_weapon"] = RunStats.WeaponKills,
            ["wins_by_weapon"] = new SortedDictionary<string, int>(RunStats.WinsByWeapon, StringComparer.Ordinal),
            ["quests_completed"] = RunStats.QuestsCompleted,
            ["quests_claimed"] = RunStats.QuestsClaimed,
            ["wheel_spins"] = RunStats.WheelSpins,
            ["purchases"] = RunStats.Purchases,
            ["deaths"] = new Dictionary<string, int>
            {
                ["fall"] = RunStats.Deaths[(int)DeathCause.Fall],
                ["trap"] = RunStats.Deaths[(int)DeathCause.Trap],
                ["bullet"] = RunStats.Deaths[(int)DeathCause.Bullet],
            },
            ["weapons_unlocked"] = RunStats.WeaponsUnlocked,
            ["screens"] = RunStats.Screens.ToDictionary(p => p.Key, p => p.Value),
            ["frames"] = stats.Frames,
            ["steady_frames"] = stats.SteadyFrames,
            ["first_frame_ms"] = Math.Round(stats.FirstFrameMs, 1),
            ["frame_ms_p50"] = Math.Round(stats.Percentile(50), 3),
            ["frame_ms_p99"] = Math.Round(stats.Percentile(99), 3),
            ["alloc_bytes_per_frame"] = Math.Round(stats.AllocBytesPerFrame, 1),
            ["peak_rss_mb"] = Math.Round(FrameStats.PeakRssMb(), 1),
            ["errors"] = Log.ErrorCount,
            ["exceptions"] = world.ExceptionCount,
            ["exception_messages"] = world.ExceptionMessages.ToArray(),
            ["ads"] = (Whirlblade.Game.Services.Ads.AdmobController.Instance?.Journal.Counts ?? new()).ToReport(),
            [$"managed_mb_at_level_{SoakProbe.EarlyLevel}"] = early?.ManagedMb,
            ["managed_mb_end"] = end.ManagedMb,
            [$"listeners_at_level_{SoakProbe.EarlyLevel}"] = early?.Lists,
            ["listeners_end"] = end.Lists,
        }, new JsonSerializerOptions { WriteIndented = true });

    /// <summary>
    /// A target of exactly "-" means standard output, and anything else is a file path; a failed
    /// write is not caught here and reaches the caller.
    /// </summary>
    public static void Write(string target, string json)
    {
        if (target == "-")
        {
            // AutoplayTests parses the whole of standard output as one JSON document, so other
            // text printed there would break it.
            Console.Out.WriteLine(json);
            return;
        }
        // A relative target is resolved against the current directory; the newline is added by
        // hand to match what WriteLine does above.
        Whirlblade.Engine.Storage.AtomicFile.WriteAllText(Path.GetFullPath(target), json + "\n");
    }
}
