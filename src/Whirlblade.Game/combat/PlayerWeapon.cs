using Whirlblade.Engine.Core;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Combat;

/// <summary>
/// Base of the fighter's weapons: names the weapon's type and tells the player about attacks and
/// kills. The player picks its weapon by <see cref="Type"/> and drives it every frame.
/// </summary>
public abstract class PlayerWeapon : Component
{
    protected WeaponType _type;

    /// <summary>One enemy was killed by this weapon.</summary>
    public event Action? OnEnemyDeath;

    /// <summary>An attack is under way; true for the special attack on a lone boss.</summary>
    public event Action<bool>? OnAttack;

    /// <summary>The attack is over: nothing is left in reach.</summary>
    public event Action? OnEnemiesLost;

    public WeaponType Type
    {
        get => _type;
        internal set => _type = value;
    }

    /// <summary>Called by the player every frame while the stick is held and no ultimate runs.</summary>
    public virtual void StartAttack()
    {
    }

    /// <summary>Called by the player every frame while the stick is released.</summary>
    public virtual void EndAttack()
    {
    }

    protected void RaiseEnemyDeath() => OnEnemyDeath?.Invoke();

    protected void RaiseAttack(bool specialAttack) => OnAttack?.Invoke(specialAttack);

    protected void RaiseEnemiesLost() => OnEnemiesLost?.Invoke();
}
