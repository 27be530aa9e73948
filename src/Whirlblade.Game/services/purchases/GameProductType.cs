namespace Whirlblade.Game.Services.Purchases;

/// <summary>What a product grants.</summary>
public enum GameProductType
{
    None = 0,
    NoAds = 1,
}
