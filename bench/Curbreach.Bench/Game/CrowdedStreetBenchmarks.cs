using BenchmarkDotNet.Attributes;
using Curbreach.Content;
using Keelbase.Util;
using Trestle.Hosting;

namespace Curbreach.Bench.Game;

/// <summary>
/// One headless frame of the whole game scene as the street grows more crowded: <see cref="Crowd"/> times the
/// usual walkers (waves that many times larger, their walkers that many times closer together), so the cost per
/// frame can be set against the number of walkers. Otherwise as <see cref="GameSceneBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
public class CrowdedStreetBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1, 10)]
    public int Crowd { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = AutoplayedGame.Start();
        var engine = _host.Engine;
        _host.Run(60);

        var interval = TuningService.Of(engine).Current.Street.SpawnInterval;
        var waves = TuningService.Of(engine).Current.Street.WaveSize;
        foreach (var spawner in PedestrianController.Instance!.Spawners)
        {
            spawner.SetWaves(new FloatRange(interval.Min / Crowd, interval.Max / Crowd), new IntRange(waves.Min * Crowd, waves.Max * Crowd));
        }

        _host.Run(3600);
        var walkers = PedestrianController.Instance.Spawners.Sum(s => s.Pedestrians.Count);
        Console.WriteLine($"// Crowd {Crowd}: {walkers} walkers on the street after a minute");
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
