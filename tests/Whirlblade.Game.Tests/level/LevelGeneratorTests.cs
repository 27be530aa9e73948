using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Game.Level.Config;
using static Whirlblade.Game.Tests.Level.LevelScene;

namespace Whirlblade.Game.Tests.Level;

/// <summary>The chain a level is built into: sizes, places and turns, walls, bridges, the finish, the merge.</summary>
public sealed class LevelGeneratorTests
{
    private const float Bridge = 12f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static IEnumerable<Transform> RaisedPieces(Game.Level.Platform p) =>
        p.transform.children.Where(c => c.sceneObject.name.StartsWith("Border", StringComparison.Ordinal));

    private static int RaisedWalls(Game.Level.Platform p) => RaisedPieces(p).Count();

    // Two half pieces per rim side of a tile, and each rim tile's corner posts on its rim sides
    // (three on a corner tile, two on the others): 4 (c + r) + 4 (c + r) − 4, for c and r of 2 or more.
    private static int WallsAround(int columns, int rows) => 8 * (columns + rows) - 4;

    // A piece across a bridge loses its volume; the others keep theirs inside the merged floor.
    private static bool IsOpened(Transform piece) => piece.sceneObject.GetComponent<BoxCollider>() is { enabled: false };

    [Fact]
    public void A_3_by_4_platform_of_10_unit_tiles_measures_30_by_40_with_its_centre_20_forward()
    {
        using var scene = new LevelScene(Chain(Floor(3, 4, "Forward"), Floor(3, 4, "Forward"))).Build();
        var first = scene.Generator.Platforms[0];
        Assert.Equal(30f, first.width);
        Assert.Equal(40f, first.length);
        Near(new Vector3(0f, 0f, 20f), first.Center);
        Near(new Vector3(30f, 10f, 40f), first.PlatformBounds.size);
        Assert.Equal(12, first.Tiles.Count);
        // Columns are centred on the origin, rows run forward from it.
        Near(new Vector3(-10f, 0f, 5f), first.Tiles[0].transform.position);
        Near(new Vector3(10f, 0f, 35f), first.Tiles[^1].transform.position);

        // Straight on: the bridge starts at the far edge, the next platform where it ends.
        Near(new Vector3(0f, 0f, 40f), scene.Generator.Bridges[0].transform.position);
        Near(new Vector3(0f, 0f, 40f + Bridge), scene.Generator.Platforms[1].transform.position);
    }

    [Fact]
    public void Forward_then_Left_leaves_from_the_middle_of_the_left_side_and_turns_the_next_platform()
    {
        using var scene = new LevelScene(Chain(Floor(3, 4, "Forward"), Floor(2, 3, "Left"), Floor(3, 3, "Forward"))).Build();
        var (first, second) = (scene.Generator.Platforms[0], scene.Generator.Platforms[1]);
        var bridge = scene.Generator.Bridges[0].transform;
        Near(new Vector3(-15f, 0f, 20f), bridge.position);
        Near(MathEx.Left, bridge.forward);
        Near(MathEx.Left, second.transform.forward);
        // width / 2 + bridge length to the left of the first platform's centre.
        Near(first.Center + MathEx.Left * (15f + Bridge), second.transform.position);
        // Lying along x, the turned floor is as long as its rows reach; its bounds stay in world axes.
        Near(second.transform.position + MathEx.Left * 15f, second.Center);
        Near(new Vector3(20f, 10f, 30f), second.PlatformBounds.size);

        // Left then Forward: from the middle of the turned floor's forward side.
        var onward = scene.Generator.Bridges[1].transform;
        Near(second.transform.position + MathEx.Left * 15f + MathEx.Forward * 10f, onward.position);
        Near(MathEx.Forward, onward.forward);
        Near(second.Center + MathEx.Forward * (20f / 2f + Bridge), scene.Generator.Platforms[2].transform.position);
    }

