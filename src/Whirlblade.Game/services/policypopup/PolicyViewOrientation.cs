namespace Whirlblade.Game.Services.PolicyPopup;

/// <summary>Which of the two window layouts the privacy window uses.</summary>
public enum PolicyViewOrientation
{
    Landscape = 0,
    Portrait = 1,
}
