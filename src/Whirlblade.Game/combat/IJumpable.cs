using System.Numerics;

namespace Whirlblade.Game.Combat;

/// <summary>Anything a trampoline can launch.</summary>
public interface IJumpable
{
    /// <summary>Launches the target with an impulse of <paramref name="force"/> along <paramref name="direction"/>.</summary>
    void Jump(float force, Vector3 direction);
}
