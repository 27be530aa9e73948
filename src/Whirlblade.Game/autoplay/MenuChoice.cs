using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI.Menu;

namespace Whirlblade.Game.Autoplay;

/// <summary>
/// What the bot does on the main menu before it plays: it spins the wheel when a spin is ready,
/// collects what finished quests wait for when the marker shows, and now and then looks in at the
/// shop, more likely once its coins cover a skin it lacks. Each of these once per menu, so no
/// screen that comes back with nothing new can hold the bot; then it plays. The plan for a menu is
/// drawn from the bot's own stream as the menu first comes up.
/// </summary>
internal sealed class MenuChoice(RandomStream random)
{
    public const float ShopChance = 0.15f;
    public const float ShopChanceWhenAffordable = 0.7f;

    private MainMenuScreen? _menu;
    private bool _wheelDone, _questsDone, _shopDone, _visitShop;
    private Button? _current;

    /// <summary>Lets go of the menu being unloaded.</summary>
    public void Forget()
    {
        _menu = null;
        _current = null;
    }

    /// <summary>The menu is on top again: the last choice was pressed, so the next is made.</summary>
    public void Again() => _current = null;

    /// <summary>The button to press on <paramref name="menu"/> now, the same until <see cref="Again"/> (or until it no longer means anything).</summary>
    public Button? Choose(MainMenuScreen menu)
    {
        if (menu != _menu)
        {
            _menu = menu;
            _current = null;
            _wheelDone = _questsDone = _shopDone = false;
            _visitShop = random.Chance(CanAffordASkin() ? ShopChanceWhenAffordable : ShopChance);
        }
        if (_current is { } c && Usable(c) is not null && StillMeant(menu, c)) return c;
        return _current = Next(menu);
    }

    // A spin taken meanwhile, or quests collected, leave nothing behind that button.
    private static bool StillMeant(MainMenuScreen menu, Button b) =>
        b == menu._rouletteButton ? menu._rouletteController is { RoulettePrepare: true }
        : b != menu._dailyQuestsButton || menu._dailyQuestAlert is { sceneObject.activeSelf: true };

    private Button? Next(MainMenuScreen menu)
    {
        if (!_wheelDone && menu._rouletteController is { RoulettePrepare: true } && Usable(menu._rouletteButton) is { } wheel)
        {
            _wheelDone = true;
            return wheel;
        }
        if (!_questsDone && menu._dailyQuestAlert is { sceneObject.activeSelf: true } && Usable(menu._dailyQuestsButton) is { } quests)
        {
            _questsDone = true;
            return quests;
        }
        if (_visitShop && !_shopDone && Usable(menu._shopButton) is { } shop)
        {
            _shopDone = true;
            return shop;
        }
        return Usable(menu._playButton);
    }

    private static bool CanAffordASkin()
    {
        float coins = StaticData.Money;
        // By index: walking the read-only list would box its enumerator at every menu.
        var skins = SkinsConfig.Current.Skins;
        for (int i = 0; i < skins.Count; i++)
        {
            var skin = skins[i];
            if (!StaticData.SkinUnlocked((int)skin.SkinType) && skin.Price <= coins) return true;
        }
        return false;
    }

    private static Button? Usable(Button? b) => b is { isDestroyed: false } && b.IsInteractable() ? b : null;
}
