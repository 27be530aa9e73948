using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Figures;

namespace Whirlblade.Game.Combat;

/// <summary>
/// A weapon model shown in the fighter's hand while this object is active, so the weapon's look
/// switches with the object, as the animation front end expects of its weapon objects.
/// </summary>
public sealed class HeldWeapon : Component
{
    private StickFigureRenderer? _figure;
    private WeaponModel? _model;
    private bool _leftHand;

    /// <summary>The figure that holds the weapon.</summary>
    public StickFigureRenderer? Figure { get => _figure; internal set => _figure = value; }

    public WeaponModel? Model { get => _model; internal set => _model = value; }

    public bool LeftHand { get => _leftHand; internal set => _leftHand = value; }

    protected override void OnEnable()
    {
        if (_figure is null) return;
        if (_leftHand) _figure.leftHandWeapon = _model;
        else _figure.rightHandWeapon = _model;
    }

    protected override void OnDisable()
    {
        if (_figure is null || _figure.isDestroyed) return;
        if (_leftHand && _figure.leftHandWeapon == _model) _figure.leftHandWeapon = null;
        else if (!_leftHand && _figure.rightHandWeapon == _model) _figure.rightHandWeapon = null;
    }
}
