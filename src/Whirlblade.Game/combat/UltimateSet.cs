using Whirlblade.Engine.Core;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Combat;

public sealed partial class UltimateRangeAttack
{
    /// <summary>
    /// The volley of one gun: seconds between its bullets and the bullet templates it fires.
    /// The default record (no gun matched) has weapon type 0, no cooldown and no bullets.
    /// </summary>
    public readonly record struct UltimateSet(WeaponType _weaponType, float _coolDown, Prefab[]? _bulletPrefabs)
    {
        public WeaponType WeaponType => _weaponType;

        public float CoolDown => _coolDown;

        public IReadOnlyList<Prefab>? BulletPrefabs => _bulletPrefabs;
    }
}
