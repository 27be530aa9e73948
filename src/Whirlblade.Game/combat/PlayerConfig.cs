namespace Whirlblade.Game.Combat;

/// <summary>The fighter's tuning: movement plus how the ultimate charges and lasts.</summary>
public sealed class PlayerConfig : CharacterConfig
{
    private float _maxVelocityChange;
    private float _ultimatePerEnemy;
    private float _ultimateDuration;

    /// <summary>Largest velocity change per physics step on each horizontal axis.</summary>
    public float MaxVelocityChange { get => _maxVelocityChange; init => _maxVelocityChange = value; }

    /// <summary>Charge gained per kill (the meter runs to 100).</summary>
    public float UltimatePerEnemy { get => _ultimatePerEnemy; init => _ultimatePerEnemy = value; }

    /// <summary>Seconds of ultimate at full charge.</summary>
    public float UltimateDuration { get => _ultimateDuration; init => _ultimateDuration = value; }
}
