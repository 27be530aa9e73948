namespace Whirlblade.Game.Services.PolicyPopup;

/// <summary>The privacy window's colour themes.</summary>
public enum PolicyTypeStyleEnum
{
    Dark = 0,
    Light = 1,
}
