using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Game.Level.Dispatch;

/// <summary>Lets a component elsewhere hear the trigger volume of this object (a weapon's reach, a push area, the tornado).</summary>
public class TriggerEventReceiver : Component
{
    /// <summary>Another body's collision volume started overlapping this object's trigger.</summary>
    public event Action<Collider>? OnTriggerEnterAction;

    /// <summary>Another body's collision volume stopped overlapping this object's trigger.</summary>
    public event Action<Collider>? OnTriggerExitAction;

    protected override void OnTriggerEnter(Collider other) => OnTriggerEnterAction?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => OnTriggerExitAction?.Invoke(other);
}
