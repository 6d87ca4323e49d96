/*
 * Compares the per-frame cost of different kinds of tween by giving each kind an engine of its own
 * and stepping just that engine in its benchmark. Setup creates the engines, fills them with
 * endless tweens and steps the four busy ones past their first loops. The bare engine has no
 * tweens and gives the baseline to subtract from the other figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trestle;
using Trestle.Tweening;

namespace Curbreach.Bench.Tweening;

/// <summary>
/// One frame of an engine whose only work is 1,000 running tweens (divide the mean by 1,000 for the cost per
/// tween per frame; the bare frame costs well under a microsecond). Every tween loops without end, so each
/// invocation is a steady-state frame; allocations must stay at 0.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 1000;
    private const float Frame = 1f / 60f;

    /// <summary>
    /// One accessor serves all gauges because the target is passed to its delegates, so no closure
    /// is needed per tween, unlike the float tweens in Setup.
    /// </summary>
    private static readonly TweenAccessor<Gauge> Level = TweenAccessor<Gauge>.OfFloat(g => g.Level, (g, v) => g.Level = v);

    private Engine _floats = null!;
    private Engine _transforms = null!;
    private Engine _mixed = null!;
    private Engine _sequences = null!;
    private Engine _bare = null!;
    private float[] _values = null!;

    [GlobalSetup]
    public void Setup()
    {
        _values = new float[Count];
        _bare = new Engine(5);
        // Asks for the bare engine's runner so that the baseline is a frame with a tween runner
        // that has nothing to run.
        TweenRunner.Of(_bare);

        // The Tween.To calls below name no engine, so each group is built straight after its own
        // engine. Keep that order when adding a group.
        _floats = new Engine(1);
        for (var i = 0; i < Count; i++)
        {
            // The lambdas need a copy per pass: they would otherwise share i, which ends at 1000,
            // one past the last element of _values.
            var index = i;
            // Durations run from 0.5 to 1.1 seconds (i = 9 gives 0.5 + 2 * 0.1 = 0.7), so the
            // tweens do not all turn round in the same frame.
            Tween.To(() => _values[index], v => _values[index] = v, 1f, 0.5f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo);
        }

        _transforms = new Engine(2);
        for (var i = 0; i < Count; i++)
        {
            new SceneObject(_transforms, $"T{i}").Transform
                .TweenLocalPosition(new Vector3(i, 1f, 2f), 0.4f + (i % 5 * 0.1f))
                .SetLoops(-1, LoopType.Yoyo);
        }

        _mixed = new Engine(3);
        // Four tweens per pass, so a quarter of Count passes still makes 1,000.
        for (var i = 0; i < Count / 4; i++)
        {
            var t = new SceneObject(_mixed, $"M{i}").Transform;
            t.TweenPosition(new Vector3(i, 0f, 1f), 0.6f).SetLoops(-1, LoopType.Yoyo);
            t.TweenLocalRotation(new Vector3(0f, 170f, 0f), 0.8f).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutSine);
            t.PunchScale(new Vector3(0.15f), 0.5f, 3).SetLoops(-1).SetEase(Ease.OutBack);
            Tween.To(new Gauge(), Level, 1f, 0.3f).SetLoops(-1, LoopType.Incremental);
        }

        _sequences = new Engine(4);
        for (var i = 0; i < Count / 4; i++)
        {
            var t = new SceneObject(_sequences, $"S{i}").Transform;
            var gauge = new Gauge();
            Tween.Sequence()
                .Append(t.TweenLocalPosition(new Vector3(1f, 0f, 0f), 0.2f))
                .Append(t.TweenLocalPosition(Vector3.Zero, 0.2f))
                .Join(t.TweenScale(1.2f, 0.1f))
                .Append(Tween.To(gauge, Level, 1f, 0.3f))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }

        // Past every start, so the measured passes are steady state.
        for (var i = 0; i < 120; i++)
        {
            // 120 steps of 1/60 second make 2 seconds, longer than the longest single pass of 1.1
            // seconds.
            _floats.Step(Frame);
            _transforms.Step(Frame);
            _mixed.Step(Frame);
            _sequences.Step(Frame);
        }
    }

    [Benchmark(Description = "1000 float tweens (delegates)")]
    public void FloatTweens() => _floats.Step(Frame);

    [Benchmark(Description = "1000 local-position tweens")]
    public void TransformTweens() => _transforms.Step(Frame);

    [Benchmark(Description = "1000 mixed tweens (position, rotation, punch, accessor)")]
    public void MixedTweens() => _mixed.Step(Frame);

    [Benchmark(Description = "250 looping sequences of 4 tweens")]
    public void SequenceTweens() => _sequences.Step(Frame);

    [Benchmark(Description = "bare frame, no tweens")]
    public void BareFrame() => _bare.Step(Frame);

    private sealed class Gauge
    {
        public float Level;
    }
}
