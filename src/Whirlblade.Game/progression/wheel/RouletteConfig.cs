using System.Text.Json;

namespace Whirlblade.Game.Progression.Wheel;

/// <summary>The prize wheel's catalogue from "roulette.json": the coins of each cell, in wheel order, one per cell.</summary>
public sealed class RouletteConfig
{
    public const string FileName = "roulette.json";

    /// <summary>Cells of the wheel; the catalogue must name a prize for each.</summary>
    public const int CellCount = 8;

    private static RouletteConfig? _loaded;

    private readonly int[] _rewards;

    public RouletteConfig(IEnumerable<int> rewards) => _rewards = [.. rewards];

    /// <summary>The coin prize of each cell.</summary>
    public IReadOnlyList<int> Rewards => _rewards;

    /// <summary>The catalogue as the game reads it (the <c>--content</c> folder's file, else the built-in one).</summary>
    public static RouletteConfig Current => _loaded ??= Load();

    public static RouletteConfig Load() => TuningFile.Load(FileName, Parse);

    /// <summary>Forgets the loaded file, so the next <see cref="Current"/> reads it again.</summary>
    public static void Reload() => _loaded = null;

    public static RouletteConfig Parse(string json)
    {
        var f = TuningFile.Deserialize<FileData>(json);
        var rewards = f.Rewards ?? [];
        // A cell without a prize would pay nothing, or an index past the list.
        if (rewards.Length != CellCount) throw new JsonException($"rewards must hold one prize for each of the wheel's {CellCount} cells, got {rewards.Length}.");
        for (int i = 0; i < rewards.Length; i++)
        {
            if (rewards[i] < 0) throw new JsonException($"rewards[{i}] must be a number of coins from 0, got {rewards[i]}.");
        }
        return new RouletteConfig(rewards);
    }

    private sealed class FileData
    {
        public int[]? Rewards { get; init; }
    }
}
