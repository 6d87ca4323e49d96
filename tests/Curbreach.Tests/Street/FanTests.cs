/*
 * Builds the fans through FanFactory on a headless host and steps it frame by frame.
 * FansController switches the fans on and sends them on two runs, while each fan sets its
 * IsRunning animation flag from how far it moved in the frame. ActivateFans has to come before any
 * movement, as the fans are built switched off. The tests also compare the hand bones with the
 * grips the fans hold.
 */
using System.Numerics;
using Curbreach.Content;
using Trestle;
using Trestle.Animation;
using Trestle.Hosting;
using Trestle.Navigation;

namespace Curbreach.Tests.Street;

/// <summary>The finale's fans as the game builds them, on open walkable ground.</summary>
public sealed class FanTests
{
    private readonly HeadlessHost _host = new(seed: 4);
    private readonly FansController _controller;

    public FanTests()
    {
        // Lets an exception thrown inside a component reach the test and fail it.
        _host.Engine.RethrowExceptions = true;
        // The fans' agents need walkable ground; this leaves room for the run of 7 along x and for
        // the final point.
        NavigationWorld.Of(_host.Engine).AddRectangle(-20f, -5f, 20f, 5f);
        _controller = FanFactory.Build(_host.Engine);
    }

    private IReadOnlyList<Fan> Fans => _controller.Fans;

    private static Transform Grip(Fan fan, string name) => fan.Transform.FindDeep(name)!;

    [Fact]
    public void Fans_wait_switched_off_until_activated_and_then_all_come_on()
    {
        Assert.True(Fans.Count >= 6);
        Assert.All(Fans, fan => Assert.False(fan.SceneObject.ActiveSelf));
        _host.Run(5);
        // The frames just run must not move a waiting fan, and fan i belongs to entry i of the
        // tuned start places.
        Assert.All(Fans, fan => Assert.Equal(fan.Transform.Position, Tuning.Cpi.FanStarts[Fans.ToList().IndexOf(fan)]));

        _controller.ActivateFans();

        Assert.All(Fans, fan => Assert.True(fan.IsActiveAndEnabled));
    }

    [Fact]
    public void The_first_run_is_7_along_x_from_each_fans_place_and_the_final_run_is_one_point_for_all()
    {
        _controller.ActivateFans();
        var starts = Fans.Select(f => f.Transform.Position).ToList();

        _controller.MoveFansToFirstPosition();
        Assert.Equal(starts.Select(p => p + new Vector3(7f, 0f, 0f)), Fans.Select(f => f.Agent.Destination));
        // Four seconds for 7 units; the 0.3 below allows for an agent that stops a little short of
        // its destination.
        _host.Run(240);
        for (var i = 0; i < Fans.Count; i++)
        {
            Assert.True(Vector3.Distance(starts[i] + new Vector3(7f, 0f, 0f), Fans[i].Transform.Position) < 0.3f,
                $"{Fans[i].Name} stopped at {Fans[i].Transform.Position}.");
        }

        var point = new Vector3(3f, 0f, -1f);
        _controller.MoveFansToFinalPosition(point);
        Assert.All(Fans, fan => Assert.Equal(point, fan.Agent.Destination));
    }

    [Theory]
    [InlineData(0.005f, false)]
    [InlineData(0.0095f, false)]
    [InlineData(0.012f, true)]
    [InlineData(0.2f, true)]
    public void A_fan_runs_in_a_frame_it_moved_more_than_a_hundredth_and_stands_otherwise(float step, bool running)
    {
        var fan = Fans[0];
        _controller.ActivateFans();
        // With the agent off, only the test moves the fan, so the distance per frame is exactly
        // the step in the row.
        fan.Agent.Enabled = false;
        _host.Step();

        // The first frame counts from the origin; from the second on only the frame's own move counts.
        fan.Transform.Position += new Vector3(step, 0f, 0f);
        _host.Step();
        Assert.Equal(running, fan.Animator.GetBool("IsRunning"));
        // Half the step follows at once, so the flag must also drop again: 0.012 runs, but its
        // half, 0.006, stands. For 0.2 the half is 0.1 and the fan keeps running.
        fan.Transform.Position += new Vector3(step * 0.5f, 0f, 0f);
        _host.Step();
        Assert.Equal(step * 0.5f > Fan.MovingThreshold, fan.Animator.GetBool("IsRunning"));
    }

    [Fact]
    public void A_fan_that_arrives_shows_the_idle_from_its_first_still_frame()
    {
        var fan = Fans[1];
        _controller.ActivateFans();
        // Its first frame measures from the origin: from the next one on, only its own moves count.
        _host.Step();
        fan.RunToPosition(fan.Transform.Position + new Vector3(2f, 0f, 0f));
        var last = fan.Transform.Position;
        var wasRunning = false;
        for (var i = 0; i < 200; i++)
        {
            _host.Step();
            var moved = Vector3.Distance(fan.Transform.Position, last);
            last = fan.Transform.Position;
            // Comparing in every frame, not just at the end, catches a flag that lags by even one
            // frame when the fan stops.
            Assert.Equal(moved > Fan.MovingThreshold, fan.Animator.GetBool("IsRunning"));
            wasRunning |= moved > Fan.MovingThreshold;
        }

        // Guards against an empty pass: a fan that never moved would agree with its flag in all
        // 200 frames.
        Assert.True(wasRunning);
        Assert.False(fan.Animator.GetBool("IsRunning"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_hands_stay_within_a_centimetre_of_their_grips_cheering_or_running(bool run)
    {
        _controller.ActivateFans();
        if (run)
        {
            _controller.MoveFansToFirstPosition();
        }

        for (var frame = 0; frame < 90; frame++)
        {
            _host.Step();
            foreach (var fan in Fans)
            {
                var rig = fan.GetComponent<HumanoidRig>()!;
                // Measured after the full step, when both the pose and the fan's move for that
                // frame are done. A hand that trails its grip by one frame would show up as a gap
                // while running.
                var right = Vector3.Distance(rig[HumanBone.RightHand].Position, Grip(fan, "RightGrip").Position);
                var left = Vector3.Distance(rig[HumanBone.LeftHand].Position, Grip(fan, "LeftGrip").Position);
                Assert.True(right <= 0.01f && left <= 0.01f, $"{fan.Name}, frame {frame}: hands {right:F3} and {left:F3} from their grips.");
            }
        }

        if (run)
        {
            // Shows that the run row really measured running: some fan must still be on its way
            // after the 90 frames.
            Assert.Contains(Fans, fan => fan.Animator.GetBool("IsRunning"));
        }
    }
}
