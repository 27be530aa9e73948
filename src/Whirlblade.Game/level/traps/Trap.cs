using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Game.Level.Traps;

/// <summary>
/// Base of every trap and trampoline placed on a platform. Its keep-out area (a volume on the "Trap"
/// layer) keeps later random traps and the fighter's resurrection place away from it; its navigation
/// obstacle keeps the enemies' spots and paths off it while the level is built.
/// </summary>
public class Trap : Component
{
    /// <summary>The navigation obstacle; switched off by <see cref="Init"/>. Set by the template.</summary>
    public Component? Obstacle { get; internal set; }

    /// <summary>The keep-out volume on the "Trap" layer. Set by the template.</summary>
    public Collider? BoundsArea { get; internal set; }

    /// <summary>
    /// Called by the level generator on every trap of the level after each platform is built, so a
    /// trap of an early platform hears it several times.
    /// </summary>
    public virtual void Init()
    {
        if (Obstacle is not null) Obstacle.enabled = false;
    }

    /// <summary>Switches the keep-out area on (before the fighter is put back after an extra life).</summary>
    public void EnableBounds()
    {
        if (BoundsArea is not null) BoundsArea.enabled = true;
    }

    /// <summary>Switches the keep-out area off.</summary>
    public void DisableBounds()
    {
        if (BoundsArea is not null) BoundsArea.enabled = false;
    }
}
