/*
 * Checks where traps are put and what state they are in once a level is built. The first tests
 * call TrapPlacement directly with a floor's centre and size; the later ones build a whole level
 * through LevelScene and inspect the generator's platforms and traps. Random positions come from
 * GameRandom or from the scene's seed, so a failing run can be repeated with the same numbers.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Traps;
using static Whirlblade.Game.Tests.Level.LevelScene;

namespace Whirlblade.Game.Tests.Level.Traps;

/// <summary>Where traps stand: the fixed places, the random ones and their limits.</summary>
public sealed class TrapPlacementTests
{
    /// <summary>
    /// The centre and bounds describe the same 30 by 40 floor that is passed as width and length in
    /// the tests below, so the two must be changed together.
    /// </summary>
    private static readonly Vector3 C = new(0f, 0f, 20f);
    private static readonly Bounds B = new(C, new Vector3(30f, 10f, 40f));

    /// <summary>
    /// Corner places lie 8 units in from the edges: half of 30 less 8 gives 7 on x, and half of 40
    /// less 8 gives 12 on z, so z is 32 or 8 around the centre at 20.
    /// </summary>
    [Theory]
    [InlineData(TrapOrientation.Center, 0f, 20f)]
    [InlineData(TrapOrientation.LeftUp, -7f, 32f)]
    [InlineData(TrapOrientation.RightUp, 7f, 32f)]
    [InlineData(TrapOrientation.LeftBottom, 7f, 8f)]
    [InlineData(TrapOrientation.RightBottom, -7f, 8f)]
    public void Fixed_places_on_a_30_by_40_floor_centred_on_0_0_20(TrapOrientation orientation, float x, float z) =>
        Assert.Equal(new Vector3(x, 0f, z), TrapPlacement.FixedPosition(orientation, C, 30f, 40f));

    [Fact]
    public void Random_places_keep_5_units_from_every_edge_and_a_narrow_floor_has_none()
    {
        GameRandom.Seed(3);
        for (int i = 0; i < 300; i++)
        {
            var p = TrapPlacement.RandomPosition(C, 30f, 40f, B, _ => false);
            Assert.NotNull(p);
            // Half the width is 15, less the 5 unit margin leaves 10 to either side; on z the
            // floor runs from 0 to 40, which leaves 5 to 35.
            Assert.InRange(p.Value.X, -10f, 10f);
            Assert.InRange(p.Value.Z, 5f, 35f);
            Assert.Equal(0f, p.Value.Y);
        }
        // A side of 10 loses 5 at both ends and has nothing left, so the result is null even
        // though the callback refuses no place. The next check does the same for the other axis.
        Assert.Null(TrapPlacement.RandomPosition(C, 10f, 40f, new Bounds(C, new Vector3(10f, 10f, 40f)), _ => false));
        Assert.Null(TrapPlacement.RandomPosition(new Vector3(0f, 0f, 5f), 30f, 10f, new Bounds(new Vector3(0f, 0f, 5f), new Vector3(30f, 10f, 10f)), _ => false));
        // Nowhere free: every attempt is refused and nothing is placed.
        int asked = 0;
        // The callback counts its calls and, since the count is above 0 after the increment,
        // refuses each one. The bound below proves that the search gives up instead of looping
        // forever.
        Assert.Null(TrapPlacement.RandomPosition(C, 30f, 40f, B, _ => ++asked > 0));
        Assert.InRange(asked, 1, TrapPlacement.RandomAttempts);
    }

    [Fact]
    public void Traps_stand_where_the_level_file_says_fixed_ones_first_and_random_ones_clear_of_them()
    {
        // Several seeds are tried because one lucky layout would not show that random traps keep
        // clear of the others.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var scene = new LevelScene(Chain(
                Floor(3, 3, "Forward"),
                Floor(4, 5, "Forward", traps: string.Join(",", Trap("Random", "Blender"), Trap("Random", "Trampoline"), Trap("LeftUp", "Trampoline"), Trap("Random", "Blender"))),
                Floor(3, 3, "Forward")), seed: seed).Build();
            var traps = scene.Generator.Traps;
            var floor = scene.Generator.Platforms[1];
            // The LeftUp trampoline is third in the list but comes first among the placed traps,
            // since fixed places are taken before random ones are drawn.
            Assert.IsType<Trampoline>(traps[0]);
            // Init turned the trampoline and nudged it once per platform built from its own on.
            Assert.True(Vector3.Distance(floor.Center + new Vector3(-12f, 0f, 17f) + new Vector3(0.04f), traps[0].transform.position) < 1e-3f);
            var random = traps.Skip(1).ToList();
            // Three random traps are requested, but one that finds no free place is left out, so
            // fewer than three is a valid result.
            Assert.InRange(random.Count, 1, 3);
            var places = traps.Select(t => Flat(t.transform.position)).ToList();
            for (int i = 0; i < places.Count; i++)
            {
                for (int j = 0; j < i; j++)
                {
                    // Each random trap stays out of the keep-out boxes of those placed before it.
                    var d = Vector3.Abs(places[i] - places[j]);
                    // More than 5 units on one axis is enough: offsets of 6 and 1 pass, offsets of
                    // 4 and 5 do not. The height was flattened beforehand and plays no part.
                    Assert.True(d.X > 5f || d.Z > 5f, $"seed {seed}: traps {j} and {i} overlap at {places[j]} and {places[i]}");
                }
            }
        }
    }

    [Fact]
    public void An_orientation_that_is_none_of_the_six_places_nothing_and_says_so()
    {
        // The level file refuses such a number; levels made in code can still hold one.
        var floor = new PlatformProperty(3, 3, PlatformPos.Forward, [], []);
        // The cast makes a value that no named orientation has; the build must still complete,
        // with the trap skipped and an error reported.
        var trapped = new PlatformProperty(3, 3, PlatformPos.Forward, [], [new TrapProperty((TrapOrientation)9, TrapTemplates.Blender)]);
        using var scene = new LevelScene(new LevelsConfig([new LevelsConfig.LevelProperty([floor, trapped])])).Build();
        Assert.Empty(scene.Generator.Traps);
        Assert.Contains("Что-то пошло не так", scene.Errors);
    }

    [Fact]
    public void Traps_are_initialised_after_every_platform_and_keep_their_areas_out_of_the_way_until_a_resurrection()
    {
        using var scene = new LevelScene(Chain(
            Floor(3, 3, "Forward"),
            Floor(3, 3, "Forward", traps: Trap("Center", "Blender")),
            Floor(3, 3, "Forward", traps: Trap("Center", "Trampoline")))).Build();
        var blender = (Blender)scene.Generator.Traps[0];
        // Stands on the last platform, so a single nudge of 0.02 is expected, against 0.04 for the
        // trampoline of the seeded test, which has one more platform after it.
        var trampoline = (Trampoline)scene.Generator.Traps[1];
        // Placed on platform 1 of 3: initialised twice, so nudged by 0.04 on each axis.
        Assert.True(Vector3.Distance(scene.Generator.Platforms[2].Center + new Vector3(0.02f), trampoline.transform.position) < 1e-3f);
        // Rounding removes the small float error left by the turn, so the direction can be
        // compared exactly.
        Assert.Equal(MathEx.Right, Vector3.Round(trampoline.transform.forward));
        Assert.False(blender.Obstacle!.enabled);
        Assert.True(blender.DamageCollider!.enabled);
        Assert.True(trampoline.Trigger!.enabled);
        Assert.False(blender.BoundsArea!.enabled);

        // The bounds areas are switched on only between these two calls; after the second they
        // must be off again, as they were once the level was built.
        scene.Manager.OnResurrectionPrepare();
        Assert.True(blender.BoundsArea.enabled);
        Assert.True(trampoline.BoundsArea!.enabled);
        scene.Manager.OnResurrection();
        Assert.False(blender.BoundsArea.enabled);
        Assert.False(trampoline.BoundsArea.enabled);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
