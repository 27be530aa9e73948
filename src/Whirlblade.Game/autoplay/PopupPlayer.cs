using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Events;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Menu;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Game.UI.Quests;
using Whirlblade.Game.UI.Shop;
using Whirlblade.Game.UI.Wheel;

namespace Whirlblade.Game.Autoplay;

/// <summary>
/// The bot's hand on the popups. It answers the topmost screen that has buttons the way a person
/// would: it looks for a moment, then presses the button it chose where the button is drawn, and
/// only a button that is drawn on top there and takes input. Its choices come from its own stream of
/// the run's randomness: sometimes the tripled coins, sometimes the extra life, always the new weapon.
/// With no popup up where the menu's buttons stand, it opens the prize wheel whenever a spin is ready. In the
/// shop it follows its visit's plan (<see cref="ShopVisit"/>).
/// </summary>
internal sealed class PopupPlayer(RandomStream random)
{
    private readonly MenuChoice _menu = new(random);

    public const float TripleCoinsChance = 0.5f;
    public const float ExtraLifeChance = 0.6f;

    private const int HoldFrames = 2;

    private readonly ShopVisit _shop = new(random);
    private GuiScreen? _screen;
    private Button? _target;
    private float _wait;
    private int _holding = -1;
    private Vector2 _at;
    private bool _wantsVideo;
    private bool _askedVideo;

    /// <summary>Lets go of the screens of a scene being unloaded, so none of it stays reachable through the bot.</summary>
    public void Forget()
    {
        _screen = null;
        _target = null;
        _menu.Forget();
        _shop.Forget();
    }

    /// <summary>Acts on the popups this frame; true while one is up, so the stick is left alone.</summary>
    public bool Step(World world, InputState input)
    {
        if (_holding >= 0)
        {
            // Down for a few frames, then up where it went down: a click.
            bool down = _holding-- > 0;
            input.FeedPointer(_at, down);
            return true;
        }
        var top = GuiManager.Instance?.TopScreen();
        if (top is null)
        {
            _screen = null;
            if (ReadyWheel() is not { } wheel)
            {
                _target = null;
                return false;
            }
            return Press(world, input, wheel, isVideo: false);
        }
        if (top != _screen)
        {
            _screen = top;
            _target = null;
            _askedVideo = false;
            if (top is MainMenuScreen) _menu.Again();
            _wantsVideo = top switch
            {
                WinPopup => random.Chance(TripleCoinsChance),
                ExtraLife => random.Chance(ExtraLifeChance),
                DailyQuestsUI => random.Chance(TripleCoinsChance),
                _ => true,
            };
        }
        var choice = Choose(top);
        return choice is null || Press(world, input, choice, IsVideo(top, choice));
    }

    /// <summary>Presses <paramref name="choice"/> once the bot has looked at it a moment and it is drawn where a press reaches it.</summary>
    private bool Press(World world, InputState input, Button choice, bool isVideo)
    {
        if (choice != _target)
        {
            _target = choice;
            // Reading the popup before pressing.
            _wait = random.Range(0.35f, 1.1f);
        }
        _wait -= world.Clock.unscaledDeltaTime;
        if (_wait > 0f || !Drawn(world, choice, out var at)) return true;
        if (isVideo) _askedVideo = true;
        _at = at;
        _holding = HoldFrames;
        _target = null;
        input.FeedPointer(at, true);
        return true;
    }

    /// <summary>The menu's wheel button while a spin is ready, where the menu's buttons stand.</summary>
    private static Button? ReadyWheel() =>
        MenuStandIn.Instance is { } menu && menu.sceneObject.activeInHierarchy && menu._rouletteController is { RoulettePrepare: true } ? Usable(menu._rouletteButton) : null;

    /// <summary>The button to press on <paramref name="screen"/> now, or null to wait for one.</summary>
    private Button? Choose(GuiScreen screen) => screen switch
    {
        WinPopup w => Video(w._doubleReward) ?? Usable(w._next),
        LosePopup l => Usable(l._restart),
        ExtraLife e => Video(e._yesButton) ?? Usable(e._noButton),
        UnlockWeaponPopup u => Video(u._yesButton) ?? Usable(u._noButton),
        ConfirmExitPopup c => Usable(c._noButton),
        MainMenuScreen m => _menu.Choose(m),
        // The offer is declined once its no button comes; the question to quit is answered no.
        NoAdsPopup n => Usable(n._noButton),
        ConfirmQuitPopup q => Usable(q._noButton),
        // What finished quests pay is collected, then the popup is left.
        DailyQuestsUI d => Video(d._getTripleRewardButton) ?? Usable(d._getRewardButton) ?? Usable(d._homeButton),
        // The offers come once the wheel stops; a video that did not come leaves the no button.
        RouletteScreen r => r.IsSpinning ? null : Video(r._moreGiftsButton) ?? Usable(r._noButton),
        DoubleRewardPopup d => Video(d._yesButton) ?? Usable(d._noButton),
        ShopScreen s => Usable(_shop.Choose(s)),
        _ => First(screen),
    };

    // The offer of a video, while the bot means to take it and has not asked yet.
    private Button? Video(Button? b) => _wantsVideo && !_askedVideo ? Usable(b) : null;

    private bool IsVideo(GuiScreen screen, Button b) => screen switch
    {
        WinPopup w => b == w._doubleReward,
        ExtraLife e => b == e._yesButton,
        UnlockWeaponPopup u => b == u._yesButton,
        DailyQuestsUI d => b == d._getTripleRewardButton,
        RouletteScreen r => b == r._moreGiftsButton,
        DoubleRewardPopup d => b == d._yesButton,
        _ => false,
    };

    private static Button? Usable(Button? b) => b is { isDestroyed: false } && b.IsInteractable() ? b : null;

    private static Button? First(GuiScreen screen)
    {
        var buttons = screen.FocusButtons;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (Usable(buttons[i]) is { } b) return b;
        }
        return null;
    }

    /// <summary>Where to press <paramref name="b"/>: the middle of it as last drawn, if that is where a press reaches it.</summary>
    private static bool Drawn(World world, Button b, out Vector2 at)
    {
        var rect = b.rectTransform;
        at = rect.screenRect.center;
        // Laid out on one of the last frames: it is on screen now, not left over from before it was hidden.
        if (rect.layoutFrame < world.Clock.frameCount - 2 || rect.screenRect.width <= 0f) return false;
        var hit = world.GetSystem<UiSystem>().Raycast(at);
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<IPointerHandler>() is { } handler) return handler == b;
        }
        return false;
    }
}
