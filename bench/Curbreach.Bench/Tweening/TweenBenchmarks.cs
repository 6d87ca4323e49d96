using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trestle;
using Trestle.Tweening;

namespace Curbreach.Bench.Tweening;

/// <summary>
/// One tween pass over 1,000 running tweens (divide the mean by 1,000 for the cost per tween per frame).
/// Every tween loops without end, so each invocation is a steady-state frame; allocations must stay at 0.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 1000;
    private const float Frame = 1f / 60f;

    private static readonly TweenAccessor<Gauge> Level = TweenAccessor<Gauge>.OfFloat(g => g.Level, (g, v) => g.Level = v);

    private Engine _floats = null!;
    private Engine _transforms = null!;
    private Engine _mixed = null!;
    private Engine _sequences = null!;
    private TweenRunner _floatRunner = null!;
    private TweenRunner _transformRunner = null!;
    private TweenRunner _mixedRunner = null!;
    private TweenRunner _sequenceRunner = null!;
    private float[] _values = null!;

    [GlobalSetup]
    public void Setup()
    {
        _values = new float[Count];

        _floats = new Engine(1);
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            Tween.To(() => _values[index], v => _values[index] = v, 1f, 0.5f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo);
        }

        _floatRunner = TweenRunner.Of(_floats);

        _transforms = new Engine(2);
        for (var i = 0; i < Count; i++)
        {
            new SceneObject(_transforms, $"T{i}").Transform
                .TweenLocalPosition(new Vector3(i, 1f, 2f), 0.4f + (i % 5 * 0.1f))
                .SetLoops(-1, LoopType.Yoyo);
        }

        _transformRunner = TweenRunner.Of(_transforms);

        _mixed = new Engine(3);
        for (var i = 0; i < Count / 4; i++)
        {
            var t = new SceneObject(_mixed, $"M{i}").Transform;
            t.TweenPosition(new Vector3(i, 0f, 1f), 0.6f).SetLoops(-1, LoopType.Yoyo);
            t.TweenLocalRotation(new Vector3(0f, 170f, 0f), 0.8f).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutSine);
            t.PunchScale(new Vector3(0.15f), 0.5f, 3).SetLoops(-1).SetEase(Ease.OutBack);
            Tween.To(new Gauge(), Level, 1f, 0.3f).SetLoops(-1, LoopType.Incremental);
        }

        _mixedRunner = TweenRunner.Of(_mixed);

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

        _sequenceRunner = TweenRunner.Of(_sequences);

        // Past every start, so the measured passes are steady state.
        for (var i = 0; i < 120; i++)
        {
            _floatRunner.Advance(Frame, Frame);
            _transformRunner.Advance(Frame, Frame);
            _mixedRunner.Advance(Frame, Frame);
            _sequenceRunner.Advance(Frame, Frame);
        }
    }

    [Benchmark(Description = "1000 float tweens (delegates), one pass")]
    public void FloatTweens() => _floatRunner.Advance(Frame, Frame);

    [Benchmark(Description = "1000 local-position tweens, one pass")]
    public void TransformTweens() => _transformRunner.Advance(Frame, Frame);

    [Benchmark(Description = "1000 mixed tweens (position, rotation, punch, accessor), one pass")]
    public void MixedTweens() => _mixedRunner.Advance(Frame, Frame);

    [Benchmark(Description = "250 looping sequences of 4 tweens, one pass")]
    public void SequenceTweens() => _sequenceRunner.Advance(Frame, Frame);

    [Benchmark(Description = "engine frame with 1000 local-position tweens")]
    public void EngineFrame() => _transforms.Step(Frame);

    private sealed class Gauge
    {
        public float Level;
    }
}
