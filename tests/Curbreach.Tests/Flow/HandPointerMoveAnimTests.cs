/*
 * Checks that a looping hand tween runs on while game time stands still, repeats by its loop type,
 * and starts over each time its group is shown. NewHint builds the hand under a hidden group with
 * a one-second linear tween. Each test then shows the group, lets time run and compares the hand's
 * anchored position with a Lerp between Start and End.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Curbreach.Tests.Flow;

public sealed class HandPointerMoveAnimTests : GameTest
{
    private static readonly Vector2 Start = new(-100f, -300f);
    private static readonly Vector2 End = new(100f, 200f);

    private (SceneObject Group, RectTransform Hand) NewHint(LoopType loop = LoopType.Restart)
    {
        var canvas = NewObject("Canvas").AddComponent<Canvas>();
        var group = NewObject("Hint", canvas.Transform);
        // Hidden before the hand is added, so that each test decides with SetActive(true) when the
        // motion begins.
        group.SetActive(false);
        var hand = NewObject("Hand", group.Transform).AddComponent<RectTransform>();
        hand.SceneObject.AddComponent<HandPointerMoveAnim>().Configure(Start, End, 1f, Ease.Linear, loop);
        return (group, hand);
    }

    [Fact]
    public void The_hand_keeps_moving_while_the_street_is_frozen()
    {
        var (group, hand) = NewHint();
        Engine.Time.TimeScale = 0f;
        group.SetActive(true);
        Assert.Equal(Start, hand.AnchoredPosition);

        RunSeconds(0.5f);
        // Halfway, X is -100 + 0.5 * 200 = 0; precision 0 compares whole units, which absorbs
        // small frame-step errors.
        Assert.Equal(Vector2.Lerp(Start, End, 0.5f).X, hand.AnchoredPosition.X, 0);
        Assert.Equal(0f, Engine.Time.Time);
    }

    /// <summary>
    /// At 1.25 s the second one-second pass is a quarter done: Restart counts from Start again
    /// (0.25), Yoyo comes back from End (1 - 0.25 = 0.75).
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    public void It_repeats_without_end_in_its_loop_type(LoopType loop, float seconds, float fraction)
    {
        var (group, hand) = NewHint(loop);
        group.SetActive(true);
        RunSeconds(seconds);
        Assert.Equal(Vector2.Lerp(Start, End, fraction).Y, hand.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void Hiding_stops_the_hand_and_showing_again_starts_it_from_the_start()
    {
        var (group, hand) = NewHint();
        group.SetActive(true);
        RunSeconds(0.6f);
        var tween = hand.SceneObject.GetComponent<HandPointerMoveAnim>()!.Tween;

        group.SetActive(false);
        Assert.False(tween.IsActive);
        var stoppedAt = hand.AnchoredPosition;
        RunSeconds(0.3f);
        Assert.Equal(stoppedAt, hand.AnchoredPosition);

        group.SetActive(true);
        Assert.Equal(Start, hand.AnchoredPosition);
        RunSeconds(0.25f);
        Assert.Equal(Vector2.Lerp(Start, End, 0.25f).Y, hand.AnchoredPosition.Y, 0);
    }
}
