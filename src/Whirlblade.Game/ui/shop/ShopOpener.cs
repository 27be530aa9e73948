using Whirlblade.Engine.Core;

namespace Whirlblade.Game.UI.Shop;

/// <summary>Opens the shop as its scene starts, so it fades in and is counted like every other screen.</summary>
public sealed class ShopOpener : Component
{
    protected override void Start() => GuiManager.Instance?.ShowScreen<ShopScreen>();
}
