using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Game.Combat;

/// <summary>
/// Drives the fighter's dynamic body towards full speed in the wanted direction by bounded velocity
/// changes each physics step, so pushes, jumps and falls act on the same body.
/// </summary>
public sealed class PlayerMove : CharacterMove
{
    private const float MovingSpeed = 0.01f;

    private Rigidbody? _rigidbody;
    private float _maxVelocityChange;
    private Vector3 _targetVelocity;
    private Vector3 _moveDirection;

    public float MaxVelocityChange => _maxVelocityChange;

    public Vector3 MoveDirection => _moveDirection;

    protected override void Awake() => _rigidbody = GetComponent<Rigidbody>();

    /// <summary>One physics step of locomotion; also runs with no direction, braking the body.</summary>
    public override void Move()
    {
        if (_rigidbody is null) return;
        var d = MathEx.NormalizedOrZero(MathEx.ProjectOnPlane(_moveDirection, Vector3.UnitY));
        _targetVelocity = d * _moveSpeed;
        var change = _targetVelocity - _rigidbody.velocity;
        change.X = Math.Clamp(change.X, -_maxVelocityChange, _maxVelocityChange);
        change.Z = Math.Clamp(change.Z, -_maxVelocityChange, _maxVelocityChange);
        // Gravity alone governs the vertical motion.
        change.Y = 0f;
        _rigidbody.AddForce(change, ForceMode.VelocityChange);
        _rigidbody.angularVelocity = Vector3.Zero;

        // The fighter never turns gradually: it faces the stick at once.
        if (_moveDirection != Vector3.Zero) _rigidbody.rotation = MathEx.LookRotation(_moveDirection, Vector3.UnitY);

        var v = _rigidbody.velocity;
        double speed = Math.Sqrt((double)v.X * v.X + (double)v.Y * v.Y + (double)v.Z * v.Z);
        if (speed > MovingSpeed && _moveDirection != Vector3.Zero) RaiseMove();
        else RaiseIdle();
    }

    public override void StopMove()
    {
        if (_rigidbody is not null) _rigidbody.velocity = Vector3.Zero;
        _moveDirection = Vector3.Zero;
    }

    public override void StartMove()
    {
        if (_rigidbody is null) return;
        _rigidbody.angularVelocity = Vector3.Zero;
        _rigidbody.velocity = Vector3.Zero;
    }

    public void SetMaxVelocity(float f) => _maxVelocityChange = f;

    public void UpdateMoveDirection(Vector3 newDirection) => _moveDirection = newDirection;

    public void Rotate(Quaternion rotation)
    {
        if (_rigidbody is not null) _rigidbody.rotation = rotation;
    }
}
