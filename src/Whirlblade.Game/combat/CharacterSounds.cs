using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>Base of a fighter's sound part; it carries no data or behaviour of its own.</summary>
public class CharacterSounds : Component
{
}
