using BenchmarkDotNet.Attributes;
using Curbreach.Autoplay;
using Keelbase.Persistence;
using Trestle.Hosting;
using Trestle.Storage;

namespace Curbreach.Bench.Game;

/// <summary>
/// One headless frame of the whole game scene at normal street density: pedestrians in waves on three lanes,
/// cars both ways, the character reaching and grabbing under the built-in player, the screen's counter,
/// panel and labels. Progress is fresh and kept in memory; the tutorial counts as done.
/// </summary>
[MemoryDiagnoser]
public class GameSceneBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        var engine = _host.Engine;
        engine.ScreenSize = new System.Numerics.Vector2(540f, 960f);
        CurbreachGame.Start(engine, new InMemoryKeyValueStore(), dataFolder: null);
        DataManager.Instance!.DataContainer.TutorialCompleted = true;
        engine.Pointer.Source = new AutoPlayer(new GamePlayView(engine));

        // A minute of play first: the street has filled, upgrades are bought, pools and lists have grown.
        _host.Run(3600);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
