namespace Whirlblade.Game.Combat;

/// <summary>Movement tuning shared by fighters of one kind; read-only once loaded.</summary>
public class CharacterConfig
{
    private float _moveSpeed;
    private float _rotateSpeed;

    /// <summary>Units per second.</summary>
    public float MoveSpeed { get => _moveSpeed; init => _moveSpeed = value; }

    /// <summary>Degrees per second (enemies; the player turns at once).</summary>
    public float RotateSpeed { get => _rotateSpeed; init => _rotateSpeed = value; }
}
