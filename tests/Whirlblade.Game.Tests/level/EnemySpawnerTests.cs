/*
 * Tests where enemies may be placed and what becomes of them on their platform. Some tests call
 * SpawnSpots.Find directly with a hand-written floor test, while others build a small level and
 * read the spawner's positions and the platform's enemies. Spots are found and sorted while the
 * level is built, and the enemies are put below them, inactive. OnNewPlatform then wakes those of
 * the next waiting platform in batches, and they rise to the floor before they start to act.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using static Whirlblade.Game.Tests.Level.LevelScene;

namespace Whirlblade.Game.Tests.Level;

/// <summary>The grid of spots the spawner walks, the order it fills them in, and the platform's enemies.</summary>
public sealed class EnemySpawnerTests
{
    private static readonly Vector3 C = new(0f, 0f, 20f);

    [Fact]
    public void The_walk_lays_rows_2_apart_alternating_behind_and_ahead_of_the_centre_row_with_spots_2_apart()
    {
        var spots = new List<Vector3>();
        // The floor test stands in for the real surface: 30 wide in x and 40 long in z around the
        // centre. The walk offers points and only those that pass end up in the list.
        SpawnSpots.Find(C, MathEx.Right, MathEx.Forward, 30f, PlatformPos.Forward, p => MathF.Abs(p.X) <= 15f && MathF.Abs(p.Z - 20f) <= 20f, spots);
        var rows = spots.Select(s => s.Z - 20f).Distinct().ToList();
        Assert.Equal([0f, -2f, 2f, -4f, 4f, -6f, 6f], rows.Take(7));
        Assert.All(spots, s => Assert.Equal(0.5f, s.Y));
        var first = spots.Where(s => s.Z == 20f).Select(s => s.X).ToList();
        // From a quarter of the width beyond the left edge, in steps of 2.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => -14.5f + 2f * i), first);
        Assert.True(spots.Count < SpawnSpots.Steps);
    }

    [Fact]
    public void A_platform_turned_left_walks_along_plus_z_and_starts_each_row_again_in_z()
    {
        var spots = new List<Vector3>();
        // Turned −90°: its right is +z, its forward −x; the floor lies 40 along x and 30 along z.
        var center = new Vector3(-40f, 0f, 0f);
        SpawnSpots.Find(center, MathEx.Forward, MathEx.Left, 30f, PlatformPos.Left, p => MathF.Abs(p.X + 40f) <= 20f && MathF.Abs(p.Z) <= 15f, spots);
        // Rows now advance along x. Forward is -x, so the row behind the centre is at -38 and
        // comes before the one ahead at -42.
        Assert.Equal([-40f, -38f, -42f], spots.Select(s => s.X).Distinct().Take(3));
        Assert.Equal(Enumerable.Range(0, 15).Select(i => -14.5f + 2f * i), spots.Where(s => s.X == -40f).Select(s => s.Z));
    }

    // Ten spots: two rows of five around the centre of a 30 × 30 floor.
    private static bool TenSpots(Vector3 p) => p.X is >= -5f and <= 4f && p.Z - 15f is >= -2f and <= 0f && p.Y > 0f;

    [Fact]
    public void Types_fill_the_spots_nearest_the_centre_first_in_type_order_and_are_named_by_place()
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(3, 3, "Forward", Enemy("SmallDagger", 2) + "," + Enemy("SmallStaff", 3))));
        // The platform does not exist until Build, so the lambda looks it up at each call.
        // Subtracting its centre and adding 15 in z moves any platform to the place TenSpots
        // expects.
        scene.Spawner.SurfaceTest = p => TenSpots(p - scene.Generator.Platforms[^1].Center + new Vector3(0f, 0f, 15f));
        scene.Build();
        var platform = scene.Generator.Platforms[1];
        var spots = scene.Spawner.SpawnPositions;
        Assert.Equal(10, spots.Count);
        Assert.Equal(spots.OrderBy(s => Vector3.Distance(s, platform.Center)), spots);

        var placed = platform.SpawnedEnemies;
        // The level lists the daggers first, yet the staffs take the nearest spots: the order
        // comes from the type and not from the level's text.
        Assert.Equal([EnemyType.SmallStaff, EnemyType.SmallStaff, EnemyType.SmallStaff, EnemyType.SmallDagger, EnemyType.SmallDagger], placed.Select(e => e.EnemyType));
        Assert.Equal(["Enemy_0", "Enemy_1", "Enemy_2", "Enemy_3", "Enemy_4"], placed.Select(e => e.name));
        for (int i = 0; i < placed.Count; i++)
        {
            Assert.Equal(spots[i] - new Vector3(0f, EnemySpawner.HiddenDepth, 0f), platform.SpawnedPositions[i]);
            Assert.True(Vector3.Distance(MathEx.Back, placed[i].transform.forward) < 1e-4f, "enemies face −z");
        }
        // The manager counted every one of them.
        Assert.Equal(5, scene.Manager.Tally.CommonEnemiesAmount);
    }

    [Fact]
    public void More_enemies_than_spots_places_as_many_as_there_are_and_their_deaths_clear_the_platform_once()
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(3, 3, "Forward", Enemy("SmallStaff", 7) + "," + Enemy("BigAxe", 6))));
        scene.Spawner.SurfaceTest = p => TenSpots(p - scene.Generator.Platforms[^1].Center + new Vector3(0f, 0f, 15f));
        scene.Build();
        var platform = scene.Generator.Platforms[1];
        // 13 enemies are asked for and 10 spots exist. The 7 staffs are placed first, which leaves
        // 3 spots for the 6 axes.
        Assert.Equal(10, platform.SpawnedEnemies.Count);
        Assert.Equal(3, platform.SpawnedEnemies.Count(e => e.EnemyType == EnemyType.BigAxe));
        int cleared = 0;
        platform.OnCleared += p => cleared++;
        // Nine deaths must not clear the platform. The tenth does, so clearing counts the enemies
        // actually placed and not the 13 asked for.
        foreach (var e in platform.SpawnedEnemies.Take(9)) e.Death(true);
        Assert.Equal(0, cleared);
        platform.SpawnedEnemies[9].Death(true);
        Assert.Equal(1, cleared);
        Assert.Equal(10, platform.DeadEnemiesCounter);
    }

    [Fact]
    public void Spots_lie_on_the_walkable_floor_and_keep_off_traps_and_the_enemies_wait_hidden_below()
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(3, 3, "Right", Enemy("SmallSword", 40), Trap("Center", "Blender")))).Build();
        var platform = scene.Generator.Platforms[1];
        var c = platform.Center;
        var spots = scene.Spawner.SpawnPositions;
        Assert.True(spots.Count > 40);
        // A spot may lie up to 1 unit past the platform's bounds, so the check allows that margin.
        Assert.All(spots, s => Assert.True(platform.PlatformBounds.Contains(new Vector3(s.X, 0f, s.Z)) || DistanceOutside(platform.PlatformBounds, s) <= 1f));
        // The forbidden square around the blender is its radius plus 0.5, less 1 unit of
        // tolerance. A spot is on it only when both its x and its z distance are below this reach.
        float reach = LevelTuning.Current.BlenderRadius + 0.5f - 1f;
        Assert.All(spots, s => Assert.False(MathF.Abs(s.X - c.X) < reach && MathF.Abs(s.Z - c.Z) < reach, $"spot {s} on the blender"));

        scene.Host.Steps(2);
        Assert.All(platform.SpawnedEnemies, e => Assert.False(e.sceneObject.activeSelf));
        // Spots are 0.5 above the floor and the enemies are put HiddenDepth below them, which
        // comes to -4.5.
        Assert.All(platform.SpawnedEnemies, e => Assert.Equal(-4.5f, e.transform.position.Y, 3));
    }

    [Fact]
    public void Shown_enemies_wake_20_a_frame_rise_and_learn_where_their_platform_ends()
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(3, 4, "Left", Enemy("SmallStaff", 45)))).Build();
        scene.Host.Steps(2);
        var platform = scene.Generator.Platforms[1];
        Assert.Equal(45, platform.SpawnedEnemies.Count);

        scene.Manager.OnNewPlatform();
        // The call itself wakes 21 before any frame has run. The next frame adds 20 to make 41,
        // and the last 4 of the 45 follow in the frame after.
        Assert.Equal(21, platform.SpawnedEnemies.Count(e => e.sceneObject.activeSelf));
        scene.Host.Step();
        Assert.Equal(41, platform.SpawnedEnemies.Count(e => e.sceneObject.activeSelf));
        // They rise out of the floor at the rise speed and act once they stand on it.
        int rise = (int)MathF.Ceiling(60f * EnemySpawner.HiddenDepth / EnemyAppear.RISE_SPEED);
        scene.Host.Steps(rise - 10);
        Assert.DoesNotContain(platform.SpawnedEnemies, e => e.Started);
        scene.Host.Steps(15);
        Assert.All(platform.SpawnedEnemies, e => Assert.True(e.Started));
        Assert.All(platform.SpawnedEnemies, e => Assert.Equal(0f, e.transform.position.Y, 3));
        // A sideways platform lies with its length along x.
        Assert.All(platform.SpawnedEnemies, e => Assert.Equal(new Bounds(platform.Center, new Vector3(40f, 100f, 30f)), e.deadAreaBounds));
        Assert.Empty(scene.Manager.NotInitedPlatforms);
    }

    [Fact]
    public void Enemies_of_the_first_platform_are_placed_hidden_and_never_shown()
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward", Enemy("SmallStaff", 2)), Floor(3, 3, "Forward"))).Build();
        scene.Host.Steps(2);
        var first = scene.Generator.Platforms[0];
        Assert.Equal(2, first.SpawnedEnemies.Count);
        // This wakes the second platform, because the first is not among those waiting, and so its
        // two enemies stay inactive.
        scene.Manager.OnNewPlatform();
        scene.Host.Steps(3);
        Assert.All(first.SpawnedEnemies, e => Assert.False(e.sceneObject.activeSelf));
    }

    /// <summary>
    /// Gives the distance in the ground plane from a spot to the bounds, zero for a spot inside.
    /// The point is flattened to y = 0, so the bounds must reach that height or a vertical part
    /// would be added.
    /// </summary>
    private static float DistanceOutside(Bounds b, Vector3 p)
    {
        var flat = new Vector3(p.X, 0f, p.Z);
        return Vector3.Distance(b.ClosestPoint(flat), flat);
    }
}
