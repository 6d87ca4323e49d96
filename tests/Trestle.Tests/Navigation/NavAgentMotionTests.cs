/*
 * Checks how a single agent walks: speeding up, braking, arriving, warping, keeping to the ground
 * and refusing bad input. A test lays the ground, adds an agent through the scene helper, sets a
 * destination and steps the host until the agent arrives or a frame limit is reached. Times are
 * counted in frames and divided by 60. Ground must be there before a destination is set if a path
 * is expected, since without it SetDestination returns false and the agent stays put.
 */
using System.Numerics;
using Trestle.Logging;
using Trestle.Navigation;

namespace Trestle.Tests.Navigation;

public class NavAgentMotionTests
{
    private readonly NavScene _scene = new();

    [Theory]
    // speed, acceleration, distance, stopping distance
    [InlineData(3.5f, 8f, 10f, 0f)]
    [InlineData(2.5f, 8f, 0.3f, 0f)] // too short to reach full speed
    [InlineData(12f, 3f, 20f, 0f)] // fast, slow to brake
    [InlineData(1f, 50f, 4f, 0f)]
    [InlineData(3.5f, 8f, 10f, 1.5f)]
    public void An_agent_arrives_within_a_twentieth_and_stands(float speed, float acceleration, float distance, float stoppingDistance)
    {
        _scene.Ground.AddRectangle(-30, -5, 30, 5);
        var agent = _scene.AddAgent("Walker", Vector3.Zero, speed, acceleration);
        agent.StoppingDistance = stoppingDistance;
        // The Z of 1 makes the walk slanted, so speed and distance have to be right for both axes
        // together.
        var destination = new Vector3(distance, 0, 1);
        Assert.True(agent.SetDestination(destination));

        var fastest = 0f;
        for (var frame = 0; frame < 3000 && !agent.HasArrived; frame++)
        {
            _scene.Host.Step();
            // Keeps the peak over the whole walk, because the velocity is back near zero by the
            // time of arrival.
            fastest = MathF.Max(fastest, agent.Velocity.Length());
        }

        Assert.True(agent.HasArrived);
        // The agent must stop at the stopping distance and not merely within it: with 1.5 it has
        // to stand between 1.45 and 1.55 from the destination.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, destination), stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.True(fastest <= speed + 1e-3f, $"went {fastest} with a top speed of {speed}");
        var standing = agent.Transform.Position;
        _scene.Host.Run(30);
        Assert.Equal(standing, agent.Transform.Position);
        Assert.True(agent.Velocity.Length() < 1e-4f);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.05f);
        // Arriving does not clear the path, so HasPath alone does not tell whether an agent is
        // still walking.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Arrival_time_follows_speed_and_acceleration()
    {
        _scene.Ground.AddRectangle(-30, -5, 30, 5);
        var agent = _scene.AddAgent("Walker", Vector3.Zero, speed: 2f, acceleration: 8f);
        agent.SetDestination(new Vector3(10, 0, 0));

        // The helper's result is the number of frames stepped, which is what makes it usable as a
        // time.
        var frames = _scene.RunUntilArrived(agent);

        // 10 at 2 a second, plus a quarter of a second lost to speeding up (1/8 s) and braking (1/8 s).
        Assert.InRange(frames / 60f, 5.25f - (3f / 60f), 5.25f + (3f / 60f));
    }

    [Theory]
    [InlineData(4f, 3.5f)] // 4 of the 10 at 2 a second, the other 6 at 4
    [InlineData(1f, 8f)] // the other 6 at 1
    public void Changing_speed_mid_walk_changes_the_arrival_time(float newSpeed, float expectedSeconds)
    {
        _scene.Ground.AddRectangle(-30, -5, 30, 5);
        var agent = _scene.AddAgent("Walker", Vector3.Zero, speed: 2f, acceleration: 50f);
        agent.SetDestination(new Vector3(10, 0, 0));

        // At 2 a second the first 4 units take 2 s. The other 6 take 1.5 s at speed 4 and 6 s at
        // speed 1, giving 3.5 and 8. The high acceleration keeps the time lost to ramps within the
        // 0.1 s allowance.
        _scene.Host.RunUntil(() => agent.Transform.Position.X >= 4f, 600);
        // The host is new in each test case, so its frame number is also the count of frames
        // walked so far.
        var firstLeg = _scene.Host.Frame;
        agent.Speed = newSpeed;
        var rest = _scene.RunUntilArrived(agent);

        Assert.InRange((firstLeg + rest) / 60f, expectedSeconds - 0.1f, expectedSeconds + 0.1f);
    }

