/*
 * Runs a crowd through a small level and checks, after each step, that the fast pair search agrees
 * with the exhaustive one. The scene is built once from the shared rig; each step then pushes the
 * bodies, advances the host and refills the pair buffers from the same unmoving world. Keys
 * compares results whatever their order or sides, while InOrder compares the exact sequence. The
 * closing asserts make sure that bodies and triggers really met, since comparing empty lists would
 * prove nothing.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using static Whirlblade.Engine.Tests.Physics.PhysicsRig;

namespace Whirlblade.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// A crowd that packs, spreads and crosses strips, on tiles, walls and coin triggers, with reach
    /// triggers riding the bodies: step after step the strips and sweeps find exactly the pairs that
    /// testing everything against everything finds, and sweeping eight at a time finds them in the
    /// same order as one at a time (the order contacts are solved and trigger calls made in).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sweep_finds_the_same_pairs_as_testing_every_pair(bool packed)
    {
        using var host = new HeadlessHost(persistent: false, seed: 3);
        var world = host.World.GetSystem<PhysicsWorld>();
        // Some layers pass through others: those pairs are left out whichever side is swept.
        int enemy = LayerMask.NameToLayer("Enemy");
        world.IgnoreLayerCollision(enemy, LayerMask.NameToLayer("Coin"));
        // Enemy bodies pass through the other bodies, which are on Default, yet can still meet
        // each other.
        world.IgnoreLayerCollision(enemy, LayerMask.NameToLayer("Default"));
        for (int x = 0; x < 3; x++)
        {
            // Centres at -8, 0 and 8 in x and 0, 8 and 16 in z give a seamless floor from -12 to
            // 12 and from -4 to 20, its top at height 0.
            for (int z = 0; z < 3; z++) Box("tile", new Vector3(x * 8 - 8, -0.5f, z * 8), new Vector3(8, 1, 8), layer: "Walkable");
        }
        Box("wall", new Vector3(0, 1, -4.25f), new Vector3(24, 2, 0.5f), layer: "Walkable");
        for (int i = 0; i < 40; i++) Sphere("coin", new Vector3(-10 + (i % 10) * 2.2f, 0.5f, -2 + (i / 10) * 5f), 0.4f, layer: i % 2 == 0 ? "Coin" : "Default", trigger: true);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 80; i++)
        {
            var o = Capsule("enemy", new Vector3(GameRandom.Range(-11f, 11f), 0.9f, GameRandom.Range(-3f, 19f)), 0.4f, 1.8f, layer: i % 4 == 0 ? "Enemy" : "Default");
            if (i % 3 == 0)
            {
                var reach = new SceneObject("reach", o.transform);
                reach.transform.localPosition = new Vector3(0, 0, 0.8f);
                reach.AddComponent<SphereCollider>(c =>
                {
                    c.radius = 0.6f;
                    c.isTrigger = true;
                });
            }
            var body = Body(o);
            body.constraints = RigidbodyConstraints.FreezeRotation;
            bodies.Add(body);
        }
        var (solid, triggers, allSolid, allTriggers) = (new PairBuffer(), new PairBuffer(), new PairBuffer(), new PairBuffer());
        var (oneSolid, oneTriggers) = (new PairBuffer(), new PairBuffer());
        bool blocks = world.Broad.UseBlocks;
        for (int step = 0; step < 150; step++)
        {
            // The packed goal slides from x = 4 to about -3.95 over the 150 steps, drawing the
            // crowd across the level.
            var goal = packed ? new Vector3(MathF.Cos(step * 0.02f) * 4f, 0, 8) : Vector3.Zero;
            foreach (var b in bodies)
            {
                var to = packed ? goal - b.position : new Vector3(GameRandom.Range(-1f, 1f), 0, GameRandom.Range(-1f, 1f));
                b.AddForce(MathEx.NormalizedOrZero(MathEx.Flat(to)) * 0.4f, ForceMode.VelocityChange);
            }
            host.Step(Step);
            solid.Count = triggers.Count = allSolid.Count = allTriggers.Count = 0;
            world.Broad.FindPairs(world, solid, triggers);
            world.Broad.FindAllPairs(world, allSolid, allTriggers);
            // Sorted lists keep duplicates, so a pair reported twice fails here just as a missed
            // one does.
            Assert.Equal(Keys(allSolid), Keys(solid));
            Assert.Equal(Keys(allTriggers), Keys(triggers));

            oneSolid.Count = oneTriggers.Count = 0;
            world.Broad.UseBlocks = false;
            world.Broad.FindPairs(world, oneSolid, oneTriggers);
            // Put back before the next step, so the simulation itself runs with the setting it
            // began with.
            world.Broad.UseBlocks = blocks;
            Assert.Equal(InOrder(oneSolid), InOrder(solid));
            Assert.Equal(InOrder(oneTriggers), InOrder(triggers));
        }
        Assert.True(world.contactCount > bodies.Count, $"only {world.contactCount} contacts: the crowd never met");
        Assert.True(world.triggerPairCount > 0, "no trigger ever overlapped");
    }

    /// <summary>
    /// Items may be longer than its filled part, so Count bounds what is read.
    /// </summary>
    private static List<(int, int)> InOrder(PairBuffer pairs) => pairs.Items.Take(pairs.Count).Select(p => (p.A, p.B)).ToList();

    private static List<(int, int)> Keys(PairBuffer pairs)
    {
        var keys = new List<(int, int)>(pairs.Count);
        // The smaller index goes first: a pair found as (7, 3) and one found as (3, 7) both become
        // (3, 7).
        for (int i = 0; i < pairs.Count; i++) keys.Add((Math.Min(pairs.Items[i].A, pairs.Items[i].B), Math.Max(pairs.Items[i].A, pairs.Items[i].B)));
        keys.Sort();
        return keys;
    }
}
