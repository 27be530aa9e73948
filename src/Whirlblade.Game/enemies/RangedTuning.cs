using System.Text.Json.Serialization;
using Whirlblade.Game.Combat;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// The shooting of a ranged enemy kind in "enemies.json": how often it fires, whether its bullets
/// shove or kill, and how they fly. They are slower than the fighter's so a player can dodge.
/// </summary>
public sealed class RangedTuning
{
    /// <summary>What a hit on the fighter does: a shove, or death.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<Bullet.BulletType>))]
    public Bullet.BulletType Bullet { get; init; } = Combat.Bullet.BulletType.Push;

    /// <summary>Seconds of game time between shots.</summary>
    public float Cooldown { get; init; } = 1.5f;

    /// <summary>Units per second.</summary>
    public float BulletSpeed { get; init; } = 10f;

    /// <summary>Impulse of a push hit on the fighter.</summary>
    public float PushForce { get; init; } = 20f;

    /// <summary>Radius of the bullet's hit volume (its look scales with it).</summary>
    public float BulletRadius { get; init; } = 0.2f;

    /// <summary>When the enemy counts as seeing the player, and so starts to shoot.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<VisibilityChecker.TypeVisibilityCheking>))]
    public VisibilityChecker.TypeVisibilityCheking Visibility { get; init; } = VisibilityChecker.TypeVisibilityCheking.Distance;

    /// <summary>Copies kept ready in the scene's pool, enough for every such enemy of a busy platform.</summary>
    public int Pooled { get; init; } = 16;
}
