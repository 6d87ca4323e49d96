using BenchmarkDotNet.Attributes;
using Curbreach.Autoplay;
using Keelbase.Persistence;
using Trestle.Hosting;
using Trestle.Storage;

namespace Curbreach.Bench.Game;

/// <summary>
/// One headless frame of the whole game scene with the street held at <see cref="Walkers"/> walkers (see
/// <see cref="BenchCrowd"/>), the built-in player grabbing: the cost per frame against the crowd's size.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(8, 30, 100, 300)]
    public int Walkers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        var engine = _host.Engine;
        engine.ScreenSize = new System.Numerics.Vector2(540f, 960f);
        CurbreachGame.Start(engine, new InMemoryKeyValueStore(), dataFolder: null);
        DataManager.Instance!.DataContainer.TutorialCompleted = true;
        engine.Pointer.Source = new AutoPlayer(new GamePlayView(engine));
        BenchCrowd.Install(engine, Walkers);

        // Twenty seconds: the crowd has filled the street and its first walkers have reached the far end.
        _host.Run(1200);
        Console.WriteLine($"// {BenchCrowd.Count()} walkers on the street");
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
