namespace Whirlblade.Game.Combat;

/// <summary>Slow motion's values from "fighter.json": the slowed time scale and the real-time returns.</summary>
public sealed class SlowMotionTuning
{
    public float SlowDownFactor { get; init; } = 0.05f;
    public float UltimateDuration { get; init; } = 4f;
    public float BossKillDuration { get; init; } = 4f;
    public float DelayRealTime { get; init; } = 0.2f;

    internal void Check()
    {
        FighterTuning.Positive(SlowDownFactor, "slowMotion.slowDownFactor");
        if (!(SlowDownFactor < 1f)) throw new System.Text.Json.JsonException($"slowMotion.slowDownFactor must be below 1, got {SlowDownFactor}.");
        FighterTuning.Positive(UltimateDuration, "slowMotion.ultimateDuration");
        FighterTuning.Positive(BossKillDuration, "slowMotion.bossKillDuration");
        if (!(DelayRealTime >= 0f)) throw new System.Text.Json.JsonException($"slowMotion.delayRealTime must be a number of at least 0, got {DelayRealTime}.");
    }
}
