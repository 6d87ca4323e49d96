/*
 * Tests three UI animations whose behaviour is tied to being enabled: a move that loops between
 * two points, a rotation toggle, and a hand that traces a curve. NewLoop and NewToggle build their
 * object while it is inactive, configure it and only then activate it, so the enable step runs
 * with the settings in place. The tests then advance the engine by seconds or by frames and read
 * the position or rotation that results. Tween handles exposed by the components show whether a
 * motion is still alive after a stop, a disable or a repeated request.
 */
using System.Numerics;
using Mockforge.Tests.Support;
using Mockforge.UI;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.Tests.UI;

/// <summary>The looping move, the rotation toggle and the swipe hand: each acts on its own lifecycle.</summary>
public sealed class LoopingAnimationsTests : KitTest
{
    private static readonly Vector2 Start = new(0, 0);
    private static readonly Vector2 End = new(100, 50);

    /// <summary>
    /// The rect is parked at (-300, -300), a point off the path from Start to End, so a test can
    /// tell "moved to Start on enable" from "not touched yet". Activation has to come last:
    /// playOnEnable takes effect when the object is enabled.
    /// </summary>
    private LoopedAnchorAnimation NewLoop(bool playOnEnable)
    {
        var rect = Rect("Looped");
        rect.SceneObject.SetActive(false);
        rect.AnchoredPosition = new Vector2(-300, -300);
        var loop = rect.SceneObject.AddComponent<LoopedAnchorAnimation>().Configure(Start, End, 0.5f, Ease.Linear, playOnEnable);
        rect.SceneObject.SetActive(true);
        return loop;
    }

    [Fact]
    public void The_loop_goes_there_and_back_without_end_when_played_on_enable()
    {
        var loop = NewLoop(playOnEnable: true);
        var rect = loop.GetComponent<RectTransform>()!;
        Assert.Equal(Start, rect.AnchoredPosition);

        RunSeconds(0.5f);
        Assert.Equal(End.X, rect.AnchoredPosition.X, 1);
        RunSeconds(0.5f);
        Assert.Equal(Start.X, rect.AnchoredPosition.X, 1);
        // Each leg takes 0.5 s, so 5.25 s more is ten and a half legs. Ten legs end at Start
        // again, and the half leg leaves X at 50, which also proves that the loop outlives its
        // first round trip.
        RunSeconds(5.25f);
        Assert.Equal(End.X / 2, rect.AnchoredPosition.X, 1);
        Assert.True(loop.Loop.IsPlaying);
    }

    [Fact]
    public void Without_play_on_enable_it_waits_for_Play_and_disabling_stops_it_where_it_is()
    {
        var loop = NewLoop(playOnEnable: false);
        var rect = loop.GetComponent<RectTransform>()!;
        RunSeconds(0.3f);
        Assert.Equal(new Vector2(-300, -300), rect.AnchoredPosition);

        loop.Play();
        RunSeconds(0.25f);
        // A quarter second into a 0.5 s leg the rect is between the ends, so a snap to either end
        // on disabling would show up as a changed position.
        var there = rect.AnchoredPosition;
        loop.Enabled = false;
        RunSeconds(0.5f);

        Assert.Equal(there, rect.AnchoredPosition);
        Assert.False(loop.Loop.IsActive);
    }

    [Fact]
    public void Stop_kills_the_loop_without_jumping_to_an_end()
    {
        var loop = NewLoop(playOnEnable: true);
        var rect = loop.GetComponent<RectTransform>()!;
        // 0.2 s of a 0.5 s linear leg is about 40% of the way, near (40, 20), far enough from both
        // ends for the last two asserts to mean something.
        RunSeconds(0.2f);
        var there = rect.AnchoredPosition;

        loop.Stop();
        RunSeconds(0.5f);

        Assert.Equal(there, rect.AnchoredPosition);
        Assert.NotEqual(Start, there);
        Assert.NotEqual(End, there);
    }

