namespace Whirlblade.Game.Services.Ads;

/// <summary>How a rewarded video ended; only <see cref="Finished"/> grants anything.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
