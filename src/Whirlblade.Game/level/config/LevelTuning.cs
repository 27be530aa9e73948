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

    // A platform is baked into one navigation grid of half-unit cells, which the engine caps at four
    // million: 40 tiles of 20 units stay inside it. The bridge is laid plank by plank, so its length
    // is what it costs to build.
    private void Check(ContentCheck c)
    {
        c.Between(CoinsOnClearPlatform, 0f, 1f, "coinsOnClearPlatform");
        c.Between(TileSize, 1f, 20f, "tileSize");
        c.Between(TileThickness, 0.1f, 10f, "tileThickness");
        c.Between(WallHeight, 0.1f, 10f, "wallHeight");
        c.Between(WallThickness, 0.05f, 5f, "wallThickness");
        c.Between(BridgeLength, 1f, 100f, "bridgeLength");
        c.Between(BridgeWidth, 1f, 50f, "bridgeWidth");
        c.Between(TrampolineForce, 0f, 20000f, "trampolineForce");
        c.Between(TrampolineRadius, 0.2f, 20f, "trampolineRadius");
        c.Between(BlenderSpinSpeed, -3600f, 3600f, "blenderSpinSpeed");
        c.Between(BlenderRadius, 0.2f, 20f, "blenderRadius");
        c.Between(CoinSpinSpeed, -3600f, 3600f, "coinSpinSpeed");
        c.Between(CoinPickupReturnDelay, 0f, 60f, "coinPickupReturnDelay");
        c.Between(FinishWidth, 1f, 100f, "finishWidth");
    }
}