    /// <summary>
    /// The object starts turned by 45 degrees, which is neither configured rotation, so a reading
    /// of 0 after activation can only come from the enable step writing the default.
    /// </summary>
    private RotationToggleAnim NewToggle()
    {
        var rect = Rect("Arrow");
        rect.SceneObject.SetActive(false);
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var toggle = rect.SceneObject.AddComponent<RotationToggleAnim>().Configure(Vector3.Zero, new Vector3(0, 0, 180), 0.4f);
        rect.SceneObject.SetActive(true);
        return toggle;
    }

    /// <summary>
    /// Reads the angle back from the quaternion. A half turn may come back as 180 or -180, both the
    /// same rotation, which is why the tests compare its absolute value.
    /// </summary>
    private static float Z(Component c) => Trestle.Spatial.Rotations.ToEulerDegrees(c.Transform.LocalRotation).Z;

    [Fact]
    public void Enabling_puts_the_default_rotation_back_and_each_Rotate_turns_to_the_other_one()
    {
        var toggle = NewToggle();
        Assert.Equal(0f, Z(toggle), 2);

        toggle.Rotate();
        Assert.True(toggle.IsBackwards);
        RunSeconds(0.5f);
        Assert.Equal(180f, MathF.Abs(Z(toggle)), 1);

        toggle.Rotate();
        Assert.False(toggle.IsBackwards);
        RunSeconds(0.5f);
        Assert.Equal(0f, Z(toggle), 1);
    }

    [Fact]
    public void Rotate_while_a_turn_is_playing_does_nothing_and_keeps_the_direction()
    {
        var toggle = NewToggle();
        toggle.Rotate();
        RunSeconds(0.2f);
        // Keeping the handle lets the test show that the refused call neither replaced nor
        // restarted the tween. The turn then ends on its first schedule: 0.2 s plus 0.3 s exceeds
        // its 0.4 s.
        var tween = toggle.Tween;

        toggle.Rotate();

        Assert.True(toggle.IsBackwards);
        Assert.Equal(tween, toggle.Tween);
        RunSeconds(0.3f);
        Assert.Equal(180f, MathF.Abs(Z(toggle)), 1);
    }

    [Fact]
    public void Disabling_mid_turn_stops_it_and_re_enabling_starts_again_from_the_default()
    {
        var toggle = NewToggle();
        toggle.Rotate();
        RunSeconds(0.2f);
        var midway = Z(toggle);

        toggle.Enabled = false;
        // Waits a whole turn's length while disabled, so a tween that was still running would have
        // moved the angle away from midway.
        RunSeconds(0.4f);
        Assert.Equal(midway, Z(toggle), 3);
        Assert.False(toggle.Tween.IsActive);

        toggle.Enabled = true;
        Assert.Equal(0f, Z(toggle), 2);
        Assert.False(toggle.IsBackwards);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0f, 30)]
    [InlineData(0.1f, 1)]
    [InlineData(0.1f, 30)]
    public void The_swipe_hand_traces_a_figure_of_eight_a_fixed_step_per_frame(float speed, int frames)
    {
        var rect = Rect("SwipeHand");
        rect.SceneObject.SetActive(false);
        var hand = rect.SceneObject.AddComponent<SwipeToMoveHandAnimation>().Configure(speed, 120f, 80f);
        rect.SceneObject.SetActive(true);
        // A long frame moves it no further than a short one: the step is per frame.
        Host.FrameTime = 1f / 20f;

        Host.Run(frames);

        // The phase depends on the frame count alone. At speed 0.1 and 30 frames t is 3, giving
        // about (-118.8, -11.2); at speed 0 it stays 0, giving (120, 0), the rightmost point of
        // the curve.
        var t = speed * frames;
        var expected = new Vector2(MathF.Cos(t) * 120f, MathF.Sin(2f * t) * 0.5f * 80f);
        Assert.Equal(expected.X, rect.AnchoredPosition.X, 3);
        Assert.Equal(expected.Y, rect.AnchoredPosition.Y, 3);
        Assert.Equal(rect.AnchoredPosition, hand.Position);
        if (speed == 0f)
        {
            Assert.Equal(new Vector2(120f, 0f), rect.AnchoredPosition);
        }
    }
}
