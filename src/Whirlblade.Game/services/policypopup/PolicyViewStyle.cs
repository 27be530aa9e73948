using Whirlblade.Engine.UI.Drawing;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Services.PolicyPopup;

/// <summary>A colour and picture theme of the privacy window; the pictures are drawn by the game from the theme's colours.</summary>
public sealed class PolicyViewStyle
{
    public PolicyTypeStyleEnum typeStyle;
    public Sprite? windowImageSprite;
    public Color headerTextColor = Color.White;
    public Color mainTextColor = Color.White;

    /// <summary>Part of the theme; the link phrase keeps its own blue whatever the theme says.</summary>
    public Color hypertextColor = Color.FromArgb(255, 0, 153, 255);

    public Sprite? okButtonSprite;
    public Color okTextColor = Color.White;
}
