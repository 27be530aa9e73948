using System.Text.Json.Serialization;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Enemies;

/// <summary>One enemy kind of "enemies.json": its type, build, weapon and configuration values.</summary>
public sealed class EnemyKind
{
    [JsonConverter(typeof(JsonStringEnumConverter<EnemyType>))]
    public EnemyType Type { get; init; }

    [JsonConverter(typeof(JsonStringEnumConverter<FigureSize>))]
    public FigureSize Size { get; init; }

    [JsonConverter(typeof(JsonStringEnumConverter<EnemyWeapon>))]
    public EnemyWeapon Weapon { get; init; }

    public bool Boss { get; init; }

    public float MoveSpeed { get; init; }

    /// <summary>Degrees per second.</summary>
    public float RotateSpeed { get; init; }

    public float VisibilityDistance { get; init; }

    public float KillReward { get; init; }

    /// <summary>The shooting of a kind that carries a gun; none for melee kinds.</summary>
    public RangedTuning? Ranged { get; init; }

    /// <summary>The configuration asset of this kind; ranged kinds have their own kind of asset.</summary>
    public AIConfig ToConfig() => Ranged is null
        ? new AIConfig
        {
            MoveSpeed = MoveSpeed,
            RotateSpeed = RotateSpeed,
            VisibilityDistance = VisibilityDistance,
            KillReward = KillReward,
        }
        : new RangeAIConfig
        {
            MoveSpeed = MoveSpeed,
            RotateSpeed = RotateSpeed,
            VisibilityDistance = VisibilityDistance,
            KillReward = KillReward,
        };
}
