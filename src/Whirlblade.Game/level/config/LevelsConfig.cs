using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Config;

/// <summary>
/// Every level of the game in the order of the first pass. Loaded once at start-up by
/// <see cref="LevelsConfigLoader"/>; read-only afterwards except for binding the trap templates.
/// </summary>
public sealed class LevelsConfig(IReadOnlyList<LevelsConfig.LevelProperty> levels, string sourceName = LevelsConfigLoader.FileName)
{
    private readonly IReadOnlyList<LevelProperty> _levels = levels;

    public IReadOnlyList<LevelProperty> Levels => _levels;

    /// <summary>The file the levels came from, for messages.</summary>
    public string SourceName { get; } = sourceName;

    /// <summary>
    /// Gives every trap its template by name. A name without a template is a configuration error:
    /// it is raised here, at start-up, rather than as a missing trap in the middle of a level.
    /// </summary>
    public void BindTrapPrefabs(Func<string, Prefab?> templateByName)
    {
        for (int l = 0; l < _levels.Count; l++)
        {
            var platforms = _levels[l].Platforms;
            for (int p = 0; p < platforms.Count; p++)
            {
                var traps = platforms[p].TrapProperties;
                for (int t = 0; t < traps.Count; t++)
                {
                    var prefab = templateByName(traps[t].PrefabName)
                        ?? throw new LevelsConfigException(SourceName, l, p, $"trapProperties[{t}].prefab", $"no trap template is named \"{traps[t].PrefabName}\"");
                    traps[t].Bind(prefab);
                }
            }
        }
    }

    /// <summary>One level: its platforms in the order the player crosses them; the last carries the finish.</summary>
    public sealed class LevelProperty(IReadOnlyList<PlatformProperty> platforms)
    {
        private readonly IReadOnlyList<PlatformProperty> _platforms = platforms;

        public IReadOnlyList<PlatformProperty> Platforms => _platforms;

        /// <summary>
        /// Index of the first platform whose direction turns straight back on the one before it
        /// (<c>Left</c> after <c>Right</c> or the reverse), or −1 when the chain is valid.
        /// </summary>
        public int FindInvalidTurn()
        {
            for (int i = 1; i < _platforms.Count; i++)
            {
                if (!IsValidTurn(_platforms[i - 1].Position, _platforms[i].Position)) return i;
            }
            return -1;
        }

        /// <summary>False only for a sideways platform that follows one going the other sideways way.</summary>
        public static bool IsValidTurn(PlatformPos previous, PlatformPos next) =>
            !(previous == PlatformPos.Left && next == PlatformPos.Right) &&
            !(previous == PlatformPos.Right && next == PlatformPos.Left);
    }
}
