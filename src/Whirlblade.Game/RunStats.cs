namespace Whirlblade.Game;

/// <summary>What this run of the program played, for the exit report. Process-wide; the level code adds to it.</summary>
public static class RunStats
{
    private static readonly SortedDictionary<string, int> _screens = new(StringComparer.Ordinal);

    public static int LevelsPlayed { get; set; }
    public static int LevelsWon { get; set; }
    public static int LevelsLost { get; set; }
    public static int Kills { get; set; }
    public static int Stars { get; set; }
    public static float Coins { get; set; }
    public static int WeaponsUnlocked { get; set; }

    /// <summary>How often each hidden screen, popup or advert was shown, by its type name.</summary>
    public static IReadOnlyDictionary<string, int> Screens => _screens;

    /// <summary>
    /// Heard on the frame a screen, popup or advert has fully arrived (faded in, its reveal done), with
    /// its type name: the frame to take a picture of it.
    /// </summary>
    public static event Action<string>? FullyShown;

    /// <summary>A level ended in its win or lose popup: it counts now, once.</summary>
    public static void CountLevel(bool win, int kills, float coins, int stars)
    {
        LevelsPlayed++;
        if (win) LevelsWon++;
        else LevelsLost++;
        Kills += kills;
        Coins += coins;
        Stars += stars;
    }

    public static void CountScreen(string name)
    {
        _screens[name] = _screens.GetValueOrDefault(name) + 1;
        PlayCounters.Counts.ScreensShown++;
    }

    public static void ScreenFullyShown(string name) => FullyShown?.Invoke(name);

    /// <summary>Enemies killed by a weapon (not by a fall), counted as they die: what the kill quest hears.</summary>
    public static int WeaponKills { get; set; }

    /// <summary>Levels won, by the weapon held: what the weapon quest hears.</summary>
    // Room for every weapon from the start: a win adds its weapon in the middle of play.
    public static Dictionary<string, int> WinsByWeapon { get; } = new(Enum.GetValues<Progression.WeaponType>().Length, StringComparer.Ordinal);

    /// <summary>Daily quests that reached their need in this run.</summary>
    public static int QuestsCompleted { get; set; }

    /// <summary>Daily quests whose reward was paid in this run.</summary>
    public static int QuestsClaimed { get; set; }

    /// <summary>Spins of the prize wheel that came to a stop in this run.</summary>
    public static int WheelSpins { get; set; }

    /// <summary>Purchases paid and granted in this run.</summary>
    public static int Purchases { get; set; }

    /// <summary>The fighter's deaths by what caused them (indexed by <see cref="Combat.DeathCause"/>).</summary>
    public static IReadOnlyList<int> Deaths => _deaths;

    private static readonly int[] _deaths = new int[Enum.GetValues<Combat.DeathCause>().Length];

    public static void CountDeath(Combat.DeathCause cause) => _deaths[(int)cause]++;

    /// <summary>Skins bought with coins in the shop in this run.</summary>
    public static int SkinsBought { get; set; }

    public static void Reset()
    {
        LevelsPlayed = LevelsWon = LevelsLost = Kills = Stars = Purchases = WeaponsUnlocked = 0;
        QuestsCompleted = QuestsClaimed = WheelSpins = WeaponKills = SkinsBought = 0;
        WinsByWeapon.Clear();
        Coins = 0;
        Array.Clear(_deaths);
        _screens.Clear();
    }
}
