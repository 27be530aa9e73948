using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>Anything that can be thrown by a shove, a push bullet or the tornado's fling.</summary>
public interface IPushable
{
    /// <summary>Throws the target along <paramref name="direction"/> (a unit vector) with an impulse of <paramref name="force"/>.</summary>
    void StartPush(Vector3 direction, float force, bool ignoreMoving);

    Transform Transform { get; }
}
