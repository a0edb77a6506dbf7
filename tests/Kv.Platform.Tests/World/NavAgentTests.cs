/*
 * Drives agents through whole simulated frames and checks where they end up: round a wall, held
 * and released, crowded on one target, pushed by a neighbour, and moved between areas. Field and
 * Agent build the fixtures. Each test gives destinations or changes settings, lets the headless
 * host run, then reads positions, so the bounds allow for movement in steps. The ground plane is X
 * and Z; the Vector2 corners of an area carry Z in their Y.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Platform.Tests.World;

public class NavAgentTests
{
    /// <summary>
    /// The floor runs from -20 to 20 both ways and the wall fills x -20 to 10, z -1 to 1, leaving a
    /// gap from x 10 to 20.
    /// </summary>
    static NavArea Field()
    {
        var go = new GameObject("StageCollider");
        var area = go.AddComponent<NavArea>();
        area.AddWalkableRect(new Vector2(-20, -20), new Vector2(20, 20));
        // a wall across the way, open at its east end
        area.AddObstacleRect(new Vector2(-20, -1), new Vector2(10, 1));
        return area;
    }

    static NavAgent Agent(string name, Vector3 at, float speed = 4)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var a = go.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Acceleration = 20;
        a.Radius = 0.5f;
        return a;
    }

    [Fact]
    public void Agent_walks_round_the_wall_and_stops_within_stopping_distance()
    {
        using var host = new HeadlessHost();
        Field();
        var agent = Agent("Monster", new Vector3(0, 0, -8));
        agent.StoppingDistance = 0.4f;
        host.RunFrames(1);
        Assert.True(agent.IsOnNavMesh);
        var goal = new Vector3(0, 0, 8);
        agent.SetDestination(goal);
        var crossed = false;
        // The condition also serves as a watcher, noting any position inside the wall's rectangle.
        // It asks for a short remaining distance as well as zero velocity, since an agent that has
        // not set off is also at rest.
        host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            if (MathF.Abs(p.Z) < 1 && p.X < 10) crossed = true; // walked through the wall
            return agent.Velocity == Vector3.Zero && agent.RemainingDistance <= agent.StoppingDistance + 0.01f;
        }, 30);
        Assert.False(crossed);
        var d = Vector3.Distance(agent.Transform.Position, goal);
        Assert.InRange(d, 0f, agent.StoppingDistance + 0.01f);
        // it faces where it last went (roughly toward the goal from the east gap: west-north)
        Assert.True(agent.Transform.Forward.Z > 0);
        host.RunFrames(10);
        Assert.Equal(d, Vector3.Distance(agent.Transform.Position, goal), 3); // stays put
    }

    [Fact]
    public void Stop_resume_speed_zero_and_warp()
    {
        using var host = new HeadlessHost();
        // No area is built in this test, and the agent is still expected to walk towards its
        // destination.
        var agent = Agent("Monster", Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 20));
        host.RunFrames(10);
        var z = agent.Transform.Position.Z;
        Assert.True(z > 0.5f);
        agent.IsStopped = true;
        host.RunFrames(10);
        Assert.Equal(z, agent.Transform.Position.Z, 4);
        agent.IsStopped = false;
        // Zero speed holds the agent but keeps its destination: once speed is 4 again it moves on
        // without another SetDestination. Warp, below, does drop the path.
        agent.Speed = 0;
        host.RunFrames(5);
        Assert.Equal(z, agent.Transform.Position.Z, 4);
        agent.Speed = 4;
        host.RunFrames(5);
        Assert.True(agent.Transform.Position.Z > z);
        agent.Warp(new Vector3(7, 0, 7));
        Assert.Equal(new Vector3(7, 0, 7), agent.Transform.Position);
        Assert.False(agent.HasPath);
        agent.Enabled = false;
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.IsOnNavMesh);
    }

    [Fact]
    public void Separation_keeps_thirty_chasers_from_stacking_on_one_target()
    {
        using var host = new HeadlessHost();
        var target = new Vector3(0, 0, 0);
        var agents = new List<NavAgent>();
        // The fixed seed gives the same starting crowd on each run, so the gap measured at the end
        // is repeatable.
        var rnd = new Random(5);
        for (var i = 0; i < 30; i++)
        {
            var a = Agent("Monster" + i, new Vector3(rnd.NextSingle() * 30 - 15, 0, rnd.NextSingle() * 30 - 15), 3.5f);
            a.StoppingDistance = 0.4f;
            agents.Add(a);
        }
        host.RunFrames(1);
        // 600 frames, with the target given again every 30, as a chaser following something would
        // do.
        for (var s = 0; s < 20 * 30; s++)
        {
            if (s % 30 == 0) foreach (var a in agents) a.SetDestination(target);
            host.RunFrames(1);
        }
        var minGap = float.MaxValue;
        for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
                minGap = MathF.Min(minGap, Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position));
        // radius 0.5 each: centres kept near 1 apart (a little squeeze allowed in the crowd)
        Assert.True(minGap > 0.7f, $"closest pair {minGap}");
        // and the crowd did gather round the target
        var mean = agents.Average(a => Vector3.Distance(a.Transform.Position, target));
        // The lower bound holds because thirty separated agents cannot all stand on the target;
        // the upper one fails if they were kept apart by never arriving.
        Assert.InRange(mean, 0.5f, 4f);
    }

    [Fact]
    public void A_more_important_agent_is_not_pushed_aside()
    {
        using var host = new HeadlessHost();
        var vip = Agent("Boss", Vector3.Zero);
        // A lower number means more important. The boss must not move at all, so the minion makes
        // up the whole overlap, from 0.3 to about 1, the sum of the two radii.
        vip.AvoidancePriority = 10;
        var minion = Agent("Minion", new Vector3(0.3f, 0, 0));
        host.RunFrames(10);
        Assert.Equal(Vector3.Zero, vip.Transform.Position);
        Assert.True(minion.Transform.Position.X >= 0.99f);
    }

    [Fact]
    public void Switching_walkable_areas_per_part_keeps_agents_on_the_open_one()
    {
        using var host = new HeadlessHost();
        var part0 = new GameObject("STG_01_0").AddComponent<NavArea>().AddWalkableRect(new Vector2(0, 0), new Vector2(10, 10));
        var part1 = new GameObject("STG_01_1").AddComponent<NavArea>().AddWalkableRect(new Vector2(20, 0), new Vector2(30, 10));
        // With this part off, the destination at x 25 lies on no open floor, and the agent halts
        // at the first part's edge, near x 10.
        part1.GameObject.SetActive(false);
        var agent = Agent("Monster", new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(25, 0, 5)); // off the open part: walks to its edge
        host.RunSeconds(5);
        Assert.InRange(agent.Transform.Position.X, 9f, 10f);
        Assert.True(agent.IsOnNavMesh);

        part0.GameObject.SetActive(false);
        part1.GameObject.SetActive(true);
        host.RunFrames(1);
        Assert.True(agent.Transform.Position.X >= 20, "snapped onto the part that opened");
        // No new destination is given: the one set at the start outlives the switch, and the agent
        // walks on to x 25 from where it was snapped.
        host.RunSeconds(4);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(25, 0, 5)) < 0.05f);
    }
}
