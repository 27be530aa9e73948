using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Fonts;
using Whirlblade.Game.Platform.Desktop;
using Whirlblade.Game.UI.Ads;
using Whirlblade.Game.UI.Menu;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.UI;

/// <summary>
/// Finds the fonts and paints the interface's, the store's and the adverts' pictures on a worker while
/// the window and the content come up, so the first frames find them made instead of painting them
/// on the way. Every picture cache is locked: a screen that asks for one before the worker has reached
/// it paints it there and then (or waits the moment the worker still needs), so nothing is ever shown
/// half painted, and the game looks and plays the same whether the worker is early or late.
/// </summary>
public static class ArtWarmup
{
    private static readonly Lock Gate = new();
    private static Task? _running;

    /// <summary>Starts the work once; later calls return the same task.</summary>
    public static Task Start()
    {
        lock (Gate) return _running ??= Task.Run(Paint);
    }

    // In the order the start needs them: the first screens' fonts and pictures, then the services' (adverts, the store), then the menus and popups.
    private static void Paint()
    {
        try
        {
            FontLibrary.Get(FontSlot.Regular);
            StartupTimeline.Mark("fonts found");
            _ = HudSprites.Tornado;
            _ = HudSprites.Spark;
            _ = HudSprites.Coin;
            _ = HudSprites.Glow;
            _ = StorePictures.AdBadge;
            _ = StorePictures.StrikeBar;
            _ = AdvertArt.All;
            _ = AdvertArt.Cross;
            _ = AdvertArt.Ring;
            _ = MenuSprites.Play;
            _ = MenuSprites.Arrow(false);
            _ = MenuSprites.Arrow(true);
            _ = MenuSprites.Gear;
            _ = MenuSprites.Wheel;
            _ = MenuSprites.Quests;
            _ = MenuSprites.Shop;
            _ = MenuSprites.NoAds;
            _ = MenuSprites.Shield;
            _ = MenuSprites.Sound;
            _ = MenuSprites.Vibration;
            _ = MenuSprites.Off;
            _ = MenuSprites.Alert;
            _ = HudSprites.Home;
            _ = HudSprites.Volley;
            _ = PopupSprites.Star;
            _ = PopupSprites.StarSlot;
            _ = PopupSprites.Video;
            _ = PopupSprites.Replay;
            _ = PopupSprites.Rays;
            _ = PopupSprites.Ring;
            StartupTimeline.Mark("pictures painted");
        }
        catch (Exception ex)
        {
            // Whatever failed here fails again, in its place, when the game asks for it.
            Log.Warning($"The pictures could not be painted ahead: {ex.Message}");
        }
    }
}
