namespace Whirlblade.Game;

/// <summary>What this run of the program played, for the exit report. Process-wide; the level code adds to it.</summary>
public static class RunStats
{
    public static int LevelsPlayed { get; set; }
    public static int LevelsWon { get; set; }
    public static int LevelsLost { get; set; }
    public static int Kills { get; set; }
    public static int Stars { get; set; }
    public static float Coins { get; set; }

    /// <summary>Purchases paid and granted in this run.</summary>
    public static int Purchases { get; set; }

    /// <summary>The fighter's deaths by what caused them (indexed by <see cref="Combat.DeathCause"/>).</summary>
    public static IReadOnlyList<int> Deaths => _deaths;

    private static readonly int[] _deaths = new int[Enum.GetValues<Combat.DeathCause>().Length];

    public static void CountDeath(Combat.DeathCause cause) => _deaths[(int)cause]++;

    public static void Reset()
    {
        LevelsPlayed = LevelsWon = LevelsLost = Kills = Stars = Purchases = 0;
        Coins = 0;
        Array.Clear(_deaths);
    }
}
