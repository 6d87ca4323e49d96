/*
 * Measures one engine step with looping particle emitters, all created, started and run up to a
 * steady particle count in Setup before Frame is timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trestle;
using Trestle.Hosting;
using Trestle.Particles;

namespace Curbreach.Bench.Particles;

/// <summary>One headless frame of many looping effects kept near their capacity.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(100)]
    public int Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        for (var i = 0; i < Effects; i++)
        {
            var emitter = new SceneObject(_host.Engine, $"Effect{i}");
            emitter.Transform.Position = new Vector3(i * 0.5f, 1f, 0f);
            var effect = emitter.AddComponent<ParticleEffect>();
            effect.Capacity = 64;
            effect.Looping = true;
            // At 60 particles a second living 1 second on average, about 60 are alive at once,
            // just under the capacity of 64.
            effect.EmissionRate = 60f;
            effect.SetLifetime(0.8f, 1.2f);
            effect.Play();
        }

        // 120 frames outlast the longest lifetime of 1.2 seconds, so particles are already
        // expiring as well as spawning.
        _host.Run(120);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
