using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.UI.Shop;

/// <summary>
/// One cell of the shop's skins grid: the skin's picture on its card, a highlight while it is the one
/// chosen, and a lock and a dimming while it is not owned. Pressing it tells the screen.
/// Scene values (every field but the skin, its state and the action) are set by the cell's builder.
/// </summary>
public sealed class SkinItem : Component
{
    internal Image? _avatar;
    internal Image? _back;
    internal SceneObject? _seletedBack;
    internal SceneObject? _fade;
    internal SceneObject? _lock;
    internal Button? _button;

    /// <summary>The tick on the skin the fighter wears; optional.</summary>
    internal SceneObject? _equipped;

    /// <summary>The skin's price on the lock; optional.</summary>
    internal Text? _price;

    private SkinType _skinType;
    private bool _unlocked;
    private Action<SkinType>? _onClick;

    public SkinType SkinType => _skinType;

    /// <summary>Owned, as last asked or unlocked.</summary>
    public bool Unlocked => _unlocked;

    public void Init(SkinType skinType, Sprite? avatar, Action<SkinType>? onClick, int price = 0)
    {
        _skinType = skinType;
        _onClick = onClick;
        if (_avatar is not null) _avatar.sprite = avatar;
        if (_price is not null) _price.text = NumberTexts.Of(price);
        _unlocked = StaticData.SkinUnlocked((int)skinType);
        _lock?.SetActive(!_unlocked);
        _fade?.SetActive(!_unlocked);
        _button?.onClick.AddListener(() => _onClick?.Invoke(_skinType));
    }

    /// <summary>Highlighted exactly when it is the chosen one; dimmed when locked and not chosen. The lock stays as it is.</summary>
    public void SetCurrent(SkinType currentSkinType)
    {
        bool current = currentSkinType == _skinType;
        _seletedBack?.SetActive(current);
        _fade?.SetActive(!current && !_unlocked);
    }

    /// <summary>Shows the tick exactly when this is the skin the fighter wears.</summary>
    public void SetEquipped(SkinType equipped) => _equipped?.SetActive(equipped == _skinType);

    public void Unlock()
    {
        _lock?.SetActive(false);
        _fade?.SetActive(false);
        _unlocked = true;
    }
}
