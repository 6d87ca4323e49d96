using BenchmarkDotNet.Attributes;
using Curbreach.Autoplay;
using Trestle.Hosting;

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
        _host = AutoplayedGame.Start();
        var engine = _host.Engine;
        BenchCrowd.Install(engine, Walkers);

        // Twenty seconds: the crowd has filled the street and its first walkers have reached the far end.
        _host.Run(1200);
        Console.WriteLine($"// {BenchCrowd.Count()} walkers on the street");
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
