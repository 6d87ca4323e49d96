using BenchmarkDotNet.Attributes;
using Trestle;
using Trestle.Hosting;
using Trestle.Input;
using Trestle.UI;

namespace Curbreach.Bench.Game;

/// <summary>
/// The UI's share of a windowed frame of the gameplay screen, after a minute of play: the walk the renderer
/// draws from (at the draw phase) and the event system's hit test of the pointer at the next frame's input,
/// with the pointer resting over the screen and nothing changed in between, as in most frames.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiPassBenchmarks
{
    private HeadlessHost _host = null!;
    private UIRegistry _registry = null!;
    private EventSystem _events = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = AutoplayedGame.Start();
        var engine = _host.Engine;
        _host.Run(3600);

        // Released and resting over the middle of the screen: hit-tested every frame, no press to send.
        engine.Pointer.Source = new ScriptedPointerSource().Release(engine.Time.FrameCount + 1, new System.Numerics.Vector2(270f, 480f));
        _host.Run(2);
        _registry = UIRegistry.Of(engine);
        _events = EventSystem.Of(engine);
    }

    /// <summary>The renderer's walk, then the event system at the next input.</summary>
    [Benchmark]
    public void DrawThenInput()
    {
        _registry.Refresh();
        _events.Run(_host.Engine, FramePhase.Input);
    }

    /// <summary>The walk alone.</summary>
    [Benchmark]
    public void Walk() => _registry.Refresh();
}
