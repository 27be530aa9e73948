using Whirlblade.Game.Content;

namespace Whirlblade.Game.Combat;

/// <summary>Slow motion's values from "fighter.json": the slowed time scale and the real-time returns.</summary>
public sealed class SlowMotionTuning
{
    public float SlowDownFactor { get; init; } = 0.05f;
    public float UltimateDuration { get; init; } = 4f;
    public float BossKillDuration { get; init; } = 4f;
    public float DelayRealTime { get; init; } = 0.2f;

    internal void Check(ContentCheck c, string at)
    {
        c.Positive(SlowDownFactor, at + ".slowDownFactor");
        if (!(SlowDownFactor < 1f)) throw c.Fail(at + ".slowDownFactor", $"must be below 1, not {ContentCheck.Show(SlowDownFactor)}");
        c.Positive(UltimateDuration, at + ".ultimateDuration");
        c.Positive(BossKillDuration, at + ".bossKillDuration");
        c.AtLeast(DelayRealTime, 0f, at + ".delayRealTime");
    }
}
