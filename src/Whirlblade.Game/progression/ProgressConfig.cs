using System.Text.Json;

namespace Whirlblade.Game.Progression;

/// <summary>
/// Star thresholds from "progress.json": percent of the level's enemies killed for one, two and three
/// stars. Read once per process.
/// </summary>
public sealed class ProgressConfig(int oneStar, int twoStars, int threeStars)
{
    public const string FileName = "progress.json";

    private static ProgressConfig? _loaded;

    private readonly int _oneStar = oneStar;
    private readonly int _twoStars = twoStars;
    private readonly int _threeStars = threeStars;

    /// <summary>Part of the asset; no star count consults it.</summary>
    public int OneStar => _oneStar;

    public int TwoStars => _twoStars;

    public int ThreeStars => _threeStars;

    /// <summary>The thresholds as the game reads them (the <c>--content</c> folder's file, else the built-in one).</summary>
    public static ProgressConfig Current => _loaded ??= Load();

    /// <summary>Reads the file now; a file that does not parse or breaks a rule is an error naming file and field.</summary>
    public static ProgressConfig Load() => TuningFile.Load(FileName, Parse);

    /// <summary>Forgets the loaded file, so the next <see cref="Current"/> reads it again.</summary>
    public static void Reload() => _loaded = null;

    public static ProgressConfig Parse(string json)
    {
        var f = TuningFile.Deserialize<FileData>(json);
        int one = Percent(f.OneStar, "oneStar"), two = Percent(f.TwoStars, "twoStars"), three = Percent(f.ThreeStars, "threeStars");
        if (two < one) throw new JsonException($"twoStars must be at least oneStar ({one}), got {two}.");
        if (three < two) throw new JsonException($"threeStars must be at least twoStars ({two}), got {three}.");
        return new ProgressConfig(one, two, three);
    }

    private static int Percent(int? value, string field) =>
        value is { } v and >= 0 and <= 100 ? v : throw new JsonException($"{field} must be a whole percent from 0 to 100, got {value?.ToString() ?? "nothing"}.");

    private sealed class FileData
    {
        public int? OneStar { get; init; }
        public int? TwoStars { get; init; }
        public int? ThreeStars { get; init; }
    }
}
