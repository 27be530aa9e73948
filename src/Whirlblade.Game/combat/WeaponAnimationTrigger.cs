using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>Sits beside the fighter's animator and relays the attack clips' strike event to the weapon.</summary>
public sealed class WeaponAnimationTrigger : Component
{
    /// <summary>The strike moment of an attack animation has passed.</summary>
    public event Action? OnEventComplete;

    /// <summary>Called by the attack clips, in the animation step, at the moment of the strike.</summary>
    public void OnDashEvent() => OnEventComplete?.Invoke();
}
