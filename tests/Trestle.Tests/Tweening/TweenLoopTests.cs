/*
 * Checks what a looping tween shows at a chosen frame and when it reports its end. Each test makes
 * a TweenFixture, starts a tween on a local variable through a getter and setter, and steps it
 * with Run. A frame advances 0.1 s, so expected values follow from frame counts and durations and
 * must change with them.
 */
using Trestle.Tweening;

namespace Trestle.Tests.Tweening;

public class TweenLoopTests
{
    // 0 → 10 over 0.4 s (four 0.1 s frames per loop), linear.
    [Theory]
    [InlineData(LoopType.Restart, 3, 2, 5f)]
    [InlineData(LoopType.Restart, 3, 5, 2.5f)]
    [InlineData(LoopType.Restart, 3, 12, 10f)]
    [InlineData(LoopType.Yoyo, 3, 5, 7.5f)]
    [InlineData(LoopType.Yoyo, 3, 7, 2.5f)]
    [InlineData(LoopType.Yoyo, 3, 9, 2.5f)]
    [InlineData(LoopType.Yoyo, 3, 12, 10f)]
    [InlineData(LoopType.Yoyo, 2, 8, 0f)]
    [InlineData(LoopType.Incremental, 3, 5, 12.5f)]
    [InlineData(LoopType.Incremental, 3, 9, 22.5f)]
    [InlineData(LoopType.Incremental, 3, 12, 30f)]
    public void Looping_value_at_a_chosen_frame(LoopType loopType, int loops, int frames, float expected)
    {
        var fixture = new TweenFixture();
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 0.4f).SetEase(Ease.Linear).SetLoops(loops, loopType);

        // Frame 5 is 0.1 s into the second loop: Restart shows 2.5, Yoyo 10 - 2.5 = 7.5 and
        // Incremental 10 + 2.5 = 12.5.
        fixture.Run(frames);

        TweenFixture.Near(expected, value, 1e-3f);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3)]
    [InlineData(LoopType.Yoyo, 2)]
    [InlineData(LoopType.Incremental, 4)]
    public void Finite_loops_complete_once_after_all_of_them(LoopType loopType, int loops)
    {
        var fixture = new TweenFixture();
        var value = 0f;
        var completions = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.2f).SetLoops(loops, loopType).OnComplete(() => completions++);

        // A loop lasts two frames, so this stops one frame short of the end: 3 loops run 5 frames
        // and have 2 completed.
        fixture.Run((2 * loops) - 1);
        Assert.Equal(0, completions);
        Assert.Equal(loops - 1, tween.CompletedLoops);

        fixture.Run(1);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_yoyo_keeps_swinging()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 10f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        fixture.Run(101);

        // Frame 101 is 0.1 s into loop 25, a backward one.
        Assert.True(tween.IsPlaying);
        TweenFixture.Near(7.5f, value, 1e-3f);
        Assert.Equal(25, tween.CompletedLoops);
    }

    [Fact]
    public void Eased_yoyo_loop_mirrors_the_forward_loop_in_time()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        // The ease is left at its default; comparing two samples, at frames 1 and 7 of 8, needs no
        // knowledge of the curve.
        Tween.To(() => value, v => value = v, 1f, 0.4f).SetLoops(2, LoopType.Yoyo);

        fixture.Run(1);
        var forward = value;
        fixture.Run(6);

        // 0.1 s into the forward loop and 0.1 s before the end of the backward one show the same value.
        TweenFixture.Near(forward, value);
    }

    [Fact]
    public void The_delay_comes_once_not_before_every_loop()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 0.2f).SetEase(Ease.Linear).SetDelay(0.3f).SetLoops(2);

        // Three frames of delay, two of loop one and one of loop two reach the midpoint. A second
        // delay would still be holding the value here.
        fixture.Run(3 + 3);

        TweenFixture.Near(5f, value);
    }
}
