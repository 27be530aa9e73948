using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Figures;

namespace Whirlblade.Game.Combat;

/// <summary>
/// Keeps a muzzle at the end of the barrel in the fighter's hand while its rotation stays its
/// parent's (the aiming part), so shots leave the drawn gun but fly along the aim, not along the
/// arm's swing.
/// </summary>
public sealed class GunMuzzle : Component
{
    private StickFigureRenderer? _figure;

    public StickFigureRenderer? Figure { get => _figure; internal set => _figure = value; }

    public bool LeftHand { get; internal set; }

    // After the animation step has posed the figure for this frame.
    protected override void LateUpdate()
    {
        if (_figure is null || _figure.isDestroyed) return;
        var w = LeftHand ? _figure.leftHandWeapon : _figure.rightHandWeapon;
        if (w is null) return;
        transform.position = _figure.GetMuzzlePosition(LeftHand);
    }
}
