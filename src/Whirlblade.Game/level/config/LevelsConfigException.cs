namespace Whirlblade.Game.Level.Config;

/// <summary>
/// The level file cannot be used: it does not parse, lacks a field or holds a value the game cannot
/// build. Raised at start-up only; the program reports the message and exits with code 1.
/// </summary>
public sealed class LevelsConfigException : Exception
{
    public LevelsConfigException(string file, int level, int platform, string field, string problem, Exception? inner = null)
        : base(Compose(file, level, platform, field, problem), inner)
    {
        File = file;
        Level = level;
        Platform = platform;
        Field = field;
        Problem = problem;
    }

    /// <summary>Plain name of the file.</summary>
    public string File { get; }

    /// <summary>Zero-based level index, or −1 when the fault lies outside any level.</summary>
    public int Level { get; }

    /// <summary>Zero-based platform index within the level, or −1 when the fault lies outside any platform.</summary>
    public int Platform { get; }

    /// <summary>Path of the field within its platform (or level, or file), e.g. "enemyProperty[1].amount".</summary>
    public string Field { get; }

    public string Problem { get; }

    // Numbers are shown from 1, as the player counts levels; the index is added so a reader finds the array entry.
    private static string Compose(string file, int level, int platform, string field, string problem)
    {
        var where = new List<string>(4) { file };
        if (level >= 0) where.Add($"level {level + 1} (levels[{level}])");
        if (platform >= 0) where.Add($"platform {platform + 1} (platforms[{platform}])");
        if (field.Length > 0) where.Add($"field \"{field}\"");
        return $"{string.Join(", ", where)}: {problem}";
    }
}
