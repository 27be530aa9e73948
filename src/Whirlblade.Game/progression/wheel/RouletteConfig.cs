using Whirlblade.Game.Content;

namespace Whirlblade.Game.Progression.Wheel;

/// <summary>The prize wheel's catalogue from "roulette.json": the coins of each cell, in wheel order, one per cell.</summary>
public sealed class RouletteConfig
{
    public const string FileName = "roulette.json";

    /// <summary>Cells of the wheel; the catalogue must name a prize for each.</summary>
    public const int CellCount = 8;

    /// <summary>Most coins one cell may pay.</summary>
    public const int MaxPrize = 100_000;

    private readonly int[] _rewards;

    public RouletteConfig(IEnumerable<int> rewards) => _rewards = [.. rewards];

    /// <summary>The coin prize of each cell.</summary>
    public IReadOnlyList<int> Rewards => _rewards;

    /// <summary>The running game's prize catalogue.</summary>
    public static RouletteConfig Current => GameContent.Current.Roulette;

    /// <summary>Reads <paramref name="json"/>; a list that does not give each cell a prize is a <see cref="ContentException"/>.</summary>
    public static RouletteConfig Parse(string json, string origin = FileName) =>
        JsonContent.Read<FileData, RouletteConfig>(json, origin, static (f, c) =>
        {
            var rewards = f.Rewards ?? [];
            // A cell without a prize would pay nothing, or read past the list.
            if (rewards.Length != CellCount) throw c.Fail("rewards", $"must hold one prize for each of the wheel's {CellCount} cells, not {rewards.Length}");
            for (int i = 0; i < rewards.Length; i++) c.Between(rewards[i], 0, MaxPrize, $"rewards[{i}]");
            return new RouletteConfig(rewards);
        });

    private sealed class FileData
    {
        public int[]? Rewards { get; init; }
    }
}