    [Fact]
    public void Warp_places_the_agent_at_once_standing_without_a_path()
    {
        _scene.Ground.AddRectangle(-30, -5, 30, 5);
        var agent = _scene.AddAgent("Walker", Vector3.Zero);
        agent.SetDestination(new Vector3(20, 0, 0));
        _scene.Host.Run(30);

        Assert.True(agent.Warp(new Vector3(-10, 0, 2)));

        // Checked before any step, as the warp has to take effect within the call.
        Assert.Equal(new Vector3(-10, 0, 2), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // The agent was walking when it was warped; speed left over from that would show as drift
        // in these frames.
        _scene.Host.Run(10);
        Assert.Equal(new Vector3(-10, 0, 2), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // From there it walks on as usual.
        agent.SetDestination(new Vector3(-8, 0, 2));
        Assert.True(_scene.RunUntilArrived(agent) > 0);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-8, 0, 2)) <= 0.05f);
    }

    [Fact]
    public void Warp_off_the_ground_lands_on_the_nearest_walkable_point_and_says_so()
    {
        _scene.Ground.AddRectangle(-30, -5, 30, 5);
        var agent = _scene.AddAgent("Walker", Vector3.Zero);

        // The ground ends at Z 5, so (0, 0, 9) lands on (0, 0, 5). False reports the correction,
        // not a refusal to move.
        Assert.False(agent.Warp(new Vector3(0, 0, 9)));

        Assert.Equal(new Vector3(0, 0, 5), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_crossing_two_touching_rectangles_goes_through_their_shared_edge_and_stays_on_the_ground()
    {
        _scene.Ground.AddRectangle(0, 0, 10, 2);
        _scene.Ground.AddRectangle(8, 2, 10, 10);
        var agent = _scene.AddAgent("Walker", new Vector3(1, 0, 1));
        var destination = new Vector3(9, 0, 9);
        Assert.True(agent.SetDestination(destination));

        var previous = agent.Transform.Position;
        // NaN sorts below every number, so the range check at the end fails if no crossing was
        // seen.
        var crossedAt = float.NaN;
        for (var frame = 0; frame < 1200 && !agent.HasArrived; frame++)
        {
            _scene.Host.Step();
            var position = agent.Transform.Position;
            // Cutting the inner corner of the L would leave the ground, so this is checked in each
            // frame and not just at the end.
            Assert.True(_scene.Ground.IsWalkable(position), $"off the ground at {position}");
            if (previous.Z < 2f && position.Z >= 2f)
            {
                // Interpolates X at the moment Z reaches 2. A step from (8.0, 1.9) to (8.2, 2.1)
                // is halfway there, so it gives 8.1.
                crossedAt = previous.X + ((position.X - previous.X) * (2f - previous.Z) / (position.Z - previous.Z));
            }

            previous = position;
        }

        Assert.True(agent.HasArrived);
        Assert.InRange(crossedAt, 8f, 10f);
        Assert.True(Vector3.Distance(agent.Transform.Position, destination) <= 0.05f);
    }

    [Fact]
    public void An_unreachable_destination_gives_false_and_the_agent_walks_to_the_nearest_reachable_point()
    {
        _scene.Ground.AddRectangle(0, 0, 10, 2);
        // The strip between Z 2 and Z 4 has no ground, so nothing connects the two rectangles.
        _scene.Ground.AddRectangle(0, 4, 10, 6);
        var agent = _scene.AddAgent("Walker", new Vector3(1, 0, 1));

        Assert.False(agent.SetDestination(new Vector3(6, 0, 5)));

        // Destination holds the corrected point where the agent will stop, while
        // RequestedDestination keeps what the caller asked for.
        Assert.Equal(new Vector3(6, 0, 2), agent.Destination);
        Assert.Equal(new Vector3(6, 0, 5), agent.RequestedDestination);
        Assert.True(_scene.RunUntilArrived(agent) > 0);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, 2)) <= 0.05f);
    }

    [Fact]
    public void Without_ground_an_agent_stays_and_warns()
    {
        var capture = new CaptureLogSink();
        // The sink is added before the agent, so a warning logged at any point from there on is
        // captured.
        _scene.Engine.Log.AddSink(capture);
        var agent = _scene.AddAgent("Walker", new Vector3(1, 0, 1));

        Assert.False(agent.SetDestination(new Vector3(6, 0, 5)));
        _scene.Host.Run(30);

        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains("Walker") && m.Contains("no walkable ground"));
    }

    [Fact]
    public void A_stopped_agent_brakes_to_a_stand_and_walks_on_when_released()
    {
        _scene.Ground.AddRectangle(-30, -5, 30, 5);
        var agent = _scene.AddAgent("Walker", Vector3.Zero, speed: 4f, acceleration: 8f);
        agent.SetDestination(new Vector3(20, 0, 0));
        // Reaching speed 4 at 8 a second squared takes half a second, so after 60 frames the agent
        // is at full speed and far from its goal.
        _scene.Host.Run(60);

        agent.IsStopped = true;
        var at = agent.Transform.Position.X;
        _scene.Host.Run(60);

        // From 4 a second at 8 a second squared: half a second and a metre to stop.
        Assert.InRange(agent.Transform.Position.X - at, 0.9f, 1.1f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping only pauses the walk: the path is kept, so releasing the agent needs no new
        // SetDestination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Assert.True(_scene.RunUntilArrived(agent) > 0);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(20, 0, 0)) <= 0.05f);
    }

    [Fact]
    public void With_position_updates_off_the_agent_moves_only_its_next_position()
    {
        _scene.Ground.AddRectangle(-30, -5, 30, 5);
        var agent = _scene.AddAgent("Walker", Vector3.Zero);
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(5, 0, 0));

        Assert.True(_scene.RunUntilArrived(agent) > 0);

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // The simulated position travels on its own, leaving it to the caller to move the object.
        Assert.True(Vector3.Distance(agent.NextPosition, new Vector3(5, 0, 0)) <= 0.05f);
    }

    [Fact]
    public void Moving_the_object_mid_walk_walks_on_from_where_it_was_put()
    {
        _scene.Ground.AddRectangle(-30, -5, 30, 5);
        var agent = _scene.AddAgent("Walker", Vector3.Zero);
        agent.SetDestination(new Vector3(10, 0, 0));
        _scene.Host.Run(20);

        agent.Transform.Position = new Vector3(-10, 0, 3);
        _scene.Host.Step();

        // Before the move the agent was on the positive side, so this shows that it took over the
        // new position and did not pull the object back to its old path.
        Assert.True(agent.Transform.Position.X < -9.5f);
        Assert.True(_scene.RunUntilArrived(agent) > 0);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10, 0, 0)) <= 0.05f);
    }

    [Fact]
    public void A_copied_template_keeps_its_agent_settings()
    {
        _scene.Ground.AddRectangle(-30, -5, 30, 5);
        var template = new SceneObject(_scene.Engine, "Template");
        // The template is inactive while it is being set up and copied.
        template.SetActive(false);
        var agent = template.AddComponent<NavAgent>();
        agent.Speed = 2.5f;
        agent.Acceleration = 4f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.2f;
        agent.Radius = 0.3f;
        agent.UpdateRotation = false;

        var copy = SceneObject.Instantiate(template).GetComponent<NavAgent>()!;

        // The settings are changed to telling values before copying. UpdatePosition is the
        // exception: it is not set, and its default of true must come through.
        Assert.Equal((2.5f, 4f, 360f, 0.2f, 0.3f, false, true),
            (copy.Speed, copy.Acceleration, copy.AngularSpeed, copy.StoppingDistance, copy.Radius, copy.UpdateRotation, copy.UpdatePosition));
    }

    [Theory]
    [InlineData("Speed", -1f)]
    [InlineData("Acceleration", 0f)]
    [InlineData("AngularSpeed", float.NaN)]
    [InlineData("StoppingDistance", -0.1f)]
    [InlineData("Radius", float.PositiveInfinity)]
    public void Bad_settings_are_refused_with_a_clear_message(string setting, float value)
    {
        var agent = _scene.AddAgent("Walker", Vector3.Zero);
        // The assignment is wrapped in a delegate so that it runs inside Assert.Throws. The last
        // arm stands for Radius, so a row with a new setting name needs its own arm or it would
        // test Radius.
        Action set = setting switch
        {
            "Speed" => () => agent.Speed = value,
            "Acceleration" => () => agent.Acceleration = value,
            "AngularSpeed" => () => agent.AngularSpeed = value,
            "StoppingDistance" => () => agent.StoppingDistance = value,
            _ => () => agent.Radius = value,
        };

        var error = Assert.Throws<ArgumentOutOfRangeException>(set);

        Assert.Contains(setting, error.Message);
        // Speed must still have its default of 3.5. In the Speed row this shows that a refused
        // value is not stored.
        Assert.Equal(3.5f, agent.Speed);
    }

    [Fact]
    public void A_non_finite_destination_is_refused()
    {
        var agent = _scene.AddAgent("Walker", Vector3.Zero);

        // There is no ground here, and a finite destination would just return false. The exception
        // therefore has to come from checking the argument first.
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Warp(new Vector3(0, float.PositiveInfinity, 0)));
    }
}
