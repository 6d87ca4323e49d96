/*
 * Checks what a Tween handle can do to a running tween, and how its settings interact. Most tests
 * create a fixture, start one tween on a local value or a transform, step 0.1 s frames, use the
 * handle and compare value, state flags and callback counts. They cover kill, pause, restart,
 * delay, From and relative ends, along with handles whose tween is gone and callbacks that throw.
 * Because the start value, delay and callbacks depend on when the first update happens, the number
 * of frames run before each call matters.
 */
using System.Numerics;
using Trestle.Spatial;
using Trestle.Tweening;

namespace Trestle.Tests.Tweening;

public class TweenControlTests
{
    [Fact]
    public void Kill_without_completing_leaves_the_value_where_it_was_and_raises_no_completion()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        var completed = false;
        var killed = 0;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).OnComplete(() => completed = true).OnKill(() => killed++);
        fixture.Run(3);
        var reached = value;

        tween.Kill();
        fixture.Run(10);

        Assert.Equal(reached, value);
        // This range guards the test itself: the tween must have moved but not finished, otherwise
        // an unchanged value would prove nothing.
        Assert.InRange(reached, 0.1f, 9.9f);
        Assert.False(completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_raises_completion_once()
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        var completions = 0;
        var tween = target.TweenLocalPosition(new Vector3(3f, 0f, 0f), 1f).OnComplete(() => completions++);
        fixture.Run(2);

        tween.Kill(complete: true);
        // Together with the first two frames this goes past the tween's 1 s length, so a
        // completion raised a second time at the normal end would be counted.
        fixture.Run(10);

        Assert.Equal(new Vector3(3f, 0f, 0f), target.LocalPosition);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// No frame runs here, so Kill itself has to skip the 5 s delay, read the start of 1, add the
    /// relative 2 to reach 3, and raise the start callback.
    /// </summary>
    [Fact]
    public void Completing_a_tween_that_never_updated_still_starts_it_from_the_right_value()
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        target.LocalPosition = new Vector3(1f, 0f, 0f);
        var started = false;
        var tween = target.TweenLocalPositionX(2f, 1f).SetRelative().SetDelay(5f).OnStart(() => started = true);

        tween.Kill(complete: true);

        Assert.Equal(3f, target.LocalPosition.X);
        Assert.True(started);
    }

    /// <summary>
    /// An endless loop has no final end. At 0.6 s the tween is half way through its second 0.4 s
    /// loop with a value of 1.5, and completing it finishes that loop at 2.
    /// </summary>
    [Fact]
    public void Kill_with_completion_of_an_endless_loop_ends_at_the_end_of_the_current_loop()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.4f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
        fixture.Run(6);

        tween.Kill(complete: true);

        TweenFixture.Near(2f, value);
    }

    /// <summary>
    /// The five paused frames must not count: 0.2 s before the pause and 0.3 s after it give 0.5.
    /// </summary>
    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it_where_it_stood()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        fixture.Run(2);

        tween.Pause();
        fixture.Run(5);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsPaused);
        TweenFixture.Near(0.2f, value);

        tween.Play();
        fixture.Run(3);
        TweenFixture.Near(0.5f, value);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Restart_shows_the_start_again_and_replays_with_its_delay_without_a_second_start_callback()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        var starts = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.2f).OnStart(() => starts++);
        // Seven frames are 0.2 s of delay and 0.5 s of play.
        fixture.Run(7);
        TweenFixture.Near(0.5f, value);

        tween.Restart();
        Assert.Equal(0f, value);
        // The delay applies again after a restart, so three frames leave only 0.1 s of play. The
        // start callback does not fire a second time.
        fixture.Run(3);

        TweenFixture.Near(0.1f, value);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// With auto-kill off, a finished tween stays active and complete, so the same handle can
    /// restart it. With it on, the handle would be inactive after the end.
    /// </summary>
    [Fact]
    public void Complete_with_auto_kill_off_keeps_the_tween_active_but_not_playing()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetAutoKill(false);

        fixture.Run(6);

        Assert.Equal(1f, value);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);

        tween.Restart();
        fixture.Run(1);
        Assert.True(tween.IsPlaying);
        Assert.InRange(value, 0.01f, 0.99f);
    }

    [Fact]
    public void Delay_counts_as_playing_and_the_start_callback_waits_for_it()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        long startedAtFrame = -1;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f)
            .SetDelay(0.3f)
            .OnStart(() => startedAtFrame = fixture.Host.Frame);

        fixture.Run(2);
        Assert.True(tween.IsPlaying);
        Assert.False(tween.HasStarted);
        Assert.Equal(0f, value);

        // The third frame uses up exactly the 0.3 s delay. The tween starts in that frame with
        // zero elapsed, and its 0.5 s then end in frame 8.
        fixture.Run(1);
        Assert.Equal(3, startedAtFrame);
        Assert.Equal(0f, tween.Elapsed);

        fixture.Run(5);
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Start_value_is_read_at_the_first_update_after_the_delay()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        fixture.Run(1);

        // Changed during the delay: a start value captured at creation would be 0 and give 5 at
        // the check below instead of 7.
        value = 4f;
        fixture.Run(2);

        // Started from 4 at the end of the delay, then half of the way to 10.
        TweenFixture.Near(7f, value);
    }

    /// <summary>
    /// The new tween is not advanced in the pass that creates it. If it were, the value would
    /// already be 0.5 after frame 1, since one frame is half of its 0.2 s.
    /// </summary>
    [Fact]
    public void A_tween_made_in_a_callback_gets_its_first_update_at_the_next_pass()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        Tween second = default;
        Tween.Delay(0.1f, () => second = Tween.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear));

        fixture.Run(1);
        Assert.True(second.IsActive);
        Assert.False(second.HasStarted);
        Assert.Equal(0f, value);

        fixture.Run(1);
        TweenFixture.Near(0.5f, value);
    }

    [Fact]
    public void A_stale_handle_does_nothing_even_after_its_slot_is_reused()
    {
        var fixture = new TweenFixture();
        var a = 0f;
        var b = 0f;
        var first = Tween.To(() => a, v => a = v, 1f, 0.1f);
        // One frame finishes the 0.1 s tween, so `first` is stale before `second` is made.
        fixture.Run(1);
        Assert.False(first.IsActive);

        var second = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        first.Kill(complete: true);
        first.Pause();
        // Setters on a stale handle can still be chained. If they reached `second`, the delay
        // would hold its value at 0 and the completion callback would be replaced by one that
        // throws.
        first.SetLoops(3).SetDelay(2f).OnComplete(() => throw new InvalidOperationException("stale"));
        fixture.Run(5);

        Assert.True(second.IsPlaying);
        TweenFixture.Near(0.5f, b);
        Assert.False(first.IsActive);
        // A stale or default handle answers queries with neutral values, and Kill on a default one
        // does nothing.
        Assert.Equal(0f, first.Duration);
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    /// <summary>
    /// From() swaps the ends: the tween's end becomes its start, and the current value becomes its
    /// end. With the target at 2 and an end of 5 it plays from 5 to 2, or from 2 + 5 = 7 to 2 when
    /// relative. The swapped start is visible before any frame runs.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 5f)]
    [InlineData(true, 2f, 7f)]
    public void From_plays_from_the_given_value_to_the_current_one(bool relative, float start, float expectedStart)
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        target.LocalPosition = new Vector3(start, 0f, 0f);
        var tween = target.TweenLocalPositionX(5f, 0.4f).SetEase(Ease.Linear);
        if (relative)
        {
            tween.SetRelative();
        }

        tween.From();

        Assert.Equal(expectedStart, target.LocalPosition.X);
        fixture.Run(2);
        TweenFixture.Near((expectedStart + start) / 2f, target.LocalPosition.X);
        fixture.Run(2);
        Assert.Equal(start, target.LocalPosition.X);
    }

    /// <summary>
    /// The old value (9, 9) plays no part: From puts (0, 0) in place at once, and half of the 0.2 s
    /// gives (5, 0).
    /// </summary>
    [Fact]
    public void From_a_value_replaces_the_start_and_shows_it_at_once()
    {
        var fixture = new TweenFixture();
        var position = new Vector2(9f, 9f);
        Tween.To(() => position, v => position = v, new Vector2(10f, 0f), 0.2f).SetEase(Ease.Linear).From(new Vector2(0f, 0f));

        Assert.Equal(Vector2.Zero, position);
        fixture.Run(1);
        // Near has no Vector2 form, so the value is widened with a zero z.
        TweenFixture.Near(new Vector3(5f, 0f, 0f), new Vector3(position, 0f));
    }

    [Fact]
    public void From_a_rotation_goes_from_it_to_the_end()
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        target.TweenLocalRotation(Vector3.Zero, 0.2f).From(new Vector3(0f, 90f, 0f)).SetEase(Ease.Linear);

        Assert.True(TweenFixture.AngleBetween(Rotations.FromEulerDegrees(new Vector3(0f, 90f, 0f)), target.LocalRotation) < 0.01f);
        fixture.Run(1);
        Assert.True(TweenFixture.AngleBetween(Rotations.FromEulerDegrees(new Vector3(0f, 45f, 0f)), target.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Each axis adds its own amount to the start of 2: 2 + 1, 2 - 1 and 2 + 0.
    /// </summary>
    [Fact]
    public void Relative_end_is_added_to_the_start()
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        target.LocalScale = new Vector3(2f);
        target.TweenScale(new Vector3(1f, -1f, 0f), 0.2f).SetRelative();

        fixture.Run(2);

        Assert.Equal(new Vector3(3f, 1f, 2f), target.LocalScale);
    }

    /// <summary>
    /// SetRelative must come before From, and From before the first update. No frame has run at the
    /// first refusal, so it is caused by the call order alone.
    /// </summary>
    [Fact]
    public void Order_of_relative_and_from_is_enforced()
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        var tween = target.TweenLocalPositionX(1f, 1f).From();

        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
        fixture.Run(1);
        Assert.Throws<InvalidOperationException>(() => tween.From(3f));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_stops_only_its_own_tween()
    {
        var fixture = new TweenFixture();
        // The fixture turns rethrowing on, so it has to be off here for the exception to reach the
        // log instead of the test.
        fixture.Engine.RethrowExceptions = false;
        var sink = new Logging.CaptureLogSink();
        fixture.Engine.Log.AddSink(sink);
        var good = 0f;
        var bad = Tween.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.To(() => good, v => good = v, 1f, 0.5f);

        fixture.Run(5);

        // `bad` lasts 1 s and only 0.5 s has passed, so the exception is what ended it. The single
        // log entry below shows that it was not updated again.
        Assert.False(bad.IsActive);
        Assert.Equal(1f, good);
        Assert.Single(sink.Entries, e => e.Message.Contains("boom"));
    }
}
