using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>Where a fighter's wish to move comes from: the stick for the player, nothing for enemies.</summary>
public abstract class CharacterInput : Component
{
    public abstract void SetInputs();

    /// <summary>The world direction the fighter wants to move in this frame.</summary>
    public abstract Vector3 GetMoveDirection();

    public abstract Vector3 GetInputs();
}
