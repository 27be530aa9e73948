namespace Whirlblade.Game.Platform.Ads;

/// <summary>What a rewarded video says it granted (the game decides what a reward is worth; this is only reported).</summary>
public sealed record AdReward(string Type, double Amount);
