using Whirlblade.Engine.Core;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.UI.Menu;

/// <summary>
/// The menu's strip of five level numbers: levels come in fixed groups of five (1–5, 6–10, …), the
/// current one marked and the group's last one marked as its goal.
/// </summary>
public sealed class LevelsProgress : Component
{
    internal LevelsProgressItem?[] _levelsProgressItems = [];

    /// <summary>The first and last level of the group <paramref name="level"/> belongs to.</summary>
    public static (int Min, int Max) Group(int level)
    {
        int max = level;
        while (max % 5 != 0) max++;
        return (max - 4, max);
    }

    protected override void Start()
    {
        int level = GameManager.Instance?.FakeCurrentLevel ?? 1;
        var (min, max) = Group(Math.Max(1, level));
        for (int k = 0; k < _levelsProgressItems.Length; k++)
        {
            _levelsProgressItems[k]?.Init(min + k, min + k == level, min + k == max);
        }
    }
}
