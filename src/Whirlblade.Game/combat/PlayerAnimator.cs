using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Combat;

public sealed partial class PlayerAnim
{
    /// <summary>One weapon's look: the animation set it is swung with and its models on the fighter.</summary>
    public sealed class PlayerAnimator(WeaponType weaponType, AnimatorController animator, SceneObject[] weaponObjects)
    {
        private readonly WeaponType _weaponType = weaponType;
        private readonly AnimatorController _animator = animator;
        private readonly SceneObject[] _weaponObjects = weaponObjects;

        public WeaponType WeaponType => _weaponType;

        public AnimatorController Animator => _animator;

        public IReadOnlyList<SceneObject> WeaponObjects => _weaponObjects;
    }
}
