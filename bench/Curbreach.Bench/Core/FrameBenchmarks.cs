using System.Collections;
using BenchmarkDotNet.Attributes;
using Trestle;
using Trestle.Hosting;
using Trestle.Routines;

namespace Curbreach.Bench.Core;

/// <summary>The cost of the frame loop itself: many updating components, many waiting routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _components = null!;
    private HeadlessHost _routines = null!;

    [Params(10_000)]
    public int ComponentCount { get; set; }

    public sealed class Spinner : Component
    {
        public float Angle;

        protected override void OnUpdate() => Angle += Engine.Time.DeltaTime;
    }

    public sealed class Waiter : Component
    {
        protected override void OnStart() => StartRoutine(Loop());

        private static IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _components = new HeadlessHost();
        for (var i = 0; i < ComponentCount; i++)
        {
            new SceneObject(_components.Engine, "spinner").AddComponent<Spinner>();
        }

        _routines = new HeadlessHost();
        for (var i = 0; i < 1_000; i++)
        {
            new SceneObject(_routines.Engine, "waiter").AddComponent<Waiter>();
        }

        // Warm up past the start pass and the first wake-ups so the steady state is measured.
        _components.Run(120);
        _routines.Run(120);
    }

    /// <summary>One frame with <see cref="ComponentCount"/> components overriding update.</summary>
    [Benchmark]
    public void FrameWithUpdatingComponents() => _components.Step();

    /// <summary>One frame with 1,000 routines waiting on game-time seconds.</summary>
    [Benchmark]
    public void FrameWithWaitingRoutines() => _routines.Step();
}
