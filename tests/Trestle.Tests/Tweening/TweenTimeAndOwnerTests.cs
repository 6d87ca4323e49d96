/*
 * Checks which clock drives a tween, what ends it besides its own duration, and where the tween
 * pass sits in a frame. Tests build a TweenFixture, start tweens, then step frames of 0.1 s and
 * read the value and the tween's state. Tweens are cut short here by a destroyed scene object, a
 * destroyed owner component or a kill by target. The last tests look at the order of updates and
 * at the runner that TweenRunner.Of returns for an engine.
 */
using System.Numerics;
using Trestle.Tweening;

namespace Trestle.Tests.Tweening;

public class TweenTimeAndOwnerTests
{
    private sealed class Mover : Component
    {
        /// <summary>
        /// Null by default, so a Mover used just as an owner does nothing on update.
        /// </summary>
        public Action? Update;

        protected internal override void OnUpdate() => Update?.Invoke();
    }

    [Fact]
    public void At_time_scale_zero_unscaled_tweens_run_and_scaled_ones_hold()
    {
        var fixture = new TweenFixture();
        var scaled = 0f;
        var unscaled = 0f;
        var scaledStarted = false;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.4f).SetEase(Ease.Linear).OnStart(() => scaledStarted = true);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 0.4f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        fixture.Engine.Time.TimeScale = 0f;

        fixture.Run(2);
        Assert.Equal(0f, scaled);
        Assert.False(scaledStarted);
        TweenFixture.Near(0.5f, unscaled);

        fixture.Engine.Time.TimeScale = 0.5f;
        // Two frames at half speed add 0.1 s to the scaled tween, 0.1 / 0.4 = 0.25, while the
        // unscaled one gets its remaining 0.2 s and ends.
        fixture.Run(2);
        TweenFixture.Near(0.25f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Unscaled_sequence_and_delay_run_while_time_is_stopped()
    {
        var fixture = new TweenFixture();
        fixture.Engine.Time.TimeScale = 0f;
        var value = 0f;
        var called = false;
        // The flag is set on the sequence alone; the tween inside it must follow the sequence's
        // clock, or it would stand still.
        Tween.Sequence().Append(Tween.To(() => value, v => value = v, 1f, 0.2f)).SetUpdate(unscaled: true);
        Tween.Delay(0.2f, () => called = true).SetUpdate(unscaled: true);

        fixture.Run(2);

        Assert.Equal(1f, value);
        Assert.True(called);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_owner_ends_its_tween_quietly(bool immediately)
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        var completed = false;
        var killed = false;
        var tween = target.TweenLocalPositionX(10f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        fixture.Run(3);
        if (immediately)
        {
            target.SceneObject.DestroyImmediate();
        }
        else
        {
            // Destruction takes effect at the end of the frame, after that frame's tween pass.
            target.SceneObject.Destroy();
            fixture.Run(1);
        }

        // Read after the destruction has taken effect, so the write from the frame of a deferred
        // Destroy is included and later writes would show as a difference.
        var reached = target.LocalPosition.X;
        fixture.Run(10);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.True(killed);
        Assert.Equal(reached, target.LocalPosition.X);
    }

    [Fact]
    public void A_tween_owned_by_a_component_ends_when_that_component_is_destroyed()
    {
        var fixture = new TweenFixture();
        var holder = new SceneObject(fixture.Engine, "Holder");
        var mover = holder.AddComponent<Mover>();
        var value = 0f;
        // The getter and setter touch a local variable, so SetOwner is what ties this tween to the
        // component. The holder object itself stays alive.
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetOwner(mover);
        fixture.Run(2);
        var reached = value;

        mover.DestroyImmediate();
        fixture.Run(2);

        Assert.False(tween.IsActive);
        Assert.Equal(reached, value);
    }

    [Fact]
    public void Kill_all_by_target_stops_only_that_targets_tweens()
    {
        var fixture = new TweenFixture();
        var a = fixture.MakeTransform("A");
        var b = fixture.MakeTransform("B");
        var marker = new object();
        var free = 0f;
        var onA = a.TweenScale(2f, 1f);
        var alsoOnA = a.PunchPosition(Vector3.One, 1f);
        var onB = b.TweenScale(2f, 1f);
        // The marker is a plain tag for lookup; the tween writes to the local variable, not to the
        // marker.
        var tagged = Tween.To(() => free, v => free = v, 1f, 1f).SetTarget(marker);
        fixture.Run(1);

        Assert.Equal(2, a.KillTweens());
        // With complete: true the tween jumps to its end value before it ends, hence free is 1
        // after one frame of ten.
        Assert.Equal(1, TweenRunner.Of(fixture.Engine).KillAll(marker, complete: true));

        Assert.False(onA.IsActive);
        Assert.False(alsoOnA.IsActive);
        Assert.True(onB.IsActive);
        Assert.False(tagged.IsActive);
        Assert.Equal(1f, free);
    }

    [Fact]
    public void Tweens_update_after_the_frames_component_updates()
    {
        var fixture = new TweenFixture();
        var holder = new SceneObject(fixture.Engine, "Holder");
        var mover = holder.AddComponent<Mover>();
        var target = fixture.MakeTransform();
        var seenInUpdate = new List<float>();
        mover.Update = () => seenInUpdate.Add(target.LocalPosition.X);
        target.TweenLocalPositionX(1f, 0.2f).SetEase(Ease.Linear);

        // Two frames finish the tween. Were the tween pass ahead of the updates, the list would
        // read 0.5, 1, 1.
        fixture.Run(3);

        // Each update sees the value the previous frame's tween pass wrote.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, seenInUpdate);
    }

    [Fact]
    public void Runner_is_one_per_engine_and_hooked_into_the_frame_once()
    {
        var fixture = new TweenFixture();
        var runner = TweenRunner.Of(fixture.Engine);
        Assert.Same(runner, TweenRunner.Of(fixture.Engine));
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);

        fixture.Run(1);

        // Hooked twice, the tween would have moved twice as far.
        TweenFixture.Near(0.1f, value);
        Assert.NotSame(runner, TweenRunner.Of(new Engine(3)));
    }
}
