using System.Globalization;
using Whirlblade.Game;

namespace Whirlblade.Replays;

/// <summary>
/// How a run ended, in words: kept in the replay at the end of the recording, and compared with how the
/// replay ended, so a replay that went its own way says so instead of passing for the recorded run.
/// </summary>
internal static class ReplayOutcome
{
    /// <summary>Where version 1 files kept it, among their options; later ones give it the end of the file.</summary>
    public const string OptionName = "outcome";

    public static string Describe(long frames) => string.Create(CultureInfo.InvariantCulture,
        $"{frames} frames, {RunStats.LevelsPlayed} levels ({RunStats.LevelsWon} won, {RunStats.LevelsLost} lost), {RunStats.Kills} kills, {RunStats.Stars} stars, {RunStats.Coins} coins");
}
