/*
 * Checks how several agents sharing one ground avoid each other, queue, squeeze past, gather and
 * turn. Each test lays rectangles on the scene's ground, adds agents, gives them destinations and
 * then steps the host frame by frame, checking distances or headings along the way and arrival at
 * the end. xUnit creates a new instance of the class for each test case, so each begins with its
 * own empty scene. RunCrowd makes its own scenes, because it has to compare two runs.
 */
using System.Numerics;
using Trestle.Navigation;

namespace Trestle.Tests.Navigation;

public class NavAgentCrowdTests
{
    private readonly NavScene _scene = new();

    [Theory]
    // the second walker's sideways offset, both radii
    [InlineData(0f, 0.5f, 0.5f)] // dead ahead
    [InlineData(0.3f, 0.5f, 0.5f)]
    [InlineData(-0.3f, 0.5f, 0.5f)]
    [InlineData(0.95f, 0.5f, 0.5f)] // would just brush
    [InlineData(0f, 0.3f, 0.7f)]
    public void Two_agents_walking_head_on_never_overlap_and_both_arrive(float offset, float radiusA, float radiusB)
    {
        _scene.Ground.AddRectangle(-10, -5, 10, 5);
        var a = _scene.AddAgent("A", new Vector3(-6, 0, 0), speed: 2f);
        var b = _scene.AddAgent("B", new Vector3(6, 0, offset), speed: 2f);
        a.Radius = radiusA;
        b.Radius = radiusB;
        a.SetDestination(new Vector3(6, 0, 0));
        b.SetDestination(new Vector3(-6, 0, offset));

        var closest = float.MaxValue;
        for (var frame = 0; frame < 1200 && !(a.HasArrived && b.HasArrived); frame++)
        {
            _scene.Host.Step();
            // Measured after each step, since an overlap in the middle of the walk would not show
            // in the final positions.
            var apart = Flat(a.Transform.Position - b.Transform.Position).Length();
            closest = MathF.Min(closest, apart);
            // The centres may come no closer than the sum of the radii, with a millimetre-sized
            // allowance for rounding. At offset 0.95 and radii of 0.5 the straight paths would
            // overlap by 0.05, so even that case needs a sidestep.
            Assert.True(apart >= radiusA + radiusB - 1e-3f, $"frame {frame}: centres {apart} apart");
        }

        // Guards against an empty success: agents that kept far apart or stood still would also
        // pass the overlap check.
        Assert.True(closest < 3f, "they should have met");
        Assert.True(a.HasArrived && b.HasArrived);
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(6, 0, 0)) <= 0.05f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-6, 0, offset)) <= 0.05f);
    }

    [Theory]
    // corridor half-width, both radii, the two speeds
    [InlineData(0.15f, 0.25f, 2.5f, 1.15f)]
    [InlineData(0.15f, 0.25f, 1.5f, 1.5f)]
    [InlineData(0.02f, 0.5f, 2f, 1f)] // hardly room to step aside at all
    [InlineData(0.4f, 0.5f, 2f, 2f)]
    public void Two_agents_head_on_in_a_corridor_too_narrow_to_sidestep_squeeze_past_at_their_pace(
        float halfWidth, float radius, float speedA, float speedB)
    {
        // The centres can be at most the corridor's width apart sideways: 0.3 in the first row,
        // against radii that sum to 0.5. Passing therefore means overlapping, which is why this
        // test checks no distance between the two.
        _scene.Ground.AddRectangle(-8, -halfWidth, 8, halfWidth);
        var a = _scene.AddAgent("A", new Vector3(-7, 0, 0), speed: speedA);
        var b = _scene.AddAgent("B", new Vector3(7, 0, 0), speed: speedB);
        a.Radius = radius;
        b.Radius = radius;
        a.SetDestination(new Vector3(7, 0, 0));
        b.SetDestination(new Vector3(-7, 0, 0));

        // The slower one's own walk plus a little for starting and braking.
        var frames = (int)((((14f / MathF.Min(speedA, speedB)) + 1f) * 60f));
        var passed = false;
        // The frame limit is the pace check. With a slower speed of 1.15, 14 / 1.15 + 1 is about
        // 13.2 s, or 790 frames, so agents that block each other for long run out of time.
        for (var frame = 0; frame < frames && !(a.HasArrived && b.HasArrived); frame++)
        {
            _scene.Host.Step();
            // A starts to the left of B, so a greater X means they have changed sides. The flag
            // stays set once they have.
            passed |= a.Transform.Position.X > b.Transform.Position.X;
            // Being squeezed must not push an agent's centre over the edge of the ground.
            Assert.InRange(a.Transform.Position.Z, -halfWidth - 1e-4f, halfWidth + 1e-4f);
            Assert.InRange(b.Transform.Position.Z, -halfWidth - 1e-4f, halfWidth + 1e-4f);
        }

        Assert.True(passed, "they should have passed each other");
        Assert.True(a.HasArrived && b.HasArrived, $"A at {a.Transform.Position}, B at {b.Transform.Position}");
    }

    [Fact]
    public void In_a_corridor_too_narrow_to_overtake_a_faster_agent_falls_in_behind_a_slower_one()
    {
        _scene.Ground.AddRectangle(-8, -0.15f, 8, 0.15f);
        var slow = _scene.AddAgent("Slow", new Vector3(-5, 0, 0), speed: 1f);
        var fast = _scene.AddAgent("Fast", new Vector3(-7, 0, 0), speed: 2.5f);
        slow.Radius = 0.25f;
        fast.Radius = 0.25f;
        slow.SetDestination(new Vector3(7, 0, 0));
        fast.SetDestination(new Vector3(7, 0, 0));

        // The fast agent closes its two-unit lead-in within about a second. In these 8 seconds the
        // slow one covers at most 8 of its 12 units, so it is still walking when the loop ends and
        // the whole run tests following.
        for (var frame = 0; frame < 480; frame++)
        {
            _scene.Host.Step();
            Assert.True(fast.Transform.Position.X < slow.Transform.Position.X, $"frame {frame}: overtook");
            // The edge holds the sidestep, so it follows a hair inside the other's radius.
            Assert.True(Flat(fast.Transform.Position - slow.Transform.Position).Length() >= 0.45f, $"frame {frame}: walked into it");
        }
    }

    [Fact]
    public void Four_agents_crossing_at_one_point_keep_apart_and_all_arrive()
    {
        _scene.Ground.AddRectangle(-10, -10, 10, 10);
        var agents = new[]
        {
            _scene.AddAgent("W", new Vector3(-6, 0, 0), speed: 2f),
            _scene.AddAgent("E", new Vector3(6, 0, 0), speed: 2f),
            _scene.AddAgent("S", new Vector3(0, 0, -6), speed: 2f),
            _scene.AddAgent("N", new Vector3(0, 0, 6), speed: 2f),
        };
        foreach (var agent in agents)
        {
            // Negating a position gives the point opposite, so all four straight paths meet at the
            // origin after the same 6 units and at the same speed.
            agent.SetDestination(-agent.Transform.Position);
        }

        for (var frame = 0; frame < 1800 && !Array.TrueForAll(agents, x => x.HasArrived); frame++)
        {
            _scene.Host.Step();
            for (var i = 0; i < agents.Length; i++)
            {
                // Starting at i + 1 compares each pair once and no agent with itself.
                for (var j = i + 1; j < agents.Length; j++)
                {
                    var apart = Flat(agents[i].Transform.Position - agents[j].Transform.Position).Length();
                    // No radius is set here, so the distance of 1 depends on the default radius;
                    // changing that default means changing this number. The allowance is wider
                    // than in the head-on test, as four agents press on one point.
                    Assert.True(apart >= 1f - 0.02f, $"frame {frame}: {agents[i].Name} and {agents[j].Name} {apart} apart");
                }
            }
        }

        Assert.All(agents, x => Assert.True(x.HasArrived, $"{x.Name} did not arrive"));
    }

    [Fact]
    public void A_walker_steps_round_one_standing_in_its_way()
    {
        _scene.Ground.AddRectangle(-10, -5, 10, 5);
        // It gets no destination, so the walker is the one that has to give way.
        var standing = _scene.AddAgent("Standing", new Vector3(0, 0, 0));
        var walker = _scene.AddAgent("Walker", new Vector3(-6, 0, 0), speed: 2f);
        walker.SetDestination(new Vector3(6, 0, 0));

        for (var frame = 0; frame < 1200 && !walker.HasArrived; frame++)
        {
            _scene.Host.Step();
            Assert.True(Flat(walker.Transform.Position - standing.Transform.Position).Length() >= 1f - 1e-3f);
        }

        Assert.True(walker.HasArrived);
    }

    [Fact]
    public void Agents_sent_to_one_point_gather_there_and_stand()
    {
        _scene.Ground.AddRectangle(-10, -5, 10, 5);
        var agents = new List<NavAgent>();
        for (var i = 0; i < 5; i++)
        {
            var agent = _scene.AddAgent("Fan" + i, new Vector3(-8 + (1.2f * i), 0, -3 + i), speed: 3f);
            agent.Radius = 0.4f;
            agents.Add(agent);
        }

        var point = new Vector3(5, 0, 0);
        foreach (var agent in agents)
        {
            agent.SetDestination(point);
        }

        // The agents cannot all stand on the point, so HasArrived must also become true for those
        // held off by their neighbours.
        Assert.True(_scene.Host.RunUntil(() => agents.TrueForAll(a => a.HasArrived), 900), "they should all come to a stand");
        var standing = agents.ConvertAll(a => a.Transform.Position);
        _scene.Host.Run(120);

        // Exact equality over 120 further frames: a settled crowd may not jitter or keep pushing.
        Assert.Equal(standing, agents.ConvertAll(a => a.Transform.Position));
        Assert.Contains(agents, a => Vector3.Distance(a.Transform.Position, point) <= 0.05f);
        // The bound grows with the crowd, at one diameter of 0.8 per agent: five agents give 5 *
        // 0.8 + 0.1 = 4.1.
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.Transform.Position, point) < agents.Count * 0.8f + 0.1f));
        for (var i = 0; i < agents.Count; i++)
        {
            for (var j = i + 1; j < agents.Count; j++)
            {
                Assert.True(Flat(standing[i] - standing[j]).Length() >= 0.8f - 1e-3f);
            }
        }
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(360f)]
    public void An_agent_turns_at_its_angular_speed_until_it_faces_where_it_walks(float angularSpeed)
    {
        _scene.Ground.AddRectangle(-30, -30, 30, 30);
        var agent = _scene.AddAgent("Walker", Vector3.Zero, speed: 1f);
        agent.AngularSpeed = angularSpeed;
        agent.SetDestination(new Vector3(20, 0, 0)); // a quarter turn from facing +z

        var previousYaw = 0f;
        var frames = 0;
        // A dot product of 0.9999 is within about 0.8 degrees of facing +x. The frame limit ends
        // the loop if the agent does not turn.
        while (Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) < 0.9999f && frames < 600)
        {
            _scene.Host.Step();
            frames++;
            // With X as the first argument the yaw is 0 when facing +z and grows to 90 towards +x,
            // so it stays clear of the jump at 180 degrees.
            var yaw = MathF.Atan2(agent.Transform.Forward.X, agent.Transform.Forward.Z) * 180f / MathF.PI;
            Assert.True(yaw - previousYaw <= (angularSpeed / 60f) + 1e-3f, $"turned {yaw - previousYaw} in a frame");
            previousYaw = yaw;
        }

        // The quarter turn takes 90 / speed seconds: 1 s at 90 degrees a second, 0.25 s at 360,
        // give or take two frames.
        Assert.InRange(frames / 60f, (90f / angularSpeed) - (2f / 60f), (90f / angularSpeed) + (2f / 60f));
        _scene.Host.Run(30);
        // After the turn the heading must agree with the actual velocity and not just with the
        // direction of the destination.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Velocity)) > 0.9999f);
    }

    [Fact]
    public void Round_a_corner_the_agent_ends_up_facing_the_new_way()
    {
        _scene.Ground.AddRectangle(0, 0, 10, 2);
        _scene.Ground.AddRectangle(8, 2, 10, 20);
        var agent = _scene.AddAgent("Walker", new Vector3(1, 0, 1), speed: 2f);
        agent.SetDestination(new Vector3(9, 0, 19));

        _scene.Host.RunUntil(() => agent.Transform.Position.X > 5f, 600);
        // The path is expected to hold the start, the corner and the end, so corners 0 to 1 are
        // the first leg and 1 to 2 the second. X above 5 is well into the first leg, and Z above
        // 12 well past the turn.
        var alongFirstLeg = Vector3.Normalize(agent.PathCorners[1] - agent.PathCorners[0]);
        Assert.True(Vector3.Dot(agent.Transform.Forward, alongFirstLeg) > 0.999f);

        _scene.Host.RunUntil(() => agent.Transform.Position.Z > 12f, 900);
        var alongSecondLeg = Vector3.Normalize(agent.PathCorners[2] - agent.PathCorners[1]);
        Assert.True(Vector3.Dot(agent.Transform.Forward, alongSecondLeg) > 0.999f);
    }

    [Fact]
    public void With_rotation_updates_off_the_object_keeps_its_rotation()
    {
        _scene.Ground.AddRectangle(-30, -30, 30, 30);
        var agent = _scene.AddAgent("Walker", Vector3.Zero);
        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(10, 0, 0));

        _scene.Host.Run(60);

        // Exact equality holds only if the rotation is left untouched, not turned and turned back.
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
    }

    [Fact]
    public void The_same_crowd_walks_the_same_way_twice()
    {
        var first = RunCrowd();
        var second = RunCrowd();
        // Equal hashes after 600 frames mean that nothing outside the scene, such as time or
        // unseeded randomness, influenced the walk.
        Assert.Equal(first, second);
    }

    private static ulong RunCrowd()
    {
        var scene = new NavScene();
        scene.Ground.AddRectangle(-10, -3, 10, 3);
        for (var i = 0; i < 8; i++)
        {
            // Even agents walk right and odd ones left, each to the mirrored Z: agent 0 goes from
            // (-8, -2) to (8, 2). The streams meet head on, so avoidance has plenty to decide.
            var fromLeft = i % 2 == 0;
            var agent = scene.AddAgent("P" + i, new Vector3(fromLeft ? -8 : 8, 0, -2 + (0.5f * i)), speed: 1.5f + (0.2f * i));
            agent.SetDestination(new Vector3(fromLeft ? 8 : -8, 0, 2 - (0.5f * i)));
        }

        scene.Host.Run(600);
        return scene.Host.StateHash();
    }

    /// <summary>
    /// Drops the height, so distances are measured on the ground plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
