using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>Marks a fighter's attack part; it carries no data or behaviour of its own.</summary>
public class CharacterAttack : Component
{
}
