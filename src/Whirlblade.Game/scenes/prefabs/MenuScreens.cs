using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>What the menu's popups (the daily quests, the prize wheel) are built from: a hidden screen over a dim that takes presses, and the coin balance in the corner.</summary>
internal static class MenuScreens
{
    private static readonly Color Dim = Color.FromArgb(170, 6, 8, 18);
    private static readonly Color Navy = Color.FromArgb(225, 24, 30, 54);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);

    /// <summary>A hidden screen filling <paramref name="parent"/>, fading as the HUD's screens fade, arriving with the popup whoosh.</summary>
    public static T NewScreen<T>(Transform parent, string name, HudConfig config) where T : GuiScreen, new()
    {
        var rt = DefaultControls.CreateStretched(name, parent);
        var group = rt.sceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.interactable = false;
        });
        rt.sceneObject.SetActive(false);
        var screen = rt.sceneObject.AddComponent<T>(s =>
        {
            s._canvasGroup = group;
            s._animDuration = config.screenFadeSeconds;
            s._appearSound = HudSounds.Appear;
        });
        // The dim takes presses, so nothing under the popup can be pressed.
        HudWidgets.Fill(rt.transform, "Dim", Dim).raycastTarget = true;
        return screen;
    }

    /// <summary>The coin balance at the top right: a coin and the number the returned text shows.</summary>
    public static Text Coins(Transform parent)
    {
        var coins = HudWidgets.Panel(parent, "Coins", Navy, new Vector2(1f, 1f), new Vector2(-180f, -100f), new Vector2(290f, 100f), 50f);
        HudWidgets.Picture(coins.transform, "CoinIcon", Color.White, new Vector2(0f, 0.5f), new Vector2(46f, 2f), new Vector2(96f, 96f), HudSprites.Coin);
        return HudWidgets.Outlined(coins.transform, "CoinsText", "0", 58f, Amber, TextAnchor.MiddleRight, HudWidgets.Centre, new Vector2(30f, 0f), new Vector2(190f, 80f));
    }
}
