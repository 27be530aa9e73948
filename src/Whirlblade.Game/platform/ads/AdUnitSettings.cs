namespace Whirlblade.Game.Platform.Ads;

/// <summary>
/// How the local network serves one ad unit. Chances are from 0 to 1 and are drawn when the request or
/// the show is made; lengths are seconds of real time, drawn between the two bounds.
/// </summary>
public sealed record AdUnitSettings
{
    public AdUnitKind Kind { get; init; }

    /// <summary>Chance that a load is filled; otherwise it fails with "no fill".</summary>
    public float Fill { get; init; } = 1f;

    /// <summary>Rewarded video: chance that a loaded video cannot be shown.</summary>
    public float ShowFailure { get; init; }

    /// <summary>Rewarded video: chance that "closed" is answered before "rewarded".</summary>
    public float ClosedBeforeRewarded { get; init; }

    /// <summary>Rewarded video: chance that neither "rewarded" nor "closed" is ever answered.</summary>
    public float NeverAnswers { get; init; }

    /// <summary>Interstitial: seconds until it may be closed. Rewarded video: the video's length.</summary>
    public float MinSeconds { get; init; } = 3f;

    public float MaxSeconds { get; init; } = 3f;
}
