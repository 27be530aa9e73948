using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>Anything the tornado can catch and hold.</summary>
public interface IStunable
{
    void StartStun();

    void EndStun();

    Transform Transform { get; }
}
