using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI.Shop;

namespace Whirlblade.Game.Autoplay;

/// <summary>
/// What the bot does in the shop, one button at a time: when it can afford a skin it does not own it
/// picks one of those, taps it and buys it; sometimes it then equips one of its weapons; then it goes
/// home. Each visit's plan is drawn from the bot's own stream as the shop opens.
/// </summary>
internal sealed class ShopVisit(RandomStream random)
{
    public const float WeaponChance = 0.4f;

    // Made with the bot and reused: a visit to the shop is in play.
    private static readonly WeaponType[] AllWeapons = Enum.GetValues<WeaponType>();
    private readonly List<SkinType> _affordable = new(32);
    private readonly List<WeaponType> _owned = new(AllWeapons.Length);
    private ShopScreen? _shop;
    private SkinType? _skin;
    private WeaponType? _weapon;

    /// <summary>Lets go of the shop being unloaded; the next shop gets a plan of its own.</summary>
    public void Forget() => _shop = null;

    /// <summary>The button to press next in <paramref name="shop"/>.</summary>
    public Button? Choose(ShopScreen shop)
    {
        if (shop != _shop) Plan(shop);
        // Coins that no longer cover it (spent elsewhere) end the wish rather than pressing buy for ever.
        if (_skin is { } wanted && !Affordable(shop, wanted)) _skin = null;
        if (_skin is { } skin && !StaticData.SkinUnlocked((int)skin))
        {
            if (shop.WeaponsTabShown) return shop._skinsTabButton;
            return shop.CurrentSkinType != skin ? CellOf(shop, skin) : shop._buyButton;
        }
        if (_weapon is { } weapon && (shop.CurrentWeaponType != weapon || StaticData.GetCurrentWeapon() != (int)weapon))
        {
            if (!shop.WeaponsTabShown) return shop._weaponsTabButton;
            return CellOf(shop, weapon);
        }
        return shop._homeButton;
    }

    private void Plan(ShopScreen shop)
    {
        _shop = shop;
        _affordable.Clear();
        foreach (var item in shop._skinItems)
        {
            if (!StaticData.SkinUnlocked((int)item.SkinType) && Affordable(shop, item.SkinType)) _affordable.Add(item.SkinType);
        }
        _skin = _affordable.Count > 0 ? _affordable[random.Range(0, _affordable.Count)] : null;
        _weapon = null;
        if (!random.Chance(WeaponChance)) return;
        // The owned weapons in the order the game lists them.
        var owned = _owned;
        owned.Clear();
        foreach (var w in AllWeapons)
        {
            if (StaticData.WeaponUnlocked((int)w)) owned.Add(w);
        }
        _weapon = owned[random.Range(0, owned.Count)];
    }

    private static bool Affordable(ShopScreen shop, SkinType skin) =>
        shop._skinsConfig?.GetSkin((int)skin) is { } entry && entry.Price <= MathF.Truncate(StaticData.Money);

    private static Button? CellOf(ShopScreen shop, SkinType skin)
    {
        foreach (var item in shop._skinItems)
        {
            if (item.SkinType == skin) return item._button;
        }
        return null;
    }

    private static Button? CellOf(ShopScreen shop, WeaponType weapon)
    {
        foreach (var item in shop._weaponItems)
        {
            if (item.WeaponType == weapon) return item._button;
        }
        return null;
    }
}
