namespace Whirlblade.Game.UI.Popups;

/// <summary>A screen shown over another without changing it; the base of every popup.</summary>
public class Popup : GuiScreen
{
}
