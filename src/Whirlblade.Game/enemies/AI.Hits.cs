using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.Services;

namespace Whirlblade.Game.Enemies;

// What the player's weapons, shoves, tornado and the traps do to an enemy.
public sealed partial class AI
{
    // Looked up when the first enemy is made, not at the first death in play.
    static AI() => PrepareInvoke(typeof(AI), nameof(HideBody));

    private const float RestSpeed = 0.02f;
    private const float FallenHeight = -0.1f;

    private RoutineHandle _pushRecovery;
    private PushRecoverySteps? _pushRecoverySteps;
    private WaitUntil? _untilSettled;

    /// <summary>A hit from a weapon, a bullet or a trap: the enemy dies and breaks into pieces.</summary>
    public void GetDamage()
    {
        // A second hit in the same swing must not count a second kill.
        if (_currentCharacterState == State.Death) return;
        Vibration.Vibrate(VIBRATION_MS);
        Death(true);
        RunStats.WeaponKills++;
        DailyQuestManager.HandleQuestEvent(DailyQuestType.KillEnemies, 1, false);
    }

    /// <summary>The enemy left its platform's dead area.</summary>
    public void FallingDeath()
    {
        if (_currentCharacterState == State.Death) return;
        if (_navigationTarget is not null && _navigationTarget.IsVisible()) _aiSounds?.PlayFallingDeath();
        Death(false);
    }

    /// <summary>Dies: states, movement, body and push off; death effects on; the reward reported; gone 3 s later.</summary>
    public void Death(bool fromWeapon)
    {
        if (_currentCharacterState == State.Death) return;
        _pushRecovery.Stop();
        _pushRecovery = default;
        ChangeState(EnemyStateType.DeathState);
        _characterAnim?.SetDeathState(true);
        StopMove();
        if (_col is not null) _col.enabled = false;
        foreach (var o in _disableObjects) o?.SetActive(false);
        if (_aiPush is not null) _aiPush.enabled = false;
        _currentCharacterState = State.Death;
        PlayCounters.Counts.Deaths++;
        if (_navigationTarget is not null) NavigationManager.Instance?.RemoveTarget(_navigationTarget);

        for (int i = 0; i < _deathEffects.Length; i++)
        {
            var effect = _deathEffects[i];
            if (effect is null || effect.isDestroyed || (i == 0 && !fromWeapon)) continue;
            effect.transform.SetParent(null, worldPositionStays: true);
            effect.SetActive(true);
        }

        OnDeath?.Invoke(_killReward);
        if (FakeHide) transform.position += FakeHideOffset;
        Invoke(nameof(HideBody), HIDE_DELAY);
    }

    private void HideBody()
    {
        PlayCounters.Counts.BodiesHidden++;
        sceneObject.SetActive(false);
    }

    // ---- pushes ----

    /// <summary>
    /// Thrown by a shove, a push bullet or the tornado's release: the body turns dynamic and flies,
    /// and once it comes to rest on the platform the enemy gets up and decides afresh.
    /// </summary>
    public override void StartPush(Vector3 direction, float force, bool ignoreMoving)
    {
        if (_currentCharacterState is State.Push or State.Death) return;
        base.StartPush(direction, force, ignoreMoving);
        PlayCounters.Counts.Pushes++;
        ChangeState(EnemyStateType.Push);
        _characterAnim?.SetPush();
        _pushRecovery.Stop();
        _pushRecovery = StartPooledRoutine((_pushRecoverySteps ??= new(this)).Restart());
        _aiSounds?.PlayPush();
        Vibration.Vibrate(VIBRATION_MS);
        if (_aiPush is not null) _aiPush.enabled = false;
        if (_col is not null) _col.enabled = false;
    }

    // Pushes come by the hundred, so the recovery is one reused body rather than an iterator per push.
    private sealed class PushRecoverySteps(AI ai) : RoutineSteps
    {
        protected override object? Step(int step)
        {
            switch (step)
            {
                // The volume stays off for two steps so the body clears whatever shoved it.
                case 0:
                case 1:
                    return WaitForFixedUpdate.Instance;
                case 2:
                    if (ai._col is not null) ai._col.enabled = true;
                    return ai._untilSettled ??= new WaitUntil(ai.Settled);
                default:
                    ai.Recovered();
                    return End;
            }
        }
    }

    private void Recovered()
    {
        _pushRecovery = default;
        // Below the floor it keeps falling and dies at the dead area's edge. A tornado that caught
        // it meanwhile releases it with a push of its own, which recovers then.
        if (transform.position.Y <= FallenHeight || _currentCharacterState != State.Push) return;
        _currentCharacterState = State.None;
        if (_rigidbody is not null) _rigidbody.isKinematic = true;
        ChangeState(EnemyStateType.Idle);
        _characterAnim?.SetStandUp();
        if (_col is not null) _col.isTrigger = false;
        // One that lands after the round has ended stays frozen with the rest.
        if (_roundOver) return;
        StartMove();
        if (_aiPush is not null) _aiPush.enabled = true;
    }

    private bool Settled() =>
        (_rigidbody is null || _rigidbody.velocity.Length() <= RestSpeed) || transform.position.Y < FallenHeight;

    /// <summary>Thrown by a trampoline: no recovery follows; the enemy dies once it leaves the dead area.</summary>
    public void Jump(float force, Vector3 direction)
    {
        if (_currentState?.StateType == EnemyStateType.Push || _currentCharacterState == State.Death) return;
        ChangeState(EnemyStateType.Push);
        _currentCharacterState = State.Push;
        StopMove();
        if (_rigidbody is not null)
        {
            _rigidbody.isKinematic = false;
            _rigidbody.velocity = Vector3.Zero;
            _rigidbody.AddForce(direction * force, ForceMode.Impulse);
        }
        _characterAnim?.SetPush();
        if (_aiPush is not null) _aiPush.enabled = false;
        if (_col is not null) _col.enabled = false;
    }

    // ---- tornado ----

    /// <summary>Caught by the tornado: held, no longer solid, not moving.</summary>
    public void StartStun()
    {
        if (_currentCharacterState == State.Death) return;
        _currentCharacterState = State.Stun;
        ChangeState(EnemyStateType.Push);
        if (_col is not null) _col.isTrigger = true;
        StopMove();
    }

    /// <summary>
    /// Let go by the tornado; the volume turns solid again only after the push that follows has settled.
    /// Only a held enemy is let go: one caught twice is already flying from its first release, and
    /// must neither walk in the air nor take the second fling.
    /// </summary>
    public void EndStun()
    {
        if (_currentCharacterState != State.Stun) return;
        _currentCharacterState = State.None;
        StartMove();
    }
}
