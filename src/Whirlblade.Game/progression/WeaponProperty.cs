using Whirlblade.Engine.UI.Drawing;

namespace Whirlblade.Game.Progression;

/// <summary>One weapon of the catalogue: its place in the unlock queue and its two pictures.</summary>
public sealed class WeaponProperty
{
    private readonly WeaponType _weaponType;
    private readonly int _unlockOrder;
    private readonly Func<Sprite>? _smallAvatar;
    private readonly Func<Sprite>? _bigAvatar;

    /// <summary>The pictures are drawn (or fetched) by their functions, asked on first use only.</summary>
    public WeaponProperty(WeaponType weaponType, int unlockOrder, Func<Sprite>? smallAvatar = null, Func<Sprite>? bigAvatar = null)
    {
        _weaponType = weaponType;
        _unlockOrder = unlockOrder;
        _smallAvatar = smallAvatar;
        _bigAvatar = bigAvatar;
    }

    public WeaponType WeaponType => _weaponType;

    /// <summary>Position in the unlock queue, lower first.</summary>
    public int UnlockOrder => _unlockOrder;

    /// <summary>The weapon's icon; null when the catalogue was made without pictures.</summary>
    public Sprite? SmallAvatar => _smallAvatar?.Invoke();

    /// <summary>The weapon's large picture (offers, the shop's selection); null without pictures.</summary>
    public Sprite? BigAvatar => _bigAvatar?.Invoke();
}
