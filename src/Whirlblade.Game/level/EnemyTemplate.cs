using Whirlblade.Engine.Core;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Level;

/// <summary>An enemy template and the type its <c>AI</c> reports, so the spawner can choose without building a copy.</summary>
public sealed record EnemyTemplate(EnemyType EnemyType, Prefab Prefab);
