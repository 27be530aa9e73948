namespace Whirlblade.Game.Platform.Ads;

/// <summary>Where a banner is anchored on the screen.</summary>
public enum AdPosition
{
    Bottom = 0,
    Top = 1,
}
