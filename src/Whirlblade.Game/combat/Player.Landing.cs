using System.Collections;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

public sealed partial class Player
{
    private const float LandedSpeed = 0.5f;
    private const float LandedTime = 1f;

    // Thrown again this soon after standing up, the fighter never got away from the pad.
    private const float RethrowTime = 1.5f;
    private const int CaughtThrows = 3;

    private Routine? _landing;
    private float _stoodUpAt = float.NegativeInfinity;
    private int _throwsInARow;

    // A trampoline normally throws the fighter to its death; one that lands it on a floor instead would
    // leave it thrown for ever, with no way to move again. Once it has lain still on a floor for a
    // moment it stands up and plays on. A pad beside a wall throws it into the wall and back onto
    // itself: caught like that a third time, the trap has won.
    private void WatchLanding()
    {
        _throwsInARow = Time.time - _stoodUpAt < RethrowTime ? _throwsInARow + 1 : 1;
        if (_landing is not null) StopRoutine(_landing);
        _landing = null;
        if (_throwsInARow >= CaughtThrows)
        {
            Die(DeathCause.Trap);
            return;
        }
        _landing = StartRoutine(LandingRecovery());
    }

    private IEnumerator LandingRecovery()
    {
        float still = 0f;
        while (_currentCharacterState == State.Push)
        {
            yield return null;
            bool resting = transform.position.Y >= 0f
                && (_rigidbody is null || _rigidbody.velocity.LengthSquared() < LandedSpeed * LandedSpeed);
            still = resting ? still + Time.deltaTime : 0f;
            if (still < LandedTime) continue;
            Log.Info("STAND UP");
            _characterAnim?.SetStandUp();
            ResetPush();
            _stoodUpAt = Time.time;
            break;
        }
        _landing = null;
    }
}
