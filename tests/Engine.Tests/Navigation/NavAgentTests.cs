/*
 * Checks path planning and walking in small worlds made of box colliders. Box and Agent place the
 * scene, SetDestination plans, and the host's steps move the agent; the tests then read its
 * position, path state and repath count. Clearance and Flat measure on the ground plane, so
 * heights and base offsets don't disturb the distances. Several tests sample the clearance inside
 * the RunUntil condition, which makes them check the whole walk and not just its end. The last
 * class checks that navigation tiles built ahead are reused by an agent of matching size.
 */
using System.Numerics;
using Skyforge.Engine.Navigation;
using Skyforge.Engine.Physics;

namespace Skyforge.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Steps of 0.02 s make 50 frames one second, which the step counts and speed limits below rely
    /// on.
    /// </summary>
    private static HeadlessHost Host() => new(frameDelta: 0.02f);

    private static BoxCollider Box(GameEngine e, Vector3 center, Vector3 size, string name = "wall")
    {
        var o = new SceneObject(name, e);
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>
    /// Leaves the agent's settings at their defaults; tests that depend on speed, offset or
    /// stopping distance set them afterwards.
    /// </summary>
    private static NavAgent Agent(GameEngine e, Vector3 at)
    {
        var o = new SceneObject("agent", e);
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    /// <summary>Horizontal gap between the agent's centre and a box (negative inside).</summary>
    private static float Clearance(Vector3 p, BoxCollider wall)
    {
        var b = wall.Bounds;
        // Each value is the signed distance past the nearer face on its axis, negative between the
        // two faces. For x from -5 to 5 and z from 4.5 to 5.5, the origin gives dx = -5 and dz =
        // 4.5.
        var dx = MathF.Max(b.Min.X - p.X, p.X - b.Max.X);
        var dz = MathF.Max(b.Min.Z - p.Z, p.Z - b.Max.Z);
        // Past a corner both gaps are positive and the straight distance counts: 3 and 4 give 5.
        // Otherwise the larger one decides, which beside a face is the gap to it and inside the
        // box is minus the depth to the nearest face.
        return dx > 0f && dz > 0f ? MathF.Sqrt(dx * dx + dz * dz) : MathF.Max(dx, dz);
    }

    /// <summary>
    /// Drops Y, so an agent raised by its base offset can still count as being at a goal on the
    /// ground.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void An_agent_reaches_a_goal_behind_a_wall_without_walking_through_it()
    {
        using var host = Host();
        var wall = Box(host.Engine, new Vector3(0f, 1.5f, 5f), new Vector3(10f, 3f, 1f));
        var agent = Agent(host.Engine, Vector3.Zero);
        var goal = new Vector3(0f, 0f, 10f);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.Corners.Count >= 2, "the path turns around the wall");
        // The straight line is 10 long. Even hugging the wall's corners at x = 5 takes about 14.5,
        // so 12 separates a detour from a path through the wall.
        Assert.True(agent.RemainingDistance > 12f, $"the detour is longer than the straight line: {agent.RemainingDistance}");

        var closest = float.PositiveInfinity;
        var arrived = host.RunUntil(() =>
        {
            // The condition doubles as a probe: it records the smallest gap seen whenever it is
            // evaluated, then reports whether the path is finished.
            closest = MathF.Min(closest, Clearance(agent.Transform.Position, wall));
            return !agent.HasPath;
        }, 30f);

        Assert.True(arrived);
        Assert.True(Flat(agent.Transform.Position, goal) < 0.1f, $"ended at {agent.Transform.Position}");
        // The path should keep the agent's centre a radius away from the wall; the factor 0.9
        // leaves room for small deviations while walking.
        Assert.True(closest >= agent.Radius * 0.9f, $"came within {closest} of the wall");
    }

    [Fact]
    public void The_agent_walks_on_the_collider_below_at_its_base_offset_and_stops_at_the_stopping_distance()
    {
        using var host = Host();
        Box(host.Engine, new Vector3(0f, 1f, 0f), new Vector3(100f, 2f, 100f), "platform"); // top at y = 2
        var agent = Agent(host.Engine, new Vector3(0f, 3f, 0f));
        agent.BaseOffset = 1f;
        agent.StoppingDistance = 2f;
        agent.Speed = 4f;
        agent.SetDestination(new Vector3(10f, 2f, 0f));

        host.Step(50); // one second: at most Speed metres
        // Speed 4 for one second caps the distance at 4; the low bound of 2 leaves time to
        // accelerate.
        Assert.InRange(agent.Transform.Position.X, 2f, 4.01f);
        // Platform top at 2 plus base offset 1.
        Assert.Equal(3f, agent.Transform.Position.Y, 3);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.95f, "faces where it walks");

        Assert.True(host.RunUntil(() => !agent.HasPath, 10f));
        // The goal is at x = 10 and the stopping distance is 2, so the agent should end near x = 8
        // with about 2 remaining.
        Assert.InRange(agent.Transform.Position.X, 7.9f, 8.05f);
        Assert.InRange(agent.RemainingDistance, 1.9f, 2.01f);
        // The path can end while the agent still has some speed, so another second passes before
        // checking that it stands still.
        host.Step(50);
        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Changing_the_base_offset_of_a_standing_agent_lifts_it_above_the_same_ground()
    {
        using var host = Host();
        Box(host.Engine, new Vector3(0f, 1f, 0f), new Vector3(100f, 2f, 100f), "platform"); // top at y = 2
        var agent = Agent(host.Engine, new Vector3(0f, 2f, 0f));
        host.Step();
        agent.BaseOffset = 10f; // the drone's SetNavOffset
        host.Step();
        // Ground at 2 plus the new offset of 10. The offset is measured from the ground and not
        // added to the old height on every frame, so the walk below stays at 12 as well.
        Assert.Equal(12f, agent.Transform.Position.Y, 3);
        agent.SetDestination(new Vector3(5f, 2f, 0f));
        host.Step(20);
        Assert.Equal(12f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void Without_a_collider_below_the_ground_is_the_plane_y_0()
    {
        using var host = Host();
        var agent = Agent(host.Engine, new Vector3(0f, 7f, 0f));
        agent.BaseOffset = 10f; // a drone
        agent.SetDestination(new Vector3(3f, 0f, 0f));
        host.Step(5);
        // The starting height of 7 plays no part: the plane at 0 plus the offset gives 10.
        Assert.Equal(10f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_destination_inside_an_obstacle_gives_a_partial_path_that_ends_beside_it()
    {
        using var host = Host();
        var block = Box(host.Engine, new Vector3(10f, 1f, 0f), new Vector3(4f, 2f, 4f), "block");
        var agent = Agent(host.Engine, Vector3.Zero);
        // The goal is the centre of the block, yet SetDestination returns true: a partial path
        // counts as accepted, and PathStatus tells the difference.
        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 0f)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(host.RunUntil(() => !agent.HasPath, 20f));
        var gap = Clearance(agent.Transform.Position, block);
        var cell = host.Engine.Navigation.CellSize;
        // The agent has to stop close to the block without touching it. The upper bound grows with
        // the cell size because the grid limits how near a path can end.
        Assert.InRange(gap, agent.Radius * 0.9f, agent.Radius + 1.5f * cell);
    }

    [Fact]
    public void A_wall_put_up_across_the_path_makes_the_agent_plan_again()
    {
        using var host = Host();
        var agent = Agent(host.Engine, Vector3.Zero);
        var goal = new Vector3(0f, 0f, 12f);
        agent.SetDestination(goal);
        // Corners leaves out the starting point, so a direct path holds one entry.
        Assert.Single(agent.Corners); // straight line
        host.Step(10);

        // Put up while the agent is walking, across its line at z = 6. SetDestination is not
        // called again, so the new plan has to come from the agent itself.
        var wall = Box(host.Engine, new Vector3(0f, 1.5f, 6f), new Vector3(8f, 3f, 1f));
        var closest = float.PositiveInfinity;
        Assert.True(host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Clearance(agent.Transform.Position, wall));
            return !agent.HasPath;
        }, 30f));
        Assert.True(Flat(agent.Transform.Position, goal) < 0.1f);
        Assert.True(closest > 0.4f, $"came within {closest} of the new wall");
    }

    [Fact]
    public void Stop_warp_and_bad_destinations()
    {
        using var host = Host();
        var agent = Agent(host.Engine, Vector3.Zero);
        agent.SetDestination(new Vector3(20f, 0f, 0f));
        host.Step(25);
        agent.IsStopped = true;
        // Gives the agent a second to slow down before its position is recorded; the comparison
        // afterwards is exact.
        host.Step(50);
        var stoppedAt = agent.Transform.Position;
        host.Step(10);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.True(agent.HasPath, "stopping keeps the path");

        agent.IsStopped = false;
        Assert.True(agent.Warp(new Vector3(-5f, 3f, 1f)));
        Assert.False(agent.HasPath);
        // Warp was given y = 3, but the agent lands on the ground plane at 0, with its path
        // dropped.
        Assert.Equal(new Vector3(-5f, 0f, 1f), agent.Transform.Position);
        // More frames show that the old walk towards x = 20 does not resume after the warp.
        host.Step(10);
        Assert.Equal(new Vector3(-5f, 0f, 1f), agent.Transform.Position);

        var warnings = host.Log.WarningCount;
        // A NaN coordinate is refused with one warning and leaves no path behind.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(warnings + 1, host.Log.WarningCount);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void A_goal_inside_a_closed_yard_is_unreachable_and_the_agent_stops_at_the_fence()
    {
        using var host = Host();
        var e = host.Engine;
        // The boxes overlap at the corners: the sides along x cover x from 15.5 to 24.5 and the
        // end pieces z from -4.5 to 4.5. The ring therefore has no gap to slip through.
        var fences = new[]
        {
            Box(e, new Vector3(20f, 1f, -4f), new Vector3(9f, 2f, 1f)),
            Box(e, new Vector3(20f, 1f, 4f), new Vector3(9f, 2f, 1f)),
            Box(e, new Vector3(16f, 1f, 0f), new Vector3(1f, 2f, 9f)),
            Box(e, new Vector3(24f, 1f, 0f), new Vector3(1f, 2f, 9f)),
        };
        var agent = Agent(e, Vector3.Zero);
        agent.SetDestination(new Vector3(20f, 0f, 0f));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        host.RunUntil(() => !agent.HasPath, 30f);
        foreach (var f in fences) Assert.True(Clearance(agent.Transform.Position, f) > 0.4f);
        var cell = host.Engine.Navigation.CellSize;
        // The outer faces are 4.5 from the goal, so 5 plus the radius and two cells only admits a
        // place right at the fence.
        Assert.True(Flat(agent.Transform.Position, new Vector3(20f, 0f, 0f)) < 5f + agent.Radius + 2f * cell, "waits just outside the fence");

        // Asking again (as a chaser does several times a second) gives the same answer.
        var corners = new List<Vector3>();
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(NavPathStatus.Partial, e.Navigation.FindPath(new Vector3(0f, 0f, 2f), new Vector3(20f, 0f, 0f), corners));
            // The direct query starts elsewhere, at z = 2, but should end near the spot where the
            // agent came to rest.
            Assert.True(Flat(corners[^1], agent.Transform.Position) < 2f * cell, $"ends at {corners[^1]}");
        }
    }

    [Fact]
    public void Many_agents_cross_a_city_block_and_none_enters_a_building()
    {
        using var host = Host();
        var e = host.Engine;
        var buildings = new List<BoxCollider>();
        // Buildings 8 wide at a spacing of 12 leave streets 4 wide between them.
        for (var x = 0; x < 4; x++)
            for (var z = 0; z < 4; z++)
                buildings.Add(Box(e, new Vector3(x * 12f, 5f, z * 12f), new Vector3(8f, 10f, 8f), $"b{x}{z}"));
        var agents = new List<NavAgent>();
        for (var i = 0; i < 12; i++)
        {
            var a = Agent(e, new Vector3(-6f, 0f, i * 3f));
            a.Speed = 6f;
            // Start and goal run in opposite order along z: agent 0 goes from 0 to 33 and agent 11
            // from 33 to 0, so the routes cross inside the block.
            a.SetDestination(new Vector3(42f, 0f, 33f - i * 3f));
            agents.Add(a);
        }
        var worst = float.PositiveInfinity;
        Assert.True(host.RunUntil(() =>
        {
            // Compares the agents with all the buildings before testing for arrival, so the final
            // positions are included in the worst gap.
            foreach (var a in agents)
                foreach (var b in buildings)
                    worst = MathF.Min(worst, Clearance(a.Transform.Position, b));
            return agents.All(a => !a.HasPath);
        }, 60f));
        Assert.True(worst > 0.4f, $"an agent came within {worst} of a building");
        Assert.All(agents, a => Assert.Equal(NavPathStatus.Complete, a.PathStatus));
    }

    [Fact]
    public void Following_a_moving_target_every_frame_replans_a_few_times_a_second_and_closes_in()
    {
        using var host = Host();
        Box(host.Engine, new Vector3(0f, 1.5f, 8f), new Vector3(6f, 3f, 1f));
        var agent = Agent(host.Engine, Vector3.Zero);
        agent.StoppingDistance = 1.5f;
        agent.Speed = 5f;
        var target = new Vector3(0f, 0f, 16f);
        for (var frame = 0; frame < 300; frame++)
        {
            target += new Vector3(0.02f, 0f, 0f); // one unit per second
            agent.SetDestination(target);
            host.Step();
        }
        // There were 300 requests, so the upper bound of 30 shows that most were answered from the
        // existing path, while at least 2 shows that the moving target was followed.
        Assert.InRange(agent.RepathCount, 2, 30); // six seconds, never every frame
        // The stopping distance of 1.5 plus one unit of slack for the target's movement.
        Assert.True(Flat(agent.Transform.Position, target) < 2.5f, $"at {agent.Transform.Position}, target {target}");

        // Standing next to a target that stays put does not plan again and again.
        var count = agent.RepathCount;
        // Two more seconds with the target fixed; one replan is allowed because the last plan may
        // have aimed at a slightly older position.
        for (var frame = 0; frame < 100; frame++)
        {
            agent.SetDestination(target);
            host.Step();
        }
        Assert.True(agent.RepathCount - count <= 1);
    }

    [Fact]
    public void An_inactive_agent_refuses_destinations_with_a_single_warning()
    {
        using var host = Host();
        var agent = Agent(host.Engine, Vector3.Zero);
        agent.Enabled = false;
        var warnings = host.Log.WarningCount;
        // Ten refusals must add a single warning, so a script that asks each frame doesn't flood
        // the log.
        for (var i = 0; i < 10; i++) Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        Assert.Equal(warnings + 1, host.Log.WarningCount);
        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
    }

    [Fact]
    public void Agents_walking_to_the_same_place_spread_out_instead_of_stacking()
    {
        using var host = Host();
        var agents = new List<NavAgent>();
        for (var i = 0; i < 4; i++)
        {
            // The agents start only 0.2 apart and share one goal, so without separation they would
            // end up closer than the 0.5 required below.
            var a = Agent(host.Engine, new Vector3(i * 0.2f, 0f, 0f));
            a.StoppingDistance = 0.5f;
            a.SetDestination(new Vector3(0f, 0f, 10f));
            agents.Add(a);
        }
        host.StepSeconds(8f);
        for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
                Assert.True(Flat(agents[i].Transform.Position, agents[j].Transform.Position) > 0.5f, "two agents ended on top of each other");
        // Spreading out must not push them away from the goal either.
        Assert.All(agents, a => Assert.True(Flat(a.Transform.Position, new Vector3(0f, 0f, 10f)) < 3f));
    }
}

