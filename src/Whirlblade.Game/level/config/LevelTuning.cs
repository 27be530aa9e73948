using System.Text.Json;

namespace Whirlblade.Game.Level.Config;

/// <summary>
/// The level's tuning values from "level.json": sizes of tiles, walls and bridges, the traps' forces
/// and speeds, and the coins (the star thresholds are in "progress.json"). Read once per process; a
/// field the file leaves out keeps its default here.
/// </summary>
public sealed class LevelTuning
{
    public const string FileName = "level.json";

    private static LevelTuning? _loaded;

    public float CoinsOnClearPlatform { get; init; } = 0.25f;
    public float TileSize { get; init; } = 10f;
    public float TileThickness { get; init; } = 1f;
    public float WallHeight { get; init; } = 1.4f;
    public float WallThickness { get; init; } = 0.5f;
    public float BridgeLength { get; init; } = 12f;
    public float BridgeWidth { get; init; } = 10f;
    public float TrampolineForce { get; init; } = 1500f;
    public float TrampolineRadius { get; init; } = 2.6f;
    public float BlenderSpinSpeed { get; init; } = 420f;
    public float BlenderRadius { get; init; } = 3.2f;
    public float CoinSpinSpeed { get; init; } = 180f;
    public float CoinPickupReturnDelay { get; init; } = 3f;
    public float FinishWidth { get; init; } = 10f;

    /// <summary>The tuning as the game reads it (the <c>--content</c> folder's file, else the built-in one).</summary>
    public static LevelTuning Current => _loaded ??= Load();

    /// <summary>Reads the file now; a file that does not parse is a start-up error naming it.</summary>
    public static LevelTuning Load()
        => TuningFile.Load(FileName, Parse, static () => new LevelTuning());

    public static LevelTuning Parse(string json)
    {
        var tuning = TuningFile.Deserialize<LevelTuning>(json);
        tuning.Check();
        return tuning;
    }

    private void Check()
    {
        Positive(TileSize, "tileSize");
        Positive(TileThickness, "tileThickness");
        Positive(WallHeight, "wallHeight");
        Positive(WallThickness, "wallThickness");
        Positive(BridgeLength, "bridgeLength");
        Positive(BridgeWidth, "bridgeWidth");
        Positive(TrampolineRadius, "trampolineRadius");
        Positive(BlenderRadius, "blenderRadius");
        Positive(FinishWidth, "finishWidth");
        if (!float.IsFinite(CoinsOnClearPlatform) || CoinsOnClearPlatform < 0f || CoinsOnClearPlatform > 1f)
        {
            throw new JsonException($"coinsOnClearPlatform must lie between 0 and 1, got {CoinsOnClearPlatform}.");
        }
    }

    private static void Positive(float value, string field)
    {
        if (!float.IsFinite(value) || value <= 0f) throw new JsonException($"{field} must be a number above 0, got {value}.");
    }
}
