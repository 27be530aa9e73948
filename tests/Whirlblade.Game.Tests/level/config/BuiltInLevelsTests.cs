/*
 * Holds the built-in levels to rules about where enemies and traps stand, how difficulty grows and
 * how platforms lie. The content is read once into a static field, and the tests only look at it,
 * numbering levels from 1 in messages while indexes start at 0. The overlap test works out the
 * floor plan itself: Layout turns a level into rectangles, which are then compared in pairs.
 */
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Traps;

namespace Whirlblade.Game.Tests.Level.Config;

/// <summary>The shipped levels.json: it loads, and its content keeps the promises the game's feel depends on.</summary>
public sealed class BuiltInLevelsTests
{
    private static readonly LevelsConfig Config = GameContent.BuiltIn.Levels;
    private static IReadOnlyList<LevelsConfig.LevelProperty> Levels => Config.Levels;

    /// <summary>
    /// The three kind tests compare enum order, so they hold only while each kind keeps its members
    /// together between the named ends. The small kind has no lower bound and takes in whatever
    /// comes before SmallSpear.
    /// </summary>
    private static bool IsSmall(EnemyType t) => t <= EnemyType.SmallSpear;
    private static bool IsBig(EnemyType t) => t is >= EnemyType.BigStaff and <= EnemyType.BigSpear;
    private static bool IsBoss(EnemyType t) => t is >= EnemyType.BossBigAxe and <= EnemyType.BossSmallSword;

    private static IEnumerable<EnemyType> TypesOf(LevelsConfig.LevelProperty level) =>
        level.Platforms.SelectMany(p => p.EnemyProperty).Select(e => e.EnemyType);

    [Fact]
    public void Every_chain_is_valid_and_every_platform_lists_each_enemy_type_once()
    {
        Assert.True(Levels.Count >= 30);
        // FirstReplayLevel is used as a zero-based index, here and in a Skip below: the levels
        // from it to the end are the ones replayed.
        Assert.True(Levels.Count - LevelCounters.FirstReplayLevel >= 8, "at least 8 levels for the random replays");
        for (int i = 0; i < Levels.Count; i++)
        {
            // A negative result means that no turn is invalid; otherwise it is the index of the
            // platform that turns back.
            Assert.True(Levels[i].FindInvalidTurn() < 0, $"level {i + 1} turns straight back");
            Assert.All(Levels[i].Platforms, p => Assert.Null(p.FindRepeatedEnemyType()));
            Assert.All(Levels[i].Platforms, p => Assert.True(Enum.IsDefined(p.Position)));
            Assert.All(Levels[i].Platforms.SelectMany(p => p.TrapProperties), t => Assert.True(Enum.IsDefined(t.Orientation)));
        }
    }

    [Fact]
    public void Enemies_only_stand_where_the_fighter_will_meet_them()
    {
        // The start platform has no bridge before it, so its enemies would never rise; its traps would meet the fighter at once.
        Assert.All(Levels, l => Assert.Empty(l.Platforms[0].EnemyProperty));
        Assert.All(Levels, l => Assert.Empty(l.Platforms[0].TrapProperties));
        // Ranged enemies come from the middle levels on, once the fighter has met every melee kind.
        Assert.All(Levels.Take(11), l => Assert.All(TypesOf(l), t => Assert.True(t < EnemyType.SmallGun)));
        Assert.All(Levels.Skip(11), l => Assert.Contains(EnemyType.SmallGun, TypesOf(l)));
        Assert.Contains(Levels, l => TypesOf(l).Contains(EnemyType.BigBazooka));
        // The loader accepts an amount of 0, so this rule has to be kept here.
        Assert.All(Levels, l => Assert.All(l.Platforms.SelectMany(p => p.EnemyProperty), e => Assert.True(e.Amount > 0)));
    }

