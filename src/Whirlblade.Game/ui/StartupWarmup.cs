using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Fonts;
using Whirlblade.Game.Platform.Desktop;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.UI.Ads;
using Whirlblade.Game.UI.Menu;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.UI;

/// <summary>
/// Finds the fonts, synthesises the sounds and paints the pictures on a worker: what the first
/// screens need while the window and the content come up, the menus', the play screen's, the popups'
/// and the adverts' pictures once the first frame is shown. Every cache is locked: a screen that asks
/// for a picture or a sound before the worker has reached it makes it there and then (or waits the
/// moment the worker still needs), so nothing is ever shown half painted or played missing, and the
/// game looks, sounds and plays the same whether the worker is early or late.
/// </summary>
public static class StartupWarmup
{
    private static readonly Lock Gate = new();
    private static readonly TaskCompletionSource Shown = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static Task? _running;

    /// <summary>Starts the work once; later calls return the same task, which ends when every picture is painted.</summary>
    public static Task Start()
    {
        lock (Gate)
        {
            return _running ??= Task.Run(() => Guarded("the first screens", PaintFirst))
                .ContinueWith(_ => Shown.Task, TaskScheduler.Default).Unwrap()
                .ContinueWith(_ => Guarded("the later screens", PaintLater), TaskScheduler.Default);
        }
    }

    /// <summary>The first frame is on the screen: the rest may be painted now without holding it up.</summary>
    public static void FirstFrameShown() => Shown.TrySetResult();

    // The privacy window's and the services' (the adverts' frame, the store's dialog), which are set up with the first scene, and every sound.
    private static void PaintFirst()
    {
        FontLibrary.Get(FontSlot.Regular);
        StartupTimeline.Mark("fonts found");
        _ = HudSprites.Tornado;
        _ = HudSprites.Spark;
        _ = HudSprites.Coin;
        _ = HudSprites.Glow;
        _ = StorePictures.AdBadge;
        _ = StorePictures.StrikeBar;
        StartupTimeline.Mark("first pictures painted");
        // The start-up menu plays the click; the level, everything else.
        _ = FighterPrefabs.Sounds;
        StartupTimeline.Mark("sounds made");
    }

    // In the order a player meets them: the menus, the play screen, the popups, the adverts.
    private static void PaintLater()
    {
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
        _ = AdvertArt.Cross;
        _ = AdvertArt.Ring;
        foreach (var advert in AdvertArt.All) _ = advert.Emblem;
        StartupTimeline.Mark("later pictures painted");
    }

    private static void Guarded(string what, Action paint)
    {
        try
        {
            paint();
        }
        catch (Exception ex)
        {
            // Whatever failed here fails again, in its place, when the game asks for it.
            Log.Warning($"The pictures of {what} could not be painted ahead ({ex.Message}): each is painted when it is first shown.");
        }
    }
}
