using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.UI.Shop;

/// <summary>
/// One cell of the shop's weapons grid: the weapon's picture, a highlight while it is the one chosen,
/// and a lock and a dimming while it is not won yet (weapons come from play, never from coins).
/// </summary>
public sealed class WeaponItem : Component
{
    internal Image? _avatar;
    internal SceneObject? _seletedBack;
    internal SceneObject? _fade;
    internal SceneObject? _lock;
    internal Button? _button;

    /// <summary>The tick on the weapon the fighter holds; optional.</summary>
    internal SceneObject? _equipped;

    private WeaponType _weaponType;
    private bool _unlocked;
    private Action<WeaponType>? _onClick;

    public WeaponType WeaponType => _weaponType;

    public bool Unlocked => _unlocked;

    public void Init(WeaponType weaponType, Sprite? avatar, Action<WeaponType>? onClick)
    {
        _weaponType = weaponType;
        _onClick = onClick;
        if (_avatar is not null) _avatar.sprite = avatar;
        _unlocked = StaticData.WeaponUnlocked((int)weaponType);
        _lock?.SetActive(!_unlocked);
        _fade?.SetActive(!_unlocked);
        _button?.onClick.AddListener(() => _onClick?.Invoke(_weaponType));
    }

    public void SetCurrent(WeaponType currentWeaponType)
    {
        bool current = currentWeaponType == _weaponType;
        _seletedBack?.SetActive(current);
        _fade?.SetActive(!current && !_unlocked);
    }

    /// <summary>Shows the tick exactly when this is the weapon the fighter takes into play.</summary>
    public void SetEquipped(WeaponType equipped) => _equipped?.SetActive(equipped == _weaponType);
}