    [Fact]
    public void The_first_platforms_direction_is_kept_but_never_turns_or_moves_it()
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Right"), Floor(3, 3, "Forward"))).Build();
        var first = scene.Generator.Platforms[0];
        Assert.Equal(PlatformPos.Right, first.PlatformPos);
        Near(Vector3.Zero, first.transform.position);
        Near(MathEx.Forward, first.transform.forward);
    }

    [Fact]
    public void A_one_platform_level_has_the_finish_at_its_far_edge_walls_all_round_and_no_bridge()
    {
        using var scene = new LevelScene(Chain(Floor(2, 3, "Forward"))).Build();
        var p = scene.Generator.Platforms[0];
        Assert.Empty(scene.Generator.Bridges);
        var finish = scene.Generator.Finish!;
        Near(new Vector3(0f, 0f, 30f), finish.transform.position);
        Assert.NotNull(finish.GetComponentsInChildren<Collider>().SingleOrDefault(c => c.CompareTag("Finish") && c.isTrigger));
        Assert.Equal(WallsAround(2, 3), RaisedWalls(p));
    }

    [Theory]
    [InlineData(1, new[] { true, true, true })]
    [InlineData(2, new[] { true, false, true })]
    public void Level_1_walls_every_platform_and_later_levels_only_the_first_and_the_last(int shownLevel, bool[] walled)
    {
        int[] walls = walled.Select(w => w ? WallsAround(3, 2) : 0).ToArray();
        using var scene = new LevelScene(Chain(Floor(3, 2, "Forward"), Floor(3, 2, "Forward"), Floor(3, 2, "Forward")), fakeLevel: shownLevel).Build();
        Assert.Equal(walls, scene.Generator.Platforms.Select(RaisedWalls).ToArray());
        // Where a bridge meets a wall, the two half pieces across it are gone, with the posts at their ends.
        int[] opened = shownLevel == 1 ? [4, 8, 4] : [4, 0, 4];
        var open = scene.Generator.Platforms.Select(p => RaisedPieces(p).Count(IsOpened)).ToArray();
        Assert.Equal(opened, open);
    }

    [Fact]
    public void The_gap_in_a_wall_is_where_the_bridge_meets_it_and_the_floor_is_merged_into_one_solid_mesh()
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(3, 3, "Forward"))).Build();
        var first = scene.Generator.Platforms[0];
        // The gap is the bridge's width: the middle tile's two halves of its far side, and the posts at their ends.
        var gap = RaisedPieces(first).Where(IsOpened).OrderBy(p => p.position.X).ToList();
        Assert.Equal(["Border Corner", "Border Up", "Border Up", "Border Corner"], gap.Select(p => p.sceneObject.name));
        Assert.All(gap, p => Assert.Equal(30.25f, p.position.Z, 3));
        Assert.Equal([-4.75f, -2.5f, 2.5f, 4.75f], gap.Select(p => MathF.Round(p.position.X, 2)));

        Assert.All(first.Tiles, t => Assert.False(t.sceneObject.activeSelf));
        var merged = first.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(merged.vertexCount > 0);
        Assert.NotNull(first.GetComponent<MeshRenderer>()!.sharedMaterial);
        // The merged floor carries the fighter: a ray down onto the middle of a tile hits its top face
        // (the platform's own trigger volume shares its layer, so ground rays leave triggers out).
        Assert.True(Physics.Raycast(new Vector3(10f, 5f, 25f), MathEx.Down, out var hit, 10f, LayerMask.GetMask("Walkable"), QueryTriggerInteraction.Ignore));
        Assert.Equal(first.sceneObject, hit.collider!.sceneObject);
        Assert.Equal(0f, hit.point.Y, 3);
        // The wall stays solid where no bridge is, and the gap lets a body through.
        Assert.True(Physics.CheckBox(new Vector3(-15.25f, 0.5f, 15f), new Vector3(0.1f), Quaternion.Identity));
        Assert.False(Physics.CheckBox(new Vector3(0f, 0.8f, 30.25f), new Vector3(0.1f), Quaternion.Identity, ~LayerMask.GetMask("Walkable"), QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Right_after_Left_cannot_be_joined_and_the_bridge_is_left_at_the_origin()
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(3, 3, "Left"), Floor(3, 3, "Right"))).Build();
        Assert.Contains("Error orientation!!!", scene.Errors);
        Near(Vector3.Zero, scene.Generator.Bridges[1].transform.position);
        Assert.Equal(3, scene.Generator.Platforms.Count);
    }

    [Fact]
    public void A_platform_listing_an_enemy_type_twice_ends_the_build_there_and_keeps_what_was_built()
    {
        using var scene = new LevelScene(Chain(
            Floor(3, 3, "Forward"),
            Floor(3, 3, "Forward", Enemy("SmallStaff", 2) + "," + Enemy("SmallStaff", 1)),
            Floor(3, 3, "Forward"))).Build();
        Assert.Single(scene.Errors, e => e.Contains("SmallStaff is listed twice"));
        Assert.Equal(2, scene.Generator.Platforms.Count);
        Assert.Single(scene.Manager.Platforms);
        Assert.Empty(scene.Spawner.SpawnedEnemies);
    }

    [Fact]
    public void Every_platform_is_reported_once_and_all_but_the_first_wait_for_the_fighter()
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(3, 3, "Right"), Floor(3, 3, "Forward"))).Build();
        Assert.Equal(scene.Generator.Platforms, scene.Manager.Platforms);
        Assert.Equal(scene.Generator.Platforms.Skip(1), scene.Manager.NotInitedPlatforms);
        var trigger = scene.Generator.Platforms[1].GetComponents<BoxCollider>().Single(c => c.isTrigger);
        Near(new Vector3(30f, 10f, 30f), trigger.size);
        Near(new Vector3(0f, 0f, 15f), trigger.center);
    }
}
