/*
 * Checks how a NavMeshAgent plans, walks, stops and leaves or rejoins the surface, by running real
 * frames and reading the agent's state after them. Each test opens a HeadlessHost, bakes a floor
 * with Platform, then places agents and obstacles with the NavRig builders. SetDestination is
 * expected to plan within the call, so path properties can be read before a step, while movement,
 * turning and replanning need host.Step or host.RunUntil. The floor's top lies at y = 0 and the
 * expected numbers assume an agent radius of 0.5.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;
using static Whirlblade.Engine.Tests.Navigation.NavRig;

namespace Whirlblade.Engine.Tests.Navigation;

public class AgentTests
{
    [Fact]
    public void An_agent_walks_around_a_carved_obstacle_and_never_through_it()
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(20, 20);
        // A wall across the middle with a way round at either end.
        var wall = Obstacle(new Vector3(0, 0.5f, 0), new Vector3(14, 1, 1));
        var agent = Agent(new Vector3(1, 0, -6));
        agent.speed = 4f;
        // The straight line from (1, -6) to (-1, 6) is about 12.17 long, so a path over 12.5 must
        // bend. Round either end of the grown wall it comes to about 20.
        var goal = new Vector3(-1, 0, 6);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);
        Assert.True(agent.remainingDistance > 12.5f, $"path of {agent.remainingDistance} cannot go round the wall");

        bool arrived = host.RunUntil(() =>
        {
            // Chasing: the destination is given again every frame, and the plan is re-aimed, not redone.
            agent.SetDestination(goal);
            // Grown by the radius 0.5, the wall covers |x| < 7.5 and |z| < 1. The check is 0.1
            // tighter on both axes, so that an agent brushing the boundary does not fail it.
            var p = agent.transform.position;
            // The wall grown by the agent's radius stays empty.
            Assert.False(MathF.Abs(p.X) < 7.4f && MathF.Abs(p.Z) < 0.9f, $"agent inside the wall at {p}");
            return Flat(p, goal) < 0.05f;
        }, 600);
        Assert.True(arrived, $"stuck at {agent.transform.position}");

        // No step runs between switching the wall off and reading the distance. The ground must
        // come back at once, and the new path must be the straight line to three decimals.
        wall.enabled = false;
        agent.SetDestination(new Vector3(1, 0, -6));
        Assert.Equal(Vector3.Distance(agent.transform.position, new Vector3(1, 0, -6)), agent.remainingDistance, 3);
    }

    [Fact]
    public void A_path_planned_through_a_gap_is_replanned_when_an_obstacle_closes_it()
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(20, 20);
        var agent = Agent(new Vector3(0, 0, -6));
        // The destination is given only this once, so a later change of path can only come from
        // the agent noticing the obstacle by itself.
        agent.SetDestination(new Vector3(0, 0, 6));
        Assert.Equal(12f, agent.remainingDistance, 2);
        host.Steps(10);

        // The box blocks the middle out to x = 4.5 once grown by the radius. The way round from
        // the start is about 15.5, so even after ten frames of walking more than 12 is left, where
        // the old straight path would show less than 12.
        Obstacle(new Vector3(0, 0.5f, 0), new Vector3(8, 1, 1));
        host.Step();
        Assert.True(agent.remainingDistance > 12f, "the path goes round now");
        Assert.True(host.RunUntil(() => Flat(agent.transform.position, new Vector3(0, 0, 6)) < 0.05f, 900));
    }

    [Fact]
    public void An_obstacle_switched_on_under_an_agent_moves_it_out_and_it_walks_on()
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(20, 20);
        var agent = Agent(new Vector3(0, 0, 0));
        host.Step();
        // The box spans x from -0.8 to 1.2, which puts the agent at the origin under it. Grown by
        // the radius 0.5 it reaches 1.5 from its centre, and less half a cell (0.25) that gives
        // the 1.25 checked below. Being clear on one axis is enough.
        Obstacle(new Vector3(0.2f, 0.5f, 0), new Vector3(2, 1, 2));
        host.Step();
        var p = agent.transform.position;
        // Out of the box grown by the radius, to within the half cell that carving works in.
        Assert.True(MathF.Abs(p.X - 0.2f) >= 1.25f || MathF.Abs(p.Z) >= 1.25f, $"still under the obstacle at {p}");
        Assert.True(agent.SetDestination(new Vector3(6, 0, 6)));
        Assert.True(host.RunUntil(() => Flat(agent.transform.position, new Vector3(6, 0, 6)) < 0.05f, 600));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_arrives_within_its_stopping_distance_and_stands(float stoppingDistance)
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(30, 40);
        var agent = Agent(new Vector3(-10, 0, -15));
        agent.stoppingDistance = stoppingDistance;
        var goal = new Vector3(8, 0, 12);
        var speeds = new List<float>();
        var last = agent.transform.position;
        // The result is not asserted here: if the 1200 frames run out first, the distance check
        // that follows tells.
        host.RunUntil(() =>
        {
            agent.SetDestination(goal);
            var p = agent.transform.position;
            // Distance moved in one frame times 60 frames a second gives the speed really walked,
            // independent of what agent.velocity reports.
            speeds.Add(Vector3.Distance(p, last) * 60f);
            last = p;
            // Being near is not enough, the agent must also have come to a stand. hasPath keeps a
            // small remaining distance from counting as arrival when there is no path.
            return agent.hasPath && agent.remainingDistance <= stoppingDistance + 1e-3f && agent.velocity.Length() < 0.01f;
        }, 1200);

        var d = Flat(agent.transform.position, goal);
        // The agent must neither stop short nor overrun. With a stopping distance of 1.5 it stands
        // 1.45 to 1.55 from the goal; with 0 only the upper bound matters, as a distance cannot be
        // negative.
        Assert.InRange(d, stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.True(speeds.Max() <= agent.speed + 0.01f, $"top speed {speeds.Max()}");
        // It faces where it walked.
        var heading = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, agent.transform.rotation));
        // A dot product above 0.95 allows about 18 degrees between the facing and the line from
        // start to goal.
        Assert.True(Vector3.Dot(heading, Vector3.Normalize(goal - new Vector3(-10, 0, -15))) > 0.95f);
        // Half a second more shows that it stays put and does not creep on towards the goal.
        host.Steps(30);
        Assert.InRange(Flat(agent.transform.position, goal), stoppingDistance - 0.05f, stoppingDistance + 0.05f);
    }

    [Fact]
    public void An_agent_thrown_off_the_surface_neither_steers_nor_stops_until_it_lands()
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(20, 20);
        var agent = Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 8));
        host.Steps(5);
        Assert.True(agent.isOnNavMesh);

        // Thrown: its body flies, the agent stays enabled as in the enemies' push.
        var body = agent.sceneObject.AddComponent<Rigidbody>();
        // The throw goes to -x while the goal lies at +x, so any steering by the agent would show
        // against the drift.
        body.AddForce(new Vector3(-3, 8, 0), ForceMode.VelocityChange);
        var heights = new List<float>();
        host.RunUntil(() =>
        {
            heights.Add(agent.transform.position.Y);
            // Waiting for more than five samples gives the body time to leave the floor before
            // isOnNavMesh is believed.
            return heights.Count > 5 && !agent.isOnNavMesh;
        }, 60);
        Assert.False(agent.isOnNavMesh);
        // Off the surface there is no place to plan from, so the call reports false instead of
        // throwing.
        Assert.False(agent.SetDestination(new Vector3(8, 0, 8)));
        var before = agent.transform.position;
        host.Steps(3);
        var after = agent.transform.position;
        // The body's flight goes on untouched: still rising or falling, still drifting to -x.
        Assert.NotEqual(before.Y, after.Y);
        Assert.True(after.X < before.X);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);

        // Caught back at the floor (as a recovering enemy turns kinematic), it is on the surface again.
        body.isKinematic = true;
        // The body is made kinematic before this, otherwise gravity and its speed would carry it
        // off the floor again in the step that puts the agent back on the surface.
        agent.transform.position = new Vector3(after.X, 0, after.Z);
        host.Step();
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(8, 0, 8)));
    }

    [Fact]
    public void A_disabled_agent_does_not_steer_and_takes_its_place_again_when_enabled()
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(20, 20);
        // Five units below the floor is out of the agent's reach, so it starts without a place on
        // the surface.
        var agent = Agent(new Vector3(0, -5, 0));
        Assert.False(agent.isOnNavMesh);

        agent.enabled = false;
        // The height of 0.2 is a marker: it must survive ten frames while the agent is disabled,
        // and drop to 0 once the agent is enabled and snaps to the surface.
        agent.transform.position = new Vector3(2, 0.2f, 2);
        Assert.False(agent.SetDestination(new Vector3(6, 0, 6)));
        host.Steps(10);
        Assert.Equal(new Vector3(2, 0.2f, 2), agent.transform.position);

        agent.enabled = true;
        // Read without a step in between: enabling alone must put the agent on the surface.
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(new Vector3(2, 0, 2), agent.transform.position);
        Assert.True(agent.SetDestination(new Vector3(6, 0, 6)));
        // Stopping holds the agent but keeps its path. Clearing the flag lets it walk on without a
        // new SetDestination.
        agent.isStopped = true;
        host.Steps(10);
        Assert.Equal(new Vector3(2, 0, 2), agent.transform.position);
        agent.isStopped = false;
        host.Steps(10);
        Assert.NotEqual(new Vector3(2, 0, 2), agent.transform.position);
    }

    [Fact]
    public void A_crowd_sent_to_one_point_spreads_round_it_instead_of_collapsing()
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(30, 30);
        var agents = new List<NavMeshAgent>();
        // The agents start in a row at x = -12 to 10, two units apart, so closeness at the end
        // comes from the crowding at the target.
        for (int i = 0; i < 12; i++) agents.Add(Agent(new Vector3(-12 + i * 2, 0, -12), $"a{i}"));
        var target = new Vector3(0, 0, 8);
        for (int f = 0; f < 600; f++)
        {
            foreach (var a in agents) a.SetDestination(target);
            host.Step();
        }
        float closest = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
        {
            for (int j = i + 1; j < agents.Count; j++) closest = MathF.Min(closest, Flat(agents[i].transform.position, agents[j].transform.position));
        }
        // Two agents of radius 0.5 touch at a distance of 1, so 0.7 tolerates some squeezing but
        // not agents standing in one another.
        Assert.True(closest > 0.7f, $"two agents {closest} apart");
        Assert.All(agents, a => Assert.True(Flat(a.transform.position, target) < 3.5f, $"{a.name} far at {a.transform.position}"));
    }

    [Fact]
    public void Agents_on_one_platform_reach_the_edge_nearest_to_a_target_beyond_it()
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(10, 10);
        var agent = Agent(Vector3.Zero);
        // The fighter stands on a bridge past the platform's +z edge.
        host.RunUntil(() =>
        {
            agent.SetDestination(new Vector3(1, 0, 9));
            // The remaining distance counts to the point the agent can reach, not to the requested
            // one, which stays 4.5 away. That is why it can fall to zero here.
            return agent.velocity == Vector3.Zero && agent.remainingDistance < 1e-3f && agent.hasPath;
        }, 600);
        // The platform ends at z = 5 and its margin of 0.5 leaves 4.5 as the last walkable z. The
        // x of the target is kept, since the nearest edge point lies straight across.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 4.5f), agent.transform.position) < 0.05f, $"{agent.transform.position}");
    }

    [Fact]
    public void A_goal_cut_off_by_obstacles_leads_the_agent_as_near_as_it_can_get()
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(20, 20);
        // A wall from edge to edge: the far half cannot be reached.
        Obstacle(new Vector3(0, 0.5f, 0), new Vector3(22, 1, 1));
        var agent = Agent(new Vector3(4, 0, -6));
        var goal = new Vector3(-2, 0, 6);
        host.RunUntil(() =>
        {
            // An unreachable goal still counts as accepted: the call returns true and the path
            // ends at the nearest point that can be reached.
            Assert.True(agent.SetDestination(goal));
            return agent.velocity == Vector3.Zero && agent.remainingDistance < 1e-3f;
        }, 900);
        var p = agent.transform.position;
        // At the wall's near side (its half-width 0.5 grown by the radius 0.5), opposite the goal.
        Assert.InRange(p.Z, -1.5f, -1f);
        Assert.InRange(p.X, -2.5f, -1.5f);
    }

    [Fact]
    public void Without_position_updates_only_the_agent_moves_and_turning_follows_its_speed()
    {
        using var host = new HeadlessHost(persistent: false);
        Platform(20, 20);
        var agent = Agent(Vector3.Zero);
        // With this off the transform stays where it is while nextPosition walks on; rotation is
        // still written to the transform.
        agent.updatePosition = false;
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(0, 0, -8));
        host.Step();
        Assert.Equal(Vector3.Zero, agent.transform.position);
        Assert.True(agent.nextPosition.Z < 0f);
        // Turning round from +z to -z at 90 degrees a second takes two seconds.
        host.RunFor(1f);
        // The one step and the second after it turn the agent by about 91.5 degrees at 90 a
        // second, inside the range of 85 to 95.
        Assert.InRange(MathEx.Angle(Quaternion.Identity, agent.transform.rotation), 85f, 95f);
    }
}
