namespace Whirlblade.Game.Platform.Ads;

/// <summary>The ways the local network can fail, as "ads.json" sets their chances.</summary>
public enum AdFault
{
    /// <summary>A load is not filled.</summary>
    NoFill = 0,

    /// <summary>A loaded rewarded video cannot be shown.</summary>
    ShowFailure = 1,

    /// <summary>A rewarded video answers "closed" before "rewarded".</summary>
    ClosedBeforeRewarded = 2,

    /// <summary>A rewarded video never answers "rewarded" or "closed".</summary>
    NeverAnswers = 3,
}
