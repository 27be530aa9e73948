namespace Whirlblade.Game.Services.Ads;

/// <summary>The game's rewarded-video offers. The case grants nothing itself: each caller passes its own success action.</summary>
public enum AdsCase
{
    MoreCoins = 0,
    DoubleCoins = 1,
    ExtraLife = 2,
    NotEnoughCoins = 3,
    ShopUnlock = 4,
    UpdateDailyQuest = 5,
    DoubleRewardDailyQuest = 6,
}
