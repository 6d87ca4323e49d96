/*
 * Runs punch, jump and shake tweens on a transform frame by frame and checks the path as well as
 * the end point. `TweenFixture` supplies the transforms and advances time, so a test sets the
 * frame time first, starts the tween and then calls `Run`, reading the transform after each step.
 * Most loops run for exactly the tween's duration, so the checks after them see the finished
 * state.
 */
using System.Numerics;
using Trestle.Spatial;
using Trestle.Tweening;

namespace Trestle.Tests.Tweening;

public class PunchAndJumpTests
{
    public enum Channel
    {
        Position,
        Scale,
        Rotation,
    }

    /// <summary>
    /// Rotation is read as Euler degrees, so its offset can be compared with the punch in the same
    /// way as position and scale.
    /// </summary>
    private static Vector3 Read(Transform t, Channel channel) => channel switch
    {
        Channel.Position => t.LocalPosition,
        Channel.Scale => t.LocalScale,
        _ => Rotations.ToEulerDegrees(t.LocalRotation),
    };

    private static Tween Punch(Transform t, Channel channel, Vector3 punch, float duration, int vibrato, float elasticity) => channel switch
    {
        Channel.Position => t.PunchPosition(punch, duration, vibrato, elasticity),
        Channel.Scale => t.PunchScale(punch, duration, vibrato, elasticity),
        _ => t.PunchRotation(punch, duration, vibrato, elasticity),
    };

    [Theory]
    [InlineData(Channel.Position)]
    [InlineData(Channel.Scale)]
    [InlineData(Channel.Rotation)]
    public void Punch_swings_out_by_the_punch_and_ends_exactly_at_its_start(Channel channel)
    {
        var fixture = new TweenFixture();
        fixture.Host.FrameTime = 0.01f;
        var target = fixture.MakeTransform();
        target.LocalPosition = new Vector3(1f, 2f, 3f);
        target.LocalScale = new Vector3(2f);
        target.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var start = Read(target, channel);
        var punch = new Vector3(0f, 20f, 0f);
        Punch(target, channel, punch, 0.5f, 10, 1f).SetEase(Ease.Linear);

        var largest = 0f;
        var smallest = 0f;
        // 50 frames of 0.01 s make up the full 0.5 s of the punch.
        for (var i = 0; i < 50; i++)
        {
            fixture.Run(1);
            var offset = Read(target, channel).Y - start.Y;
            largest = MathF.Max(largest, offset);
            smallest = MathF.Min(smallest, offset);
        }

        TweenFixture.Near(start, Read(target, channel), 1e-3f);
        // The peak may fall between two frames, so slightly less than 20 is accepted; the upper
        // limit leaves room only for rounding.
        Assert.InRange(largest, 19f, 20.001f);
        Assert.True(smallest < -10f, $"the swing back passes the start (lowest {smallest})");
    }

    [Fact]
    public void Punch_without_elasticity_never_swings_past_the_start()
    {
        var fixture = new TweenFixture();
        fixture.Host.FrameTime = 0.01f;
        var target = fixture.MakeTransform();
        target.PunchScale(new Vector3(0.15f), 0.5f, 10, 0f);

        var smallest = float.MaxValue;
        for (var i = 0; i < 50; i++)
        {
            fixture.Run(1);
            // The punch is the same on all three axes, so X is enough to follow it.
            smallest = MathF.Min(smallest, target.LocalScale.X);
        }

        Assert.True(smallest >= 1f - 1e-5f, $"lowest scale {smallest}");
        // Compared exactly: the tween has to restore its start, not just come close to it.
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Fact]
    public void Punch_stopped_in_the_middle_stays_there_and_completed_returns_to_the_start()
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        var stopped = target.PunchScale(new Vector3(0.15f), 1f, 3);
        fixture.Run(2);
        var midway = target.LocalScale;
        stopped.Kill();
        // Proves that the tween really was under way; otherwise the next check would pass without
        // showing anything.
        Assert.NotEqual(Vector3.One, midway);
        Assert.Equal(midway, target.LocalScale);

        // The stopped punch left the scale midway, so it is reset to give the second punch a start
        // of 1.
        target.LocalScale = Vector3.One;
        var completed = target.PunchScale(new Vector3(0.15f), 1f, 3);
        fixture.Run(2);
        completed.Kill(complete: true);
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Jump_hops_to_its_end_peaking_at_the_height_each_time(int jumps)
    {
        var fixture = new TweenFixture();
        fixture.Host.FrameTime = 0.001f;
        var target = fixture.MakeTransform();
        var end = new Vector3(3f, 0f, 1f);
        target.Jump(end, 1f, jumps, 0.3f).SetEase(Ease.Linear);

        var peak = 0f;
        var landings = 0;
        var previous = 0f;
        var rising = true;
        // 300 frames of 0.001 s cover the 0.3 s jump, so with three jumps each hop takes 100
        // frames.
        for (var i = 0; i < 300; i++)
        {
            fixture.Run(1);
            var y = target.Position.Y;
            peak = MathF.Max(peak, y);
            if (rising && y < previous)
            {
                rising = false;
            }
            else if (!rising && y > previous)
            {
                rising = true;
                landings++;
            }

            previous = y;
        }

        TweenFixture.Near(end, target.Position);
        Assert.InRange(peak, 0.999f, 1f);
        Assert.Equal(jumps - 1, landings);
    }

    [Fact]
    public void Jump_rises_above_a_sloped_path()
    {
        var fixture = new TweenFixture();
        var parent = fixture.MakeTransform("Pile");
        parent.LocalPosition = new Vector3(0f, 1f, 0f);
        var note = fixture.MakeTransform("Note", parent);
        // The frame time stays at the fixture's default. The halfway check holds only if one run
        // is half of the 0.5 s.
        note.LocalJump(new Vector3(0f, 2f, 0f), 0.5f, 1, 0.2f).SetEase(Ease.Linear);

        fixture.Run(1);

        // Halfway along the straight path (y = 1) plus the full hop height.
        TweenFixture.Near(new Vector3(0f, 1.5f, 0f), note.LocalPosition);
        fixture.Run(1);
        // In world space the parent's height of 1 is added to the local end of 2, which gives 3.
        TweenFixture.Near(new Vector3(0f, 3f, 0f), note.Position);
    }

    [Fact]
    public void Shake_moves_within_its_strength_and_ends_at_its_start()
    {
        var fixture = new TweenFixture();
        fixture.Host.FrameTime = 0.01f;
        var target = fixture.MakeTransform();
        target.LocalPosition = new Vector3(5f, 0f, 0f);
        target.ShakePosition(0.5f, 0.2f, 20);

        var farthest = 0f;
        for (var i = 0; i < 50; i++)
        {
            fixture.Run(1);
            farthest = MathF.Max(farthest, Vector3.Distance(target.LocalPosition, new Vector3(5f, 0f, 0f)));
        }

        // The strength limits each axis, so the distance can reach 0.2 × √3, about 0.35, when all
        // three are at their limit. The lower bound shows that the target moved at all.
        Assert.InRange(farthest, 0.05f, 0.2f * MathF.Sqrt(3f));
        Assert.Equal(new Vector3(5f, 0f, 0f), target.LocalPosition);
    }
}
