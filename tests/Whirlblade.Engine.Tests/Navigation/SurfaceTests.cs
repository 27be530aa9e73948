/*
 * Checks what a NavMeshSurface bakes, how obstacles cut it, and what sampling finds on it. Each
 * test bakes a floor, alone or among other objects, then asks NavMesh.SamplePosition, which looks
 * across the surfaces in use, or a surface's own SamplePosition. The reach given to a query serves
 * as the measuring tool: a miss at a short reach and a hit at a longer one bracket where the
 * walkable ground begins. Expected counts and distances rest on cells of 0.5 and, unless a test
 * changes it, an agent radius of 0.5.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;
using static Whirlblade.Engine.Tests.Navigation.NavRig;

namespace Whirlblade.Engine.Tests.Navigation;

public class SurfaceTests
{
    /// <summary>
    /// The rows are for a 30 x 40 floor, walkable to 14.5 in x and 19.5 in z after the margin of
    /// 0.5. From x = 17 the edge is 2.5 away, so a reach of 1 misses and 5 hits. From (16, 21) the
    /// corner is about 2.12 away, within 3.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, Vector3> Samples => new()
    {
        // what, point, max distance, found, position found
        { "above the middle", new Vector3(2, 0.5f, 3), 1f, true, new Vector3(2, 0, 3) },
        { "too high above", new Vector3(2, 1.5f, 3), 1f, false, default },
        { "inside the edge margin", new Vector3(14.8f, 0, 0), 1f, true, new Vector3(14.5f, 0, 0) },
        { "beyond the edge", new Vector3(17, 0, 0), 1f, false, default },
        { "beyond the edge, far reach", new Vector3(17, 0, 0), 5f, true, new Vector3(14.5f, 0, 0) },
        { "past a corner", new Vector3(16, 0, 21), 3f, true, new Vector3(14.5f, 0, 19.5f) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Sampling_finds_the_nearest_walkable_point_within_reach(string what, Vector3 point, float reach, bool found, Vector3 expected)
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(30, 40);
        bool hit = NavMesh.SamplePosition(point, out var h, reach, NavMesh.AllAreas);
        // Compared through True and not Equal so that a failure names the row.
        Assert.True(found == hit, what);
        if (!found) return;
        Assert.True(Vector3.Distance(expected, h.position) < 1e-3f, $"{what}: {h.position}");
        // The distance includes height: the first row starts 0.5 above the floor and must report
        // 0.5.
        Assert.Equal(Vector3.Distance(point, h.position), h.distance, 3);
        // An area mask of 0 selects no area, so the same point that was just found must now be
        // missed.
        Assert.False(NavMesh.SamplePosition(point, out _, reach, 0));
    }

    [Fact]
    public void A_surface_bakes_only_the_walkable_colliders_among_its_children()
    {
        using var host = new HeadlessHost(persistent: false);
        var surface = Platform(10, 10);
        // The wall is a child but on another layer, and the second floor is on the right layer but
        // no child. Each fails one of the two filters.
        var wall = new SceneObject("wall", surface.transform) { layer = LayerMask.NameToLayer("Border") };
        wall.transform.localPosition = new Vector3(0, 1, 0);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(10, 2, 1));
        var elsewhere = new SceneObject("elsewhere") { layer = LayerMask.NameToLayer("Walkable") };
        elsewhere.transform.position = new Vector3(40, -0.5f, 0);
        elsewhere.AddComponent<BoxCollider>(c => c.size = new Vector3(10, 1, 10));
        // Platform has baked once already. This second bake runs with the extra colliders present
        // and must give the result of the plain floor.
        surface.BuildNavMesh();

        // A 10 x 10 floor less a 0.5 margin: 18 x 18 cells of 0.5.
        Assert.Equal(18 * 18, surface.walkableCellCount);
        // This point lies under the wall, so finding it shows that the wall neither blocks nor
        // raises the ground.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out var hit, 0.1f, NavMesh.AllAreas));
        Assert.Equal(0f, hit.position.Y, 4);
        // The other floor's top is also at y = 0, so it would be found here had it been baked.
        Assert.False(NavMesh.SamplePosition(new Vector3(40, 0, 0), out _, 1f, NavMesh.AllAreas));

        // Switching the surface off takes it out of the queries, and switching it on brings it
        // back without another bake.
        surface.enabled = false;
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas));
        surface.enabled = true;
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas));
    }

    [Fact]
    public void A_surface_baked_while_its_scene_is_built_sees_the_colliders_of_that_scene()
    {
        using var host = new HeadlessHost(persistent: false);
        NavMeshSurface? surface = null;
        // The bake runs inside the scene's builder, right after the floor collider is added and
        // before any physics step on that scene.
        host.World.RegisterScene(new SceneBuilder("Level", _ => surface = Platform(10, 10)));
        SceneManager.LoadScene("Level");
        host.Step();
        Assert.Equal(18 * 18, surface!.walkableCellCount);
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 0.1f, NavMesh.AllAreas));
    }

    [Fact]
    public void Obstacles_carve_while_enabled_and_give_cells_back_when_switched_off_or_moved()
    {
        using var host = new HeadlessHost(persistent: false);
        // The obstacle exists before the bake, as traps do while a level is built.
        var trap = Obstacle(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        Platform(10, 10);
        // The nearest free ground is 1.5 from the centre, so a reach of 1 fails and the reach of 2
        // below succeeds.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 1f, NavMesh.AllAreas));
        // Carved: the box grown by the agent radius, 1.5 from the centre.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out var hit, 2f, NavMesh.AllAreas));
        // The lower bound is the carved edge at 1.5, the upper one adds half a cell (0.25) for the
        // rounding to cells, each with 0.01 to spare.
        Assert.InRange(NavRig.Flat(hit.position, Vector3.Zero), 1.49f, 1.76f);

        // No step and no bake follow the changes to the trap, so each query must already see the
        // new state.
        trap.enabled = false;
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 0.01f, NavMesh.AllAreas));
        trap.enabled = true;
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas));
        // Moving has two effects to check: the old place is walkable again and the new one is cut.
        trap.transform.position = new Vector3(3, 0.5f, 3);
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 0.01f, NavMesh.AllAreas));
        Assert.False(NavMesh.SamplePosition(new Vector3(3, 0, 3), out _, 1f, NavMesh.AllAreas));

        // An obstacle high above the floor carves nothing.
        Obstacle(new Vector3(-3, 6, -3), Vector3.One);
        // That box spans y from 5.5 to 6.5, so carving has to look at height and not only at the
        // ground plan.
        Assert.True(NavMesh.SamplePosition(new Vector3(-3, 0, -3), out _, 0.01f, NavMesh.AllAreas));
    }

    [Fact]
    public void Obstacles_baked_in_keep_their_ground_cut_after_switched_off_and_a_surface_samples_only_itself()
    {
        using var host = new HeadlessHost(persistent: false);
        var trap = Obstacle(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var plain = Platform(10, 10);
        var root = new SceneObject("baked");
        root.transform.position = new Vector3(20, 0, 0);
        var floor = new SceneObject("floor", root.transform) { layer = LayerMask.NameToLayer("Walkable") };
        floor.transform.localPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(10, 1, 10));
        // This obstacle is not a child of the surface's root, yet the bake has to cut it out:
        // collecting children limits the floor colliders, not the obstacles.
        var bakedTrap = Obstacle(new Vector3(20, 0.5f, 0), new Vector3(2, 1, 2));
        var baked = root.AddComponent<NavMeshSurface>(s =>
        {
            s.collectObjects = CollectObjects.Children;
            s.layerMask = LayerMask.GetMask("Walkable");
            // With no radius there is no margin at the floor's edge and no growth of the obstacle,
            // so the cell count follows from the bare sizes.
            s.agentRadius = 0f;
            s.bakeObstacles = true;
        });
        baked.BuildNavMesh();
        // Cells whose centre lies in the 2 x 2 box: 4 x 4 of the 20 x 20.
        Assert.Equal(20 * 20 - 4 * 4, baked.walkableCellCount);

        // Both obstacles go off, but only the plain surface gets its ground back, because there
        // the cut was live carving and not part of the bake.
        trap.enabled = false;
        bakedTrap.enabled = false;
        Assert.True(plain.SamplePosition(Vector3.Zero, out _, 0.01f));
        // The hole reaches 1 from its centre, so 0.9 finds nothing and 1.5 does.
        Assert.False(baked.SamplePosition(new Vector3(20, 0, 0), out _, 0.9f));
        Assert.True(baked.SamplePosition(new Vector3(20, 0, 0), out var hit, 1.5f));
        // The hit lies between the hole's edge at 1 and half a cell beyond it, 1.25, with a little
        // slack.
        Assert.InRange(NavRig.Flat(hit.position, new Vector3(20, 0, 0)), 0.99f, 1.3f);

        // Each surface answers for itself alone, and only while in use.
        Assert.False(plain.SamplePosition(new Vector3(20, 0, 4), out _, 1f));
        // The same point that the plain surface misses is found when the query covers the surfaces
        // together.
        Assert.True(NavMesh.SamplePosition(new Vector3(20, 0, 4), out _, 1f, NavMesh.AllAreas));
        baked.enabled = false;
        Assert.False(baked.SamplePosition(new Vector3(20, 0, 4), out _, 1f));
    }

    /// <summary>
    /// The actions are only stored here and run inside the test, once its host exists. Each makes
    /// its own object, so a refused value cannot touch the platform's surface.
    /// </summary>
    public static TheoryData<string, Action> BadCalls => new()
    {
        { "sample at NaN", () => NavMesh.SamplePosition(new Vector3(float.NaN, 0, 0), out _, 1f, NavMesh.AllAreas) },
        { "sample with negative reach", () => NavMesh.SamplePosition(Vector3.Zero, out _, -1f, NavMesh.AllAreas) },
        { "cell size zero", () => new SceneObject("s").AddComponent<NavMeshSurface>().cellSize = 0f },
        { "slope over 90", () => new SceneObject("s").AddComponent<NavMeshSurface>().maxSlope = 120f },
        { "obstacle size negative", () => new SceneObject("o").AddComponent<NavMeshObstacle>().size = new Vector3(1, -1, 1) },
        { "agent radius zero", () => new SceneObject("a").AddComponent<NavMeshAgent>().radius = 0f },
        { "agent speed NaN", () => new SceneObject("a").AddComponent<NavMeshAgent>().speed = float.NaN },
        { "destination NaN", () => new SceneObject("a").AddComponent<NavMeshAgent>().SetDestination(new Vector3(0, float.NaN, 0)) },
        { "warp to infinity", () => new SceneObject("a").AddComponent<NavMeshAgent>().Warp(new Vector3(float.PositiveInfinity, 0, 0)) },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Bad_values_fail_at_the_call_and_leave_the_surface_working(string what, Action call)
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(10, 10);
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(call);
        // Far from the origin, where the half-made objects of the calls stand.
        Assert.True(NavMesh.SamplePosition(new Vector3(4, 0, 4), out _, 0.1f, NavMesh.AllAreas), what);
    }
}
