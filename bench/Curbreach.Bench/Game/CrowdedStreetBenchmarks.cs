using BenchmarkDotNet.Attributes;
using Curbreach.Content;
using Curbreach.Autoplay;
using Keelbase.Persistence;
using Keelbase.Util;
using Trestle.Hosting;
using Trestle.Storage;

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
        _host = new HeadlessHost(seed: 7);
        var engine = _host.Engine;
        engine.ScreenSize = new System.Numerics.Vector2(540f, 960f);
        CurbreachGame.Start(engine, new InMemoryKeyValueStore(), dataFolder: null);
        DataManager.Instance!.DataContainer.TutorialCompleted = true;
        engine.Pointer.Source = new AutoPlayer(new GamePlayView(engine));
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
