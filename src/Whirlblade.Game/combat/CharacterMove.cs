using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>
/// A fighter's locomotion. Every movement step reports <see cref="OnMove"/> or <see cref="OnIdle"/>,
/// which the character turns into the animator's "move" parameter.
/// </summary>
public abstract class CharacterMove : Component
{
    protected float _moveSpeed;
    protected float _rotateSpeed;

    /// <summary>Raised by a movement step in which the fighter is moving.</summary>
    public event Action? OnMove;

    /// <summary>Raised by a movement step in which the fighter stands.</summary>
    public event Action? OnIdle;

    public float MoveSpeed => _moveSpeed;

    public float RotateSpeed => _rotateSpeed;

    /// <summary>One movement step (a physics step for the player, a decision step for enemies).</summary>
    public abstract void Move();

    public virtual void SetMoveSpeed(float f) => _moveSpeed = f;

    public virtual void SetRotateSpeed(float f) => _rotateSpeed = f;

    public virtual void StopMove()
    {
    }

    public virtual void StartMove()
    {
    }

    protected void RaiseMove() => OnMove?.Invoke();

    protected void RaiseIdle() => OnIdle?.Invoke();
}
