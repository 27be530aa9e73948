using System.Collections;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.UI.Shop;

/// <summary>
/// The fighter standing in the shop: it wears the skin and holds the weapon the player last chose,
/// owned or not, and cheers twice after a purchase. It has no body and takes no input.
/// </summary>
public sealed class ShopPreviewCharacter : Component
{
    /// <summary>Game seconds between the two cheers after a purchase.</summary>
    public const float CheerPause = 2f;

    internal StickFigureRenderer? _mesh;
    internal PlayerAnim? _playerAnim;

    /// <summary>The look worn now (null until a skin was put on).</summary>
    public Skin? Skin { get; private set; }

    /// <summary>The weapon held now (null until one was given).</summary>
    public WeaponProperty? Weapon { get; private set; }

    /// <summary>Puts the skin's look on the figure; nothing when there is no skin.</summary>
    public void SetSkin(Skin? skin)
    {
        if (skin is null || _mesh is null) return;
        skin.Mesh.ApplyTo(_mesh);
        Skin = skin;
    }

    /// <summary>Gives the figure the weapon with its animation set; nothing when there is no weapon.</summary>
    public void SetWeapon(WeaponProperty? weaponProperty)
    {
        if (weaponProperty is null) return;
        _playerAnim?.SetAnimator((int)weaponProperty.WeaponType);
        Weapon = weaponProperty;
    }

    public IEnumerator PlaySuccess()
    {
        _playerAnim?.SetWinAnim();
        yield return new WaitForSeconds(CheerPause);
        _playerAnim?.SetWinAnim();
    }

    public void OnSuccessBuy() => StartRoutine(PlaySuccess());
}