    [Fact]
    public void The_first_levels_teach_and_the_later_ones_grow()
    {
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Levels[i].Platforms.Count <= 5, $"level {i + 1} has few platforms");
            Assert.All(TypesOf(Levels[i]), t => Assert.True(IsSmall(t), $"level {i + 1} has only small enemies"));
            Assert.All(Levels[i].Platforms, p => Assert.True(p.EnemyCount <= 10));
        }
        // The start platform has no enemies, so those of the first level, five at most, stand on
        // its second platform.
        Assert.Equal(2, Levels[0].Platforms.Count);
        Assert.True(Levels[0].Platforms.Sum(p => p.EnemyCount) <= 5);
        Assert.All(Levels.Take(2), l => Assert.Empty(l.Platforms.SelectMany(p => p.TrapProperties)));

        var level3Traps = Levels[2].Platforms.SelectMany(p => p.TrapProperties).Select(t => t.PrefabName).ToHashSet();
        // Sets are compared, so level 3 must use each template at least once and no other, however
        // often one repeats.
        Assert.Equal(new HashSet<string>(TrapTemplates.All), level3Traps);

        Assert.Contains(TypesOf(Levels[4]), IsBig);
        Assert.Contains(TypesOf(Levels[4]), IsBoss);

        // These two are exact maxima, not limits: a change to the largest level or platform has to
        // change them too.
        Assert.Equal(8, Levels.Max(l => l.Platforms.Count));
        Assert.Equal(60, Levels.SelectMany(l => l.Platforms).Max(p => p.EnemyCount));
        Assert.True(Levels.Skip(LevelCounters.FirstReplayLevel).All(l => TypesOf(l).Any(IsBig)), "every replay level has big enemies");
    }

    [Fact]
    public void Traps_at_fixed_places_stand_on_their_platform()
    {
        // Fixed places are offsets along world x and z from the platform's size; a turned platform
        // that is not square lies the other way, so there only Random or Center are safe.
        foreach (var (level, i) in Levels.Select((l, i) => (l, i)))
        {
            foreach (var p in level.Platforms)
            {
                // A turned platform of 3 x 5 tiles spans 5 along x and 3 along z, so an offset
                // taken from the unturned size can fall beside it; equal sides avoid that.
                bool fixedOk = p.Position == PlatformPos.Forward || p.Width == p.Length;
                Assert.All(p.TrapProperties, t => Assert.True(
                    fixedOk || t.Orientation is TrapOrientation.Random or TrapOrientation.Center,
                    $"level {i + 1}: {t} on a turned {p.Width}x{p.Length} platform"));
            }
        }
    }

    [Theory]
    [InlineData(10f, 8f)]
    [InlineData(10f, 10f)]
    [InlineData(10f, 15f)]
    public void No_platform_of_a_chain_overlaps_another(float tile, float bridge)
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            var rects = Layout(Levels[i], tile, bridge);
            for (int a = 0; a < rects.Count; a++)
            {
                // Neighbours are skipped because Layout sets them exactly one bridge apart along
                // the way they join, so they cannot overlap.
                for (int b = a + 2; b < rects.Count; b++)
                {
                    Assert.False(rects[a].Overlaps(rects[b]), $"level {i + 1}: platforms {a + 1} and {b + 1} overlap");
                }
            }
        }
    }

    private readonly record struct Rect(float MinX, float MaxX, float MinZ, float MaxZ)
    {
        /// <summary>
        /// Strict comparisons let rectangles share an edge without counting as overlapping.
        /// </summary>
        public bool Overlaps(Rect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
    }

    /// <summary>Floor rectangles of the chain, laid the way the generator places platforms.</summary>
    private static List<Rect> Layout(LevelsConfig.LevelProperty level, float tile, float bridge)
    {
        var rects = new List<Rect>();
        float cx = 0, cz = 0, prevW = 0, prevL = 0;
        var prevPos = PlatformPos.Forward;
        for (int i = 0; i < level.Platforms.Count; i++)
        {
            var p = level.Platforms[i];
            float w = p.Width * tile, l = p.Length * tile;
            var pos = i == 0 ? PlatformPos.Forward : p.Position;
            if (i == 0) cz = l / 2;
            else if (pos is PlatformPos.Left or PlatformPos.Right)
            {
                // The previous platform's extent along x is its width if it lies forward and its
                // length if turned. With tile 10 and bridge 8, a left turn from one 3 x 4 platform
                // to another gives cx = -(15 + 8 + 20) = -43, whose near edge at -23 is 8 from the
                // old edge at -15.
                float d = prevPos == PlatformPos.Forward ? prevW : prevL, sign = pos == PlatformPos.Left ? -1 : 1;
                cx += sign * (d * 0.5f + bridge + l / 2);
            }
            else
            {
                // Along z the choice is the other way round, since a turned platform shows its
                // width there.
                float d = prevPos == PlatformPos.Forward ? prevL : prevW;
                cz += d * 0.5f + bridge + l / 2;
            }
            bool turned = pos is PlatformPos.Left or PlatformPos.Right;
            // A turned platform swaps its sides for the rectangle, but prevW and prevL keep the
            // unturned sizes, which the choice of d relies on.
            float ex = turned ? l : w, ez = turned ? w : l;
            rects.Add(new Rect(cx - ex / 2, cx + ex / 2, cz - ez / 2, cz + ez / 2));
            (prevW, prevL, prevPos) = (w, l, pos);
        }
        return rects;
    }
}
