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

    private static readonly WaitForSeconds CheerWait = new(CheerPause);
    private CheerSteps? _cheers;
    private RoutineHandle _cheersRun;

    /// <summary>Cheers twice, <see cref="CheerPause"/> apart: a purchase comes in the middle of play, so the body is kept.</summary>
    public void OnSuccessBuy()
    {
        // A purchase while the last one still cheers gets its own body.
        var steps = _cheersRun.isDone ? _cheers ??= new CheerSteps(this) : new CheerSteps(this);
        var run = StartPooledRoutine(steps.Restart());
        if (ReferenceEquals(steps, _cheers)) _cheersRun = run;
    }

    private sealed class CheerSteps(ShopPreviewCharacter preview) : RoutineSteps
    {
        protected override object? Step(int step)
        {
            preview._playerAnim?.SetWinAnim();
            return step == 0 ? CheerWait : End;
        }
    }
}
