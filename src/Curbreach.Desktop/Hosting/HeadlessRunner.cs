using System.Numerics;
using Curbreach.Autoplay;
using Curbreach.Desktop.Bench;
using Curbreach.Desktop.Launch;
using Trestle.Hosting;

namespace Curbreach.Desktop.Hosting;

/// <summary>Runs the game without a window at a fixed 1/60 s per frame: for tests, soak runs and the headless bench.</summary>
public static class HeadlessRunner
{
    public static int Run(GameSession session, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(output);
        var options = session.Options;
        var engine = session.Engine;
        var host = new HeadlessHost(engine: engine);
        engine.ScreenSize = new Vector2(options.Width, options.Height);
        session.StartGame();
        if (options.Autoplay || options.Bench)
        {
            engine.Pointer.Source = new AutoPlayer(new GamePlayView(engine));
        }

        var frames = options.Frames ?? BenchRun.DefaultMeasuredFrames;
        if (options.Bench)
        {
            if (options.Walkers is { } walkers)
            {
                BenchCrowd.Install(engine, walkers);
            }

            host.Run(BenchRun.WarmUpFrames);
            var stats = new FrameStats(frames);
            for (var i = 0; i < frames; i++)
            {
                stats.BeginFrame();
                host.Step();
                stats.EndFrame();
            }

            output.WriteLine(stats.Summary(BenchRun.Label("headless")));
            if (session.WriteTimer is { } writes)
            {
                output.WriteLine(writes.Summary());
            }
        }
        else if (options.Cpi && options.Frames is null)
        {
            var end = new CpiRunEnd(engine);
            if (!host.RunUntil(end.ShouldStop, CpiRunEnd.HeadlessFrameLimit))
            {
                output.WriteLine(GameSummary.Line(session, engine.Time.FrameCount));
                throw new InvalidOperationException(
                    $"The CPI scenario did not reach its end within {CpiRunEnd.HeadlessFrameLimit} frames.");
            }
        }
        else
        {
            host.Run(frames);
        }

        output.WriteLine(GameSummary.Line(session, engine.Time.FrameCount));
        return ExitCodes.Ok;
    }
}
