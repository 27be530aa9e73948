using System.Numerics;
using Whirlblade.Game.Combat;

namespace Whirlblade.Game.Enemies;

/// <summary>An enemy's input: none, since its navigation agent steers it.</summary>
public sealed class AIInputs : CharacterInput
{
    public override void SetInputs()
    {
    }

    public override Vector3 GetMoveDirection() => Vector3.Zero;

    public override Vector3 GetInputs() => Vector3.Zero;
}
