namespace Whirlblade.Game.Enemies;

/// <summary>The physical body of one enemy build: its capsule, its mass and the reach of its shove.</summary>
public sealed class EnemyBody
{
    public float Radius { get; init; } = 0.35f;

    public float Height { get; init; } = 1.9f;

    /// <summary>Kilograms: decides how far shoves, shockwaves and trampolines throw the enemy.</summary>
    public float Mass { get; init; } = 60f;

    /// <summary>Radius of the push area around the enemy's middle.</summary>
    public float PushRadius { get; init; } = 0.9f;
}
