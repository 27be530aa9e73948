namespace Whirlblade.Game.Combat;

/// <summary>What killed a fighter: the three ways the fighter can die.</summary>
public enum DeathCause
{
    /// <summary>Fell below the platforms.</summary>
    Fall,

    /// <summary>A trap's blades.</summary>
    Trap,

    /// <summary>An enemy's damage bullet.</summary>
    Bullet,
}
