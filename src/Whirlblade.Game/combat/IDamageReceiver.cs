using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>Anything a weapon, a bullet or a trap can kill. One hit kills.</summary>
public interface IDamageReceiver
{
    /// <summary>A hit, on the main thread from the attacker's step or trigger contact.</summary>
    void GetDamage();

    /// <summary>A hit that says what dealt it; receivers that do not keep count take it as a plain hit.</summary>
    void GetDamage(DeathCause cause) => GetDamage();

    /// <summary>The receiver's scene transform.</summary>
    Transform Transform { get; }

    bool IsDead();
}
