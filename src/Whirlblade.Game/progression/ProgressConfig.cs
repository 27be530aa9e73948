using Whirlblade.Game.Content;

namespace Whirlblade.Game.Progression;

/// <summary>
/// Star thresholds from "progress.json": percent of the level's enemies killed for one, two and three
/// stars. Read with the rest of the content at start.
/// </summary>
public sealed class ProgressConfig(int oneStar, int twoStars, int threeStars)
{
    public const string FileName = "progress.json";

    private readonly int _oneStar = oneStar;
    private readonly int _twoStars = twoStars;
    private readonly int _threeStars = threeStars;

    /// <summary>Part of the asset; no star count consults it.</summary>
    public int OneStar => _oneStar;

    public int TwoStars => _twoStars;

    public int ThreeStars => _threeStars;

    /// <summary>The running game's star thresholds.</summary>
    public static ProgressConfig Current => GameContent.Current.Progress;

    /// <summary>Reads <paramref name="json"/>; a threshold out of order or range is a <see cref="ContentException"/> naming it.</summary>
    public static ProgressConfig Parse(string json, string origin = FileName) =>
        JsonContent.Read<FileData, ProgressConfig>(json, origin, static (f, c) =>
        {
            int one = Percent(c, f.OneStar, "oneStar"), two = Percent(c, f.TwoStars, "twoStars"), three = Percent(c, f.ThreeStars, "threeStars");
            if (two < one) throw c.Fail("twoStars", $"must be at least oneStar ({one}), not {two}");
            if (three < two) throw c.Fail("threeStars", $"must be at least twoStars ({two}), not {three}");
            return new ProgressConfig(one, two, three);
        });

    private static int Percent(ContentCheck c, int? value, string field)
    {
        if (value is not { } v) throw c.Fail(field, "is missing");
        c.Between(v, 0, 100, field);
        return v;
    }

    private sealed class FileData
    {
        public int? OneStar { get; init; }
        public int? TwoStars { get; init; }
        public int? ThreeStars { get; init; }
    }
}
