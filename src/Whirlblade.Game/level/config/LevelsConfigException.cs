using Whirlblade.Game.Content;

namespace Whirlblade.Game.Level.Config;

/// <summary>
/// The level file cannot be used: it does not parse, lacks a field or holds a value the game cannot
/// build. The entry is the level and the platform, numbered from 1 as the player counts levels, with
/// the index beside it so a reader finds the array entry.
/// </summary>
public sealed class LevelsConfigException : ContentException
{
    public LevelsConfigException(string file, int level, int platform, string field, string problem, Exception? inner = null)
        : base(file, EntryOf(level, platform), field, problem, inner)
    {
        Level = level;
        Platform = platform;
    }

    /// <summary>Zero-based level index, or −1 when the fault lies outside any level.</summary>
    public int Level { get; }

    /// <summary>Zero-based platform index within the level, or −1 when the fault lies outside any platform.</summary>
    public int Platform { get; }

    private static string EntryOf(int level, int platform)
    {
        var where = new List<string>(2);
        if (level >= 0) where.Add($"level {level + 1} (levels[{level}])");
        if (platform >= 0) where.Add($"platform {platform + 1} (platforms[{platform}])");
        return string.Join(", ", where);
    }
}
