using Whirlblade.Game.Combat;

namespace Whirlblade.Game.Enemies;

/// <summary>Tuning of one melee enemy kind: speeds, sight range and the score a kill is worth.</summary>
public class AIConfig : CharacterConfig
{
    private float _visibilityDistance;
    private float _killReward;

    /// <summary>Sight range of the distance test, in units.</summary>
    public float VisibilityDistance { get => _visibilityDistance; init => _visibilityDistance = value; }

    /// <summary>Sent with the enemy's death notification.</summary>
    public float KillReward { get => _killReward; init => _killReward = value; }
}
