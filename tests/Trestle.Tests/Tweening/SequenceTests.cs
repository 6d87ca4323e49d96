/*
 * Checks how a Sequence places its parts on one time line and plays them as a unit. Each test
 * makes a TweenFixture first, builds a sequence, steps whole frames of 0.1 s (0.3 s in one test)
 * and then reads the driven values or a log of callbacks. Timeline is the shared sample sequence,
 * whose log stamps each event with the host's frame number, so both order and moment are compared.
 * Smaller sequences cover looping, nesting, prepending and refused parts. Linear easing is set
 * where a value is checked partway, so expected numbers follow directly from elapsed time.
 */
using Trestle.Tweening;

namespace Trestle.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The driven values are fields of this object, so the setters and a test's assertions see the
    /// same storage. Events gathers callbacks in the order they fire.
    /// </summary>
    private sealed class Timeline
    {
        public readonly List<string> Events = new();
        public float A;
        public float B;
        public float C;
        public float D;
        public Sequence Sequence;

        // A [0, 0.4]; "after A" at 0.4; interval to 0.6; B [0.6, 0.8] with C joined [0.6, 1.0]; D inserted [0.1, 0.3]; "mid" at 0.5.
        public Timeline(TweenFixture fixture)
        {
            // Host.Frame is read when the callback runs, not when the sequence is built, so "A
            // done@4" means the callback fired in frame 4.
            string At(string name) => $"{name}@{fixture.Host.Frame}";
            Sequence = Tween.Sequence()
                .Append(Tween.To(() => A, v => A = v, 1f, 0.4f).SetEase(Ease.Linear).OnStart(() => Events.Add(At("A start"))).OnComplete(() => Events.Add(At("A done"))))
                .AppendCallback(() => Events.Add(At("after A")))
                .AppendInterval(0.2f)
                .Append(Tween.To(() => B, v => B = v, 1f, 0.2f).SetEase(Ease.Linear).OnStart(() => Events.Add(At("B start"))))
                .Join(Tween.To(() => C, v => C = v, 1f, 0.4f).SetEase(Ease.Linear).OnComplete(() => Events.Add(At("C done"))))
                .Insert(0.1f, Tween.To(() => D, v => D = v, 1f, 0.2f).SetEase(Ease.Linear))
                .InsertCallback(0.5f, () => Events.Add(At("mid")))
                .OnComplete(() => Events.Add(At("sequence done")));
        }
    }

    [Fact]
    public void Parts_play_in_order_at_their_times()
    {
        var fixture = new TweenFixture();
        var timeline = new Timeline(fixture);
        // A takes 0.4 s, the interval 0.2 s, and B and C run side by side, so only the longer C
        // adds its 0.4 s. The inserted D and "mid" lie inside that span and add nothing.
        Assert.Equal(1f, timeline.Sequence.Duration, 4);

        // At 0.2 s A is 0.2 / 0.4 of the way, and D, which began at 0.1 s, is 0.1 / 0.2 of the
        // way. B must still be untouched.
        fixture.Run(2);
        TweenFixture.Near(0.5f, timeline.A);
        TweenFixture.Near(0.5f, timeline.D);
        Assert.Equal(0f, timeline.B);

        // At 0.7 s both B and C have run for 0.1 s: half of B's 0.2 s but a quarter of C's 0.4 s.
        fixture.Run(5);
        TweenFixture.Near(1f, timeline.A);
        TweenFixture.Near(0.5f, timeline.B);
        TweenFixture.Near(0.25f, timeline.C);

        // Twelve frames are two more than the sequence needs, so the log also shows that nothing
        // fires again after frame 10.
        fixture.Run(5);
        Assert.Equal(1f, timeline.B);
        Assert.Equal(1f, timeline.C);
        Assert.Equal(
            new[] { "A start@1", "A done@4", "after A@4", "mid@5", "B start@6", "C done@10", "sequence done@10" },
            timeline.Events);
        Assert.False(timeline.Sequence.IsActive);
    }

    /// <summary>
    /// With 0.3 s frames the second step goes from 0.3 s to 0.6 s and crosses A's end, "after A"
    /// and "mid" before landing on B's start. All four share frame 2, so only their position in the
    /// log proves that they fire in time order.
    /// </summary>
    [Fact]
    public void A_frame_that_skips_several_parts_plays_each_of_them_in_order()
    {
        var fixture = new TweenFixture();
        var timeline = new Timeline(fixture);
        fixture.Host.FrameTime = 0.3f;

        fixture.Run(2);

        Assert.Equal(1f, timeline.A);
        Assert.Equal(1f, timeline.D);
        Assert.Equal(new[] { "A start@1", "A done@2", "after A@2", "mid@2", "B start@2" }, timeline.Events);
    }

    /// <summary>
    /// Killing at 0.2 s with completion must still run what lies ahead, including "mid" at 0.5 s.
    /// Those events are stamped with frame 2 because no further frame passes, and the sequence's
    /// own completion has to come last.
    /// </summary>
    [Fact]
    public void Kill_with_completion_plays_every_part_to_its_end()
    {
        var fixture = new TweenFixture();
        var timeline = new Timeline(fixture);
        fixture.Run(2);

        timeline.Sequence.Kill(complete: true);

        Assert.Equal((1f, 1f, 1f, 1f), (timeline.A, timeline.B, timeline.C, timeline.D));
        Assert.Contains("mid@2", timeline.Events);
        Assert.Equal("sequence done@2", timeline.Events[^1]);
    }

    [Fact]
    public void Kill_without_completion_stops_every_part_in_place()
    {
        var fixture = new TweenFixture();
        var timeline = new Timeline(fixture);
        fixture.Run(2);

        timeline.Sequence.Kill();
        // Ten more frames would carry the sequence past its end if the kill had left any part
        // running.
        fixture.Run(10);

        TweenFixture.Near(0.5f, timeline.A);
        Assert.Equal(0f, timeline.B);
        // A was cut off at half way, so neither its completion nor any later callback may appear.
        Assert.Equal(new[] { "A start@1" }, timeline.Events);
    }

    /// <summary>
    /// One loop is 0.2 s up and 0.2 s down, four frames in all. Nine frames reach 0.1 s into the
    /// third loop, so the callback at time 0 must have fired for the loops beginning at 0, 0.4 and
    /// 0.8 s.
    /// </summary>
    [Fact]
    public void Restart_loops_show_the_start_again_and_fire_callbacks_each_loop()
    {
        var fixture = new TweenFixture();
        var position = 0f;
        var loopsBegun = 0;
        var sequence = Tween.Sequence()
            .InsertCallback(0f, () => loopsBegun++)
            .Append(Tween.To(() => position, v => position = v, 10f, 0.2f).SetEase(Ease.Linear))
            .Append(Tween.To(() => position, v => position = v, 0f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(-1);

        var seen = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            fixture.Run(1);
            // Rounding to three decimals removes float noise so the list can be compared exactly.
            seen.Add(MathF.Round(position, 3));
        }

        Assert.Equal(new[] { 5f, 10f, 5f, 0f, 5f, 10f, 5f, 0f, 5f }, seen);
        Assert.Equal(3, loopsBegun);
        Assert.True(sequence.IsPlaying);
    }

    /// <summary>
    /// Two yoyo loops of 0.4 s play forward to frame 4 and back to frame 8. The callback at 0.1 s
    /// is crossed once on the way out and again at 0.7 s of total time, when the backward pass
    /// returns to 0.1 s.
    /// </summary>
    [Fact]
    public void Yoyo_sequence_plays_back_and_fires_its_callback_when_crossed_both_ways()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        var crossings = 0;
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => value, v => value = v, 10f, 0.4f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => crossings++)
            .SetLoops(2, LoopType.Yoyo);

        fixture.Run(4);
        Assert.Equal(10f, value);
        fixture.Run(2);
        TweenFixture.Near(5f, value);
        fixture.Run(2);

        Assert.Equal(0f, value);
        Assert.Equal(2, crossings);
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// The text records alpha at the moment of the callback, so "on at 0" requires the first fade
    /// to have written its final value before the callback runs. The second fade then rises from
    /// that 0 back to 1.
    /// </summary>
    [Fact]
    public void A_callback_between_two_fades_runs_after_the_first()
    {
        var fixture = new TweenFixture();
        var alpha = 1f;
        var icon = "on";
        string? iconWhenFadedOut = null;
        Tween.Sequence()
            .Append(Tween.To(() => alpha, v => alpha = v, 0f, 0.2f))
            .AppendCallback(() =>
            {
                iconWhenFadedOut = $"{icon} at {alpha}";
                icon = "off";
            })
            .Append(Tween.To(() => alpha, v => alpha = v, 1f, 0.2f));

        fixture.Run(4);

        Assert.Equal("on at 0", iconWhenFadedOut);
        Assert.Equal("off", icon);
        Assert.Equal(1f, alpha);
    }

    /// <summary>
    /// Each prepend goes in front of what is already there, so the order becomes a 0.1 s gap,
    /// `first` from 0.1 to 0.4 s and `second` from 0.4 to 0.6 s. At frame 4 `first` is done while
    /// `second` has not moved.
    /// </summary>
    [Fact]
    public void Prepend_moves_the_rest_later()
    {
        var fixture = new TweenFixture();
        var first = 0f;
        var second = 0f;
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => second, v => second = v, 1f, 0.2f))
            .Prepend(Tween.To(() => first, v => first = v, 1f, 0.3f))
            .PrependInterval(0.1f);

        Assert.Equal(0.6f, sequence.Duration, 4);
        fixture.Run(4);
        Assert.Equal(1f, first);
        Assert.Equal(0f, second);
        fixture.Run(2);
        Assert.Equal(1f, second);
    }

    /// <summary>
    /// The inner sequence fills 0.2 to 0.4 s of each 0.4 s parent loop. Frame 3 is half way through
    /// it, giving 2 of 4. Frame 6 is the inner start in the second loop, so the value must be back
    /// at 0, and frame 7 gives 2 again.
    /// </summary>
    [Fact]
    public void A_nested_sequence_plays_at_its_place_and_loops_with_its_parent()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        var inner = Tween.Sequence().Append(Tween.To(() => value, v => value = v, 4f, 0.2f).SetEase(Ease.Linear));
        Tween.Sequence().AppendInterval(0.2f).Append(inner).SetLoops(2);

        fixture.Run(3);
        TweenFixture.Near(2f, value);
        fixture.Run(1);
        Assert.Equal(4f, value);
        fixture.Run(2);
        TweenFixture.Near(0f, value);
        fixture.Run(1);
        TweenFixture.Near(2f, value);
    }

    [Fact]
    public void Nested_tweens_are_played_by_their_sequence_only()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        var part = Tween.To(() => value, v => value = v, 1f, 0.4f).SetEase(Ease.Linear);
        var sequence = Tween.Sequence().Append(part);
        fixture.Run(1);

        // Kill and Pause on a part's own handle have no effect once a sequence owns it: the value
        // still reaches 0.5 after the second frame. Pausing or killing the sequence does change
        // the part's state.
        part.Kill();
        part.Pause();
        fixture.Run(1);
        TweenFixture.Near(0.5f, value);
        Assert.True(part.IsPlaying);

        sequence.Pause();
        Assert.False(part.IsPlaying);
        sequence.Kill();
        Assert.False(part.IsActive);
        // A count of zero shows that neither the sequence nor its part still occupies the runner.
        Assert.Equal(0, TweenRunner.Of(fixture.Engine).ActiveCount);
    }

    [Fact]
    public void Parts_that_cannot_be_added_are_refused_with_a_reason()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        Tween Make() => Tween.To(() => value, v => value = v, 1f, 0.2f);

        var sequence = Tween.Sequence();
        var taken = Make();
        // This first append succeeds, which makes `taken` owned. It can then neither join a second
        // sequence nor have its loops changed.
        sequence.Append(taken);
        Assert.Contains("already part", Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(taken)).Message);
        Assert.Contains("without end", Assert.Throws<ArgumentException>(() => sequence.Append(Make().SetLoops(-1))).Message);
        Assert.Contains("itself", Assert.Throws<ArgumentException>(() => sequence.Append(sequence)).Message);
        Assert.Throws<ArgumentException>(() => sequence.SetLoops(2, LoopType.Incremental));
        Assert.Throws<InvalidOperationException>(() => taken.SetLoops(2));

        var running = Make();
        // One frame starts both the free tween and the 0.2 s sequence, so the next two refusals
        // cover a part that has started and a sequence that has started.
        fixture.Run(1);
        Assert.Contains("started", Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(running)).Message);
        Assert.Contains("before it starts", Assert.Throws<InvalidOperationException>(() => sequence.Append(Make())).Message);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(default));
    }

    /// <summary>
    /// Restart at 0.5 s shows the start values before any frame runs, and playback then begins in
    /// frame 6, so 0.4 s falls in frame 9. "A start" is missing because A had already raised its
    /// start callback, while B had not yet been reached and raises its own in frame 11.
    /// </summary>
    [Fact]
    public void Restart_puts_every_part_back_and_replays_the_callbacks_from_the_start()
    {
        var fixture = new TweenFixture();
        var timeline = new Timeline(fixture);
        fixture.Run(5);
        timeline.Events.Clear();

        timeline.Sequence.Restart();
        Assert.Equal((0f, 0f), (timeline.A, timeline.D));
        fixture.Run(10);

        Assert.Equal(new[] { "A done@9", "after A@9", "mid@10", "B start@11", "C done@15", "sequence done@15" }, timeline.Events);
    }
}
