using BenchmarkDotNet.Attributes;
using Trestle.Hosting;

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
        _host = AutoplayedGame.Start();

        // A minute of play first: the street has filled, upgrades are bought, pools and lists have grown.
        _host.Run(3600);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
