/*
 * Measures that advancing tweens allocates no managed memory once they are warmed up. Both tests
 * run 20 passes first, read the thread's allocation counter, run 200 more passes and require the
 * difference to be zero. They call TweenRunner.Advance directly, which keeps the host's own frame
 * work out of the measurement.
 */
using System.Numerics;
using Trestle.Tweening;

namespace Trestle.Tests.Tweening;

[Collection(Curbreach.TestSupport.FrameAllocationCollection.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var fixture = new TweenFixture();
        var runner = TweenRunner.Of(fixture.Engine);
        var values = new float[50];
        var updates = 0;
        for (var i = 0; i < 50; i++)
        {
            var t = fixture.MakeTransform($"T{i}");
            t.TweenLocalPosition(new Vector3(i, 1f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo);
            t.TweenLocalRotation(new Vector3(0f, 90f, 0f), 0.7f).SetLoops(-1, LoopType.Restart);
            t.PunchScale(new Vector3(0.2f), 0.3f).SetLoops(-1);
            // A for loop shares one `i` among its closures. Without this copy the lambdas would
            // use 50 after the loop and index past the array.
            var index = i;
            Tween.To(() => values[index], v => values[index] = v, 1f, 0.4f).SetLoops(-1, LoopType.Incremental).OnUpdate(() => updates++);
        }

        Tween.Sequence()
            .Append(Tween.To(() => values[0], v => values[0] = v, 2f, 0.2f))
            .AppendCallback(() => updates++)
            .Append(Tween.To(() => values[0], v => values[0] = v, 0f, 0.2f))
            .SetLoops(-1, LoopType.Yoyo);

        for (var i = 0; i < 20; i++)
        {
            runner.Advance(1f / 60f, 1f / 60f);
        }

        // The counter covers only the calling thread. The 200 passes last about 3.3 s, so every
        // loop length here, 0.3 to 0.7 s, wraps several times within the measured stretch.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            runner.Advance(1f / 60f, 1f / 60f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(updates > 0);
    }

    private sealed class Bar
    {
        public float Fill;
    }

    /// <summary>
    /// The accessor's two delegates are created once here, so starting a tween with it needs no new
    /// closure.
    /// </summary>
    private static readonly TweenAccessor<Bar> Fill = TweenAccessor<Bar>.OfFloat(b => b.Fill, (b, v) => b.Fill = v);

    [Fact]
    public void Replacing_an_accessor_tween_every_frame_allocates_nothing_and_ends_at_the_target()
    {
        var fixture = new TweenFixture();
        var runner = TweenRunner.Of(fixture.Engine);
        var bar = new Bar();
        var tween = default(Tween);
        void Refill()
        {
            tween.Kill();
            tween = Tween.To(bar, Fill, 0.6f, 0.1f);
            runner.Advance(1f / 60f, 1f / 60f);
        }

        for (var i = 0; i < 20; i++)
        {
            Refill();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Refill();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // After 220 replacements a count of one shows that killed tweens do not pile up.
        Assert.Equal(1, runner.ActiveCount);
        // Ten passes of 1/60 s exceed the last tween's 0.1 s, so it finishes on its exact end
        // value.
        for (var i = 0; i < 10; i++)
        {
            runner.Advance(1f / 60f, 1f / 60f);
        }

        Assert.Equal(0.6f, bar.Fill);
    }
}
