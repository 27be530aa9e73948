namespace Whirlblade.Game.Enemies;

/// <summary>Tuning of a ranged enemy kind; the same values as a melee one, kept as its own kind of asset.</summary>
public sealed class RangeAIConfig : AIConfig
{
}
