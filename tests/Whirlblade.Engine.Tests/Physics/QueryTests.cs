/*
 * Checks what scene queries return, and that bodies come to rest where the queries say colliders
 * are. Each test opens its own headless host and builds a scene; many query it at once without a
 * step, and those that need motion step the host. Level gives a shared layout whose gaps decide
 * the expected answers, RayCases the expected entry points, and Cube the geometry of a merged
 * mesh. Physics.queriesHitTriggers is a static setting, so a test that changes it must put it
 * back.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using static Whirlblade.Engine.Tests.Physics.PhysicsRig;

namespace Whirlblade.Engine.Tests.Physics;

using Physics = Whirlblade.Engine.Physics.Physics;

public class QueryTests
{
    /// <summary>
    /// Sorted by name, so the expected lists must be alphabetical and the order a query finds
    /// things in does not matter.
    /// </summary>
    private static string[] Names(IEnumerable<Collider> cs) => cs.Select(c => c.name).Order().ToArray();

    /// <summary>A walkable floor, a border wall at its +z edge, a trap volume on it and an enemy beyond the wall.</summary>
    private static void Level()
    {
        // The floor's top is at height 0 and its edges are 5 units out. The wall fills z from 4.75
        // to 5.25, the trap x from 1 to 3 and z from -1 to 1, and the enemy's near side is at z =
        // 6.5. The expected answers rest on these numbers.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: "Walkable");
        Box("wall", new Vector3(0, 1, 5), new Vector3(10, 2, 0.5f), layer: "Border");
        Box("trap", new Vector3(2, 1, 0), new Vector3(2, 2, 2), layer: "Trap", trigger: true);
        Capsule("enemy", new Vector3(0, 1, 7), 0.5f, 2f, layer: "Enemy");
    }

    [Fact]
    public void Every_query_keeps_to_its_layer_mask()
    {
        using var host = new HeadlessHost(persistent: false);
        Level();
        int walkable = LayerMask.GetMask("Walkable"), border = LayerMask.GetMask("Border");
        int enemyOrTrap = LayerMask.GetMask("Enemy", "Trap", "NoSuchLayer");

        // A long thin box turned a quarter round reaches the wall only when turned.
        var across = new Vector3(0.4f, 0.5f, 3f);
        // Reaching 3 units from z = 1.5 ends at 4.5, short of the wall at 4.75.
        Assert.Empty(Physics.OverlapBox(new Vector3(0, 1, 1.5f), across, Quaternion.Identity, border));
        Assert.Equal(["wall"], Names(Physics.OverlapBox(new Vector3(0, 1, 3.5f), across, Quaternion.Identity, border)));
        // Turned, the long side lies along x and only 0.4 reaches along z, to 4.9, which is enough
        // to enter the wall.
        Assert.Equal(["wall"], Names(Physics.OverlapBox(new Vector3(3.5f, 1, 4.5f), across, MathEx.Euler(0, 90, 0), border)));
        Assert.Empty(Physics.OverlapBox(new Vector3(3.5f, 1, 4.5f), across, MathEx.Euler(0, 90, 0), walkable));
        Assert.Equal(["floor", "wall"], Names(Physics.OverlapBox(new Vector3(0, 0, 4.5f), new Vector3(1, 0.5f, 1), Quaternion.Identity, walkable | border)));

        // The trap is 3 away and the enemy's surface about 2.66, both within 3.5. From the next
        // query's centre the enemy is about 3.62 away, beyond its radius of 2.4.
        Assert.Equal(["enemy", "trap"], Names(Physics.OverlapSphere(new Vector3(1, 1, 4), 3.5f, enemyOrTrap)));
        Assert.Equal(["floor", "trap", "wall"], Names(Physics.OverlapSphere(new Vector3(1, 1, 3), 2.4f)));

        var buffer = new Collider[2];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(1, 1, 4), 3.5f, buffer, LayerMask.GetMask("Enemy")));
        Assert.Equal("enemy", buffer[0].name);
        // The box covers all four colliders, so the count stops at the buffer's length of 2.
        Assert.Equal(2, Physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(10), buffer, Quaternion.Identity));

        var origin = new Vector3(0, 1, 0);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("wall", hit.collider!.name);
        // The wall stands nearer, but a layer outside the mask does not block the ray.
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out hit, 100f, LayerMask.GetMask("Enemy")));
        Assert.Equal("enemy", hit.collider!.name);
        Assert.Equal(new Vector3(0, 1, 6.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Equal(6.5f, hit.distance, 4);
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, 100f, walkable));
    }

    [Fact]
    public void Triggers_are_seen_unless_a_query_or_the_setting_leaves_them_out_and_switched_off_volumes_never()
    {
        using var host = new HeadlessHost(persistent: false);
        Level();
        int trap = LayerMask.GetMask("Trap");
        var centre = new Vector3(2, 0, 0);
        var half = new Vector3(2);
        Assert.True(Physics.CheckBox(centre, half, Quaternion.Identity, trap));
        Assert.False(Physics.CheckBox(centre, half, Quaternion.Identity, trap, QueryTriggerInteraction.Ignore));
        Physics.queriesHitTriggers = false;
        Assert.False(Physics.CheckBox(centre, half, Quaternion.Identity, trap));
        Assert.True(Physics.CheckBox(centre, half, Quaternion.Identity, trap, QueryTriggerInteraction.Collide));
        // Needed before the checks below: with the setting off, the disabled trap would be missed
        // for the wrong reason.
        Physics.queriesHitTriggers = true;

        var volume = SceneObject.Find("trap")!.GetComponent<BoxCollider>()!;
        volume.enabled = false;
        Assert.False(Physics.CheckBox(centre, half, Quaternion.Identity, trap));
        Assert.False(Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, 10f, trap));
        volume.enabled = true;
        Assert.True(Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, 10f, trap));
    }

    /// <summary>
    /// Each distance is 5 less the target's reach: 1 for the sphere, 0.5 for the capsule's side,
    /// 1.5 for its cap and the square root of 2 for the turned box of edge 2. That box is met
    /// exactly on an edge, where the expected normal is that of one of the two faces joining there.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float> RayCases => new()
    {
        // target, origin, direction, expected normal, expected distance
        { "sphere", new Vector3(0, 0, -5), Vector3.UnitZ, -Vector3.UnitZ, 4f },
        { "capsule side", new Vector3(-5, 0.5f, 0), Vector3.UnitX, -Vector3.UnitX, 4.5f },
        { "capsule cap", new Vector3(0, 5, 0), -Vector3.UnitY, Vector3.UnitY, 3.5f },
        { "turned box", new Vector3(-5, 0, 0), Vector3.UnitX, Vector3.Normalize(new Vector3(-1, 0, -1)), 5f - MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_report_the_entry_point_normal_and_distance(string target, Vector3 origin, Vector3 direction, Vector3 normal, float distance)
    {
        using var host = new HeadlessHost(persistent: false);
        _ = target switch
        {
            "sphere" => Sphere("t", Vector3.Zero, 1f),
            "turned box" => Box("t", Vector3.Zero, new Vector3(2), MathEx.Euler(0, 45, 0)),
            _ => Capsule("t", Vector3.Zero, 0.5f, 3f),
        };
        // The direction is three units long here, yet the distance must come back in world units.
        Assert.True(Physics.Raycast(origin, direction * 3f, out var hit));
        Assert.Equal(distance, hit.distance, 3);
        Assert.True(Vector3.Distance(normal, hit.normal) < 1e-3f, $"normal {hit.normal}");
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, hit.point) < 1e-3f);
        Assert.False(Physics.Raycast(origin, direction, distance - 0.01f));
        // From inside, a collider is not hit.
        Assert.False(Physics.Raycast(Vector3.Zero, direction, 10f));
    }

    [Fact]
    public void A_ray_of_any_length_that_passes_a_capsules_rounded_end_inside_its_bounds_hits_nothing()
    {
        using var host = new HeadlessHost(persistent: false);
        Capsule("t", Vector3.Zero, 0.5f, 3f);
        // The ray passes the cap's centre at height 1 by 0.45 in both y and z, about 0.636 away
        // and outside the radius of 0.5, though the bounds reach 1.5 in y and 0.5 in z.
        Assert.False(Physics.Raycast(new Vector3(-5, 1.45f, 0.45f), Vector3.UnitX, out _));
    }

    /// <summary>Vertices and triangles of an axis-aligned cube, as a mesh combiner lays tiles.</summary>
    private static void Cube(List<Vector3> v, List<int> t, Vector3 min, Vector3 max)
    {
        // Taken before the new corners are added, so the indices below point at this cube.
        int b = v.Count;
        // Bits 0, 1 and 2 of i choose the max side in x, y and z: corner 5 is max, min, max.
        for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
        // Two triangles per face, wound so that each normal points outwards.
        int[] faces = [0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5];
        foreach (int f in faces) t.Add(b + f);
    }

    [Fact]
    public void A_merged_platform_mesh_becomes_a_few_boxes_that_bodies_stand_on()
    {
        using var host = new HeadlessHost(persistent: false);
        var v = new List<Vector3>();
        var t = new List<int>();
        // Three by two tiles of 2 units with their tops at 0, and a wall piece on the far edge.
        for (int x = 0; x < 3; x++)
        {
            for (int z = 0; z < 2; z++) Cube(v, t, new Vector3(x * 2 - 3, -1, z * 2), new Vector3(x * 2 - 1, 0, z * 2 + 2));
        }
        Cube(v, t, new Vector3(-3, -0.5f, 3.5f), new Vector3(3, 2, 4));
        var platform = new SceneObject("platform") { layer = LayerMask.NameToLayer("Walkable") };
        platform.transform.position = new Vector3(10, 0, 0);
        var mesh = platform.AddComponent<MeshCollider>(m => m.SetMesh(v.ToArray(), t.ToArray()));

        // Six tiles and the wall piece, seven cubes in all, must come down to two or three boxes.
        Assert.InRange(mesh.boxCount, 2, 3);
        Assert.True(Physics.Raycast(new Vector3(10.5f, 5, 1), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.point.Y, 4);
        Assert.True(Physics.CheckSphere(new Vector3(10, 1.5f, 3.8f), 0.1f));
        // Half a unit in front of the wall: a single box round the whole mesh would fill this
        // spot.
        Assert.False(Physics.CheckSphere(new Vector3(10, 1.5f, 3), 0.1f));

        var body = Body(Capsule("fighter", new Vector3(10.5f, 6, 1.5f), 0.5f, 2f));
        body.constraints = RigidbodyConstraints.FreezeRotation;
        host.Steps(120, Step);
        Assert.Equal(1f, body.position.Y, 3);
    }

    [Fact]
    public void An_open_mesh_falls_back_to_a_thin_slab_per_piece()
    {
        using var host = new HeadlessHost(persistent: false);
        // A floor quad facing up (clockwise seen from above); the slab lies under its face.
        var quad = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) };
        var floor = new SceneObject("quad").AddComponent<MeshCollider>(m => m.SetMesh(quad, [0, 3, 2, 0, 2, 1]));
        Assert.Equal(1, floor.boxCount);
        Assert.True(Physics.Raycast(new Vector3(0.5f, 3, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.point.Y, 5);
        Assert.Equal(Vector3.UnitY, hit.normal);
    }

    [Fact]
    public void A_static_collider_that_moves_is_found_and_collided_with_where_it_went()
    {
        using var host = new HeadlessHost(persistent: false);
        var floor = Box("floor", new Vector3(50, -0.5f, 0), new Vector3(4, 1, 4));
        var body = Body(Sphere("ball", new Vector3(0, 3, 0), 0.5f));
        host.Steps(10, Step);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        // Asked before any further step, so the query must notice the move by itself.
        Assert.True(Physics.CheckBox(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity));
        host.Steps(100, Step);
        Assert.Equal(0.5f, body.position.Y, 2);
    }
}
