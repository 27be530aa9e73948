/*
 * Runs navigation agents in a headless arena and checks where they end up. A test builds an
 * EnemyArena, adds any obstacle, places agents through a helper, steps the host and then looks at
 * positions and agent state. The cases are a detour round a trap, a destination beyond the
 * platform, and agents that are off the surface, crowded together or switched off.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Navigation;

namespace Whirlblade.Game.Tests.Enemies;

public sealed class NavMeshAgentTests
{
    private static NavMeshAgent Agent(Vector3 at, float speed = 6f)
    {
        var o = new SceneObject("agent");
        o.transform.position = at;
        return o.AddComponent<NavMeshAgent>(a =>
        {
            a.speed = speed;
            a.acceleration = 40f;
            a.angularSpeed = 720f;
        });
    }

    // A trap in the way: a box the surface leaves out.
    private static void Obstacle(EnemyArena arena, Vector3 center, Vector3 size)
    {
        var o = new SceneObject("trap", arena.PlatformObject.transform);
        o.transform.position = center;
        o.AddComponent<NavMeshObstacle>(n => n.size = size);
        // The obstacle is added after the arena made its surface, so the surface has to be built
        // again to leave the box out.
        arena.Surface.BuildNavMesh();
    }

    [Fact]
    public void An_agent_walks_round_a_trap_to_its_destination_without_ever_entering_it()
    {
        using var arena = new EnemyArena(floorSize: 30f);
        Obstacle(arena, Vector3.Zero, new Vector3(12f, 2f, 2f));
        // The box spans x from -6 to 6 and z from -1 to 1, so the straight line from z = -6 to z =
        // 6 runs through its middle. The agent has to go round one end, on a floor that reaches x
        // = ±15.
        var agent = Agent(new Vector3(0f, 0f, -6f));
        arena.Host.Step();
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 6f)));

        var trap = new Bounds(Vector3.Zero, new Vector3(12f, 2f, 2f));
        bool entered = false;
        // The condition also does work on each check: it remembers any contact with the trap,
        // which the final position alone would not show, and sets the same destination again, so
        // repeated calls must not stall the walk.
        bool arrived = arena.Host.RunUntil(() =>
        {
            entered |= trap.Contains(agent.transform.position);
            agent.SetDestination(new Vector3(0f, 0f, 6f));
            return Vector3.Distance(agent.transform.position, new Vector3(0f, 0f, 6f)) < 0.3f;
        }, 600);

        Assert.True(arrived, $"the agent got stuck at {agent.transform.position}");
        Assert.False(entered);
        arena.Host.Steps(30);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(0f, 0f, 6f)) < 0.1f, "the agent did not stop at its destination");
    }

    [Fact]
    public void A_destination_off_the_platform_leads_to_the_nearest_edge_and_the_agent_stays_on_the_floor()
    {
        using var arena = new EnemyArena(floorSize: 20f);
        var agent = Agent(Vector3.Zero, speed: 10f);
        arena.Host.Step();
        for (int i = 0; i < 180; i++)
        {
            agent.SetDestination(new Vector3(40f, 0f, 3f));   // the player on a bridge beyond the edge
            arena.Host.Step();
        }
        var p = agent.transform.position;
        Assert.InRange(p.X, 8.5f, 10f);   // at the edge at 10, not beyond it
        // The floor point nearest to (40, 0, 3) keeps its z, so the agent must drift to z = 3 as
        // well as run to the x edge.
        Assert.Equal(3f, p.Z, 0.6f);
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void Agents_off_the_surface_do_nothing_and_crowding_agents_keep_apart()
    {
        using var arena = new EnemyArena(floorSize: 20f);
        var flying = Agent(new Vector3(0f, 6f, 0f));
        arena.Host.Step();
        Assert.False(flying.isOnNavMesh);
        Assert.False(flying.SetDestination(Vector3.Zero));

        // Six agents start 0.05 apart, a row only 0.25 long, and after 60 frames each pair must
        // stand more than 0.8 apart.
        var crowd = Enumerable.Range(0, 6).Select(i => Agent(new Vector3(0.05f * i, 0f, 0f))).ToList();
        arena.Host.Steps(60);
        for (int i = 0; i < crowd.Count; i++)
        {
            for (int j = i + 1; j < crowd.Count; j++)
            {
                float d = Vector3.Distance(crowd[i].transform.position, crowd[j].transform.position);
                Assert.True(d > 0.8f, $"agents {i} and {j} stand {d} apart");
            }
        }

        // No frame runs between switching the agent off and the checks, so it must leave the mesh
        // and drop its velocity at once.
        crowd[0].enabled = false;
        Assert.False(crowd[0].isOnNavMesh);
        Assert.Equal(Vector3.Zero, crowd[0].desiredVelocity);
    }
}
