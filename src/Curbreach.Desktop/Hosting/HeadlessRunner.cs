/*
 * Plays one game session with no window and writes its results as text lines to the given writer.
 * A recorded session takes precedence over every other mode and is stepped by its own recording;
 * otherwise the run is a bench, a CPI scenario played to its end, or a plain number of frames. The
 * modes share one order: the screen size is set first, then the game starts, then frames run, and
 * a summary closes the run.
 */
using System.Numerics;
using Curbreach.Autoplay;
using Curbreach.Desktop.Bench;
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Replay;
using Trestle;
using Trestle.Hosting;
using Trestle.UI;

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
        var replay = session.Replay;
        // Set before anything runs, because the warm-up below is given this size; a replay uses
        // the size stored with the recording, not the options.
        engine.ScreenSize = replay is null ? new Vector2(options.Width, options.Height) : new Vector2(replay.Width, replay.Height);
        if (replay is not null)
        {
            return Replay(session, replay, output);
        }

        if (options.Bench)
        {
            // Done before the session's own game starts, so this work stays out of the measured
            // frames.
            var (took, played) = CodeWarmUp.Run(session.Seed, engine.ScreenSize, options.Walkers);
            engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Bench: the code warmed up over {played} frames of a throwaway game in {took.TotalSeconds:F1} s."));
        }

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

            // These frames run before the counters below are read, so they count towards none of
            // the per-frame figures.
            host.Run(BenchRun.WarmUpFrames);
            var stats = new FrameStats(frames);
            var play = new BenchPlay();
            // The number of the first measured frame: if warm-up leaves the count at 300, sample 0
            // is frame 301, which is how the allocation line numbers it.
            var firstFrame = engine.Time.FrameCount + 1;
            // A running count, so the baseline taken here is subtracted after the loop.
            var walks = UIRegistry.Of(engine).Refreshes;
            // Read outside the measured frames (it allocates). On a busy machine the thread's CPU time per frame
            // varies far less than the frame times, which count the time the thread waited for a core.
            var cpuStart = CpuTime.Now();
            for (var i = 0; i < frames; i++)
            {
                // Read outside the measured frame, which it must not add to.
                var balance = MoneyManager.Instance?.Money ?? 0;
                stats.BeginFrame();
                host.Step();
                stats.EndFrame();
                play.Observe(balance, MoneyManager.Instance?.Money ?? 0);
            }

            var cpuEnd = CpuTime.Now();
            output.WriteLine(stats.Summary(BenchRun.Label("headless")));
            output.WriteLine($"bench headless cpu: {CpuTime.PerFrame(cpuStart, cpuEnd, frames)}");
            if (stats.AllocatingFramesLine(firstFrame) is { } allocating)
            {
                output.WriteLine(allocating);
            }

            output.WriteLine(play.Summary(frames));
            output.WriteLine(BenchRun.UiWalks(UIRegistry.Of(engine).Refreshes - walks, frames));
            // The timer is not reset here, so its figures can include writes made before the
            // measured frames.
            if (session.WriteTimer is { } writes)
            {
                output.WriteLine(writes.Summary());
            }
        }
        else if (options.Cpi && options.Frames is null)
        {
            var end = new CpiRunEnd(engine);
            // The limit is 108,000 frames, or 1,800 s of play at 1/60 s each; the summary is
            // written before throwing so a stalled run still reports its state.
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

    private static int Replay(GameSession session, SessionReplay replay, TextWriter output)
    {
        var engine = session.Engine;
        // A session recorded in the window may hold pauses; they are played as recorded.
        var pause = new PauseController(engine);
        replay.PauseChanged = pause.SetWindowInactive;
        engine.AddSystem(FramePhase.Input, pause);
        engine.Pointer.Source = replay.Source;
        session.StartGame();
        // The count is that of the last finished frame, so the recording is asked for the next
        // one: 1 on a fresh engine, and replay.Frames on the last pass.
        while (engine.Time.FrameCount < replay.Frames)
        {
            engine.Step(replay.BeginFrame(engine.Time.FrameCount + 1));
        }

        return ReplayEnd.Report(session, replay, output);
    }
}
