using System.Collections;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

public sealed partial class Player
{
    private const float LandedSpeed = 0.5f;
    private const float LandedTime = 1f;

    private Routine? _landing;

    // A trampoline normally throws the fighter to its death; one that lands it on a floor instead would
    // leave it thrown for ever, with no way to move again. Once it has lain still on a floor for a
    // moment it stands up and plays on.
    private void WatchLanding()
    {
        if (_landing is not null) StopRoutine(_landing);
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
            break;
        }
        _landing = null;
    }
}
