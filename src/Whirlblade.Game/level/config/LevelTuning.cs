using Whirlblade.Game.Content;

namespace Whirlblade.Game.Level.Config;

/// <summary>
/// The level's tuning values from "level.json": sizes of tiles, walls and bridges, the traps' forces
/// and speeds, and the coins (the star thresholds are in "progress.json"). Read with the rest of the
/// content at start; a field the file leaves out keeps its default here.
/// </summary>
public sealed class LevelTuning
{
    public const string FileName = "level.json";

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

    /// <summary>The running game's level tuning.</summary>
    public static LevelTuning Current => GameContent.Current.Level;

    /// <summary>Reads <paramref name="json"/>; a value the level cannot use is a <see cref="ContentException"/> naming it.</summary>
    public static LevelTuning Parse(string json, string origin = FileName) => JsonContent.Read<LevelTuning>(json, origin, static (t, c) => t.Check(c));

    private void Check(ContentCheck c)
    {
        c.Positive(TileSize, "tileSize");
        c.Positive(TileThickness, "tileThickness");
        c.Positive(WallHeight, "wallHeight");
        c.Positive(WallThickness, "wallThickness");
        c.Positive(BridgeLength, "bridgeLength");
        c.Positive(BridgeWidth, "bridgeWidth");
        c.Positive(TrampolineRadius, "trampolineRadius");
        c.Positive(BlenderRadius, "blenderRadius");
        c.Positive(FinishWidth, "finishWidth");
        c.Between(CoinsOnClearPlatform, 0f, 1f, "coinsOnClearPlatform");
    }
}
