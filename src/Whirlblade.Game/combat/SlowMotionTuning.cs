using Whirlblade.Game.Content;

namespace Whirlblade.Game.Combat;

/// <summary>Slow motion's values from "fighter.json": the slowed time scale and the real-time returns.</summary>
public sealed class SlowMotionTuning
{
    public float SlowDownFactor { get; init; } = 0.05f;
    public float UltimateDuration { get; init; } = 4f;
    public float BossKillDuration { get; init; } = 4f;
    public float DelayRealTime { get; init; } = 0.2f;

    // The physics step shrinks with the time scale, and the engine refuses a step below 0.00001 s:
    // the factor keeps well above that. The returns are real time, so each ends.
    internal void Check(ContentCheck c, string at)
    {
        c.Between(SlowDownFactor, 0.01f, 1f, at + ".slowDownFactor");
        if (!(SlowDownFactor < 1f)) throw c.Fail(at + ".slowDownFactor", $"must be below 1, not {ContentCheck.Show(SlowDownFactor)}");
        c.Between(UltimateDuration, 0.01f, 30f, at + ".ultimateDuration");
        c.Between(BossKillDuration, 0.01f, 30f, at + ".bossKillDuration");
        c.Between(DelayRealTime, 0f, 10f, at + ".delayRealTime");
    }
}
