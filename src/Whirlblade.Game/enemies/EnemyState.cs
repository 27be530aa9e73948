using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// One state of an enemy's behaviour, a component on the enemy's object. Only the current state is
/// enabled, so only it runs its per-frame work; <c>AI</c> decides which one is current.
/// </summary>
public abstract class EnemyState : Component
{
    protected EnemyStateType _stateType;

    protected EnemyState(EnemyStateType stateType) => _stateType = stateType;

    public EnemyStateType StateType => _stateType;

    /// <summary>Makes this the running state: enabled first, then <see cref="OnStart"/>.</summary>
    public void ActivateState()
    {
        enabled = true;
        OnStart();
    }

    /// <summary>Ends this state: <see cref="OnFinish"/> first, then disabled.</summary>
    public void DeactivateState()
    {
        OnFinish();
        enabled = false;
    }

    /// <summary>The state has just become current (game time, from the enemy's decision step or a hit).</summary>
    public virtual void OnStart()
    {
    }

    /// <summary>The state is about to stop being current.</summary>
    public virtual void OnFinish()
    {
    }
}
