namespace Whirlblade.Game.Services.Ads;

/// <summary>The settings of one rewarded-video offer (its case only).</summary>
public sealed record AdsCaseSetup(AdsCase id);
