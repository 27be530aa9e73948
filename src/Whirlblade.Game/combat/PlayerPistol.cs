using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>
/// A gun in each hand. The shot's random attack variant decides the hand: variants below 4 fire
/// from the second muzzle, the rest from the first, so the two guns take turns at random.
/// </summary>
public sealed class PlayerPistol : PlayerGun
{
    private const int FirstMuzzleFromVariant = 4;
    private const float ShotAnimationSpeed = 1.2f;

    private Transform?[] _muzzles = new Transform?[2];
    private Animator? _animator;

    /// <summary>The two muzzles: the first hand's, then the second's.</summary>
    public IReadOnlyList<Transform?> Muzzles
    {
        get => _muzzles;
        internal set => _muzzles = [.. value];
    }

    /// <summary>The fighter's animator, whose "attack_type" names the shot's variant.</summary>
    public Animator? Animator
    {
        get => _animator;
        internal set => _animator = value;
    }

    protected override void CreateBullet()
    {
        if (_animator is not null && _muzzles.Length >= 2)
        {
            int variant = _animator.GetInteger(PlayerAnim.ATTACK_TYPE_PARAM);
            _muzzle = variant < FirstMuzzleFromVariant ? _muzzles[1] : _muzzles[0];
            _animator.SetFloat(PlayerAnim.MULTIPLIER_PARAM, ShotAnimationSpeed);
        }
        base.CreateBullet();
    }
}