public class NavPrebuildTests
{
    [Fact]
    public void Ground_built_ahead_a_few_tiles_at_a_time_leaves_nothing_to_build_for_an_agent_there()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        var e = host.Engine;
        var wall = new SceneObject("wall", e);
        wall.Transform.Position = new Vector3(0f, 1.5f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 1f);
        host.Step();

        // A square of 40 m round the origin touches 4 x 4 tiles of 32 cells: two at a time, then none left.
        var rounds = new List<int>();
        // Prebuild returns how many tiles it built in that call, and 0 ends the loop. The 16 tiles
        // at two per call give eight rounds of 2.
        int n;
        while ((n = e.Navigation.Prebuild(Vector3.Zero, 40f, radius: 0.5f, height: 2f, maxTiles: 2)) > 0) rounds.Add(n);
        Assert.Equal(Enumerable.Repeat(2, 8), rounds);
        var built = e.Navigation.TilesBuilt;

        var agent = new SceneObject("agent", e).AddComponent<NavAgent>();
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 10f)));
        Assert.True(agent.Corners.Count >= 2, "the path still turns round the wall");
        host.Step(20);
        // Planning and walking added no tiles, which holds only while the default agent uses the
        // grid built above for radius 0.5 and height 2.
        Assert.Equal(built, e.Navigation.TilesBuilt);

        // Another size of agent has a grid of its own.
        Assert.True(e.Navigation.Prebuild(Vector3.Zero, 40f, radius: 1.5f, height: 2f) > 0);
    }
}
