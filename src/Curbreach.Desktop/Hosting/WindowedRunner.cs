using System.Diagnostics;
using Curbreach.Autoplay;
using Curbreach.Content;
using Curbreach.Desktop.Bench;
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Replay;
using Trestle;
using Trestle.Audio;
using Trestle.Haptics;
using Trestle.Raylib;
using Trestle.Raylib.UI;
using Trestle.UI;

namespace Curbreach.Desktop.Hosting;

/// <summary>
/// Runs the game in the desktop window: the lit 3D scene, then world-space and screen-space UI; sound through
/// the audio device when there is one; haptics as a camera shake; Esc, focus loss and minimising pause.
/// </summary>
public static class WindowedRunner
{
    /// <summary>
    /// Opens the window for <paramref name="options"/> (a replay's recorded size when <paramref name="replay"/> is
    /// given). It needs no session: a start opens it while the session is read on another thread.
    /// </summary>
    /// <exception cref="NoDisplayException">There is no display to open a window on.</exception>
    public static WindowHost OpenWindow(LaunchOptions options, SessionReplay? replay)
    {
        ArgumentNullException.ThrowIfNull(options);
        var screenshot = options.ScreenshotPath is not null;
        return WindowHost.Open(new WindowOptions
        {
            GameWidth = replay?.Width ?? options.Width,
            GameHeight = replay?.Height ?? options.Height,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = screenshot ? LaunchOptionsCheck.ScreenshotFrameOf(options) : null,
            VideoPath = options.RecordPath,
            Fullscreen = options.Fullscreen,
            // A run that plays by itself steps by whole 1/60 s frames, so its screenshots and figures repeat.
            FixedFrameTime = options.Autoplay || options.Bench || options.StoreScreenshotsDir is not null ? 1f / 60f : null,
            // A replay steps by the recorded frame times and pauses, also into a video.
            FrameTimes = replay is null ? null : replay.BeginFrame,
            // The bare replay draws one sample per pixel, as the software renderer does anyway.
            Multisampling = options.RecordDrawsPath is null ? null : 0,
        });
    }

    /// <summary>
    /// Plays <paramref name="session"/> in <paramref name="host"/> (from <see cref="OpenWindow"/>), which the caller
    /// disposes, with the fonts and the audio device made beforehand on another thread (the caller disposes them
    /// too), or, when null, made here. <paramref name="jitProfile"/>, when given, is saved once the first game frame is up.
    /// </summary>
    public static int Run(GameSession session, WindowHost host, TextWriter output, StartupTimeline startup, PreparedFonts? fonts = null, RaylibAudioDevice? audio = null, JitProfile? jitProfile = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(startup);
        var options = session.Options;
        var engine = session.Engine;
        // The session may have been opened on another thread: its engine is this thread's from here on.
        engine.MakeCurrent();
        var screenshot = options.ScreenshotPath is not null;
        var replay = session.Replay;
        host.ScreenshotDirectory = session.ScreenshotFolder;
        host.ScreenshotSaved += path => engine.Log.Info($"Screenshot saved: {path}");
        engine.Log.Info($"Graphics: {host.GpuName}; the 3D view is drawn with {Math.Max(1, host.Renderer.Multisampling)} sample(s) per pixel.");
        if (host.FittedToScreen is { } fit)
        {
            engine.Log.Info($"The window opened at {fit.Width} × {fit.Height} to fit the {fit.ScreenWidth} × {fit.ScreenHeight} screen.");
        }
        using var ui = new UiRenderer(fonts is null ? UiFonts.Load(FontCache.Find(session.DataFolder)) : UiFonts.Load(fonts));
        startup.Mark("fonts");
        host.ScreenshotNotice.Configure(ui.Fonts);
        using var openedAudio = audio is null ? RaylibAudioDevice.Open() : null;
        audio ??= openedAudio!;
        startup.Mark("audio");
        if (audio.IsReady)
        {
            AudioSystem.Of(engine).Device = new Trestle.Raylib.Audio.RaylibAudioOutput(audio);
        }
        else
        {
            engine.Log.Warning("No audio device is available: the game runs silent.");
        }

        using var particles = new ParticleBillboardPass();
        if (options.Autoplay || options.Bench)
        {
            // Set before the window attaches, so the window leaves the mouse out.
            engine.Pointer.Source = new AutoPlayer(new GamePlayView(engine));
        }
        else if (replay is not null)
        {
            engine.Pointer.Source = replay.Source;
        }

        host.Attach(engine);
        CameraShakeHapticsOutput.Install(engine, host.Renderer);
        particles.Attach(host.Renderer);
        ui.Attach(host.Renderer, engine);

        var pause = new PauseController(engine);
        engine.AddSystem(FramePhase.Input, pause);
        if (replay is not null)
        {
            // The recorded pauses play back; the keys and the window's focus do not change a replay.
            replay.PauseChanged = pause.SetWindowInactive;
        }
        else
        {
            host.PauseRequested += pause.TogglePlayerPause;
            host.ReloadRequested += () => ReloadTuning(session);
        }

        var scripted = options.Autoplay || options.Bench || options.RecordPath is not null || replay is not null;
        if (!scripted)
        {
            // A run that plays by itself should not stop when the window loses the focus.
            host.FocusChanged += focused => pause.SetWindowInactive(!focused || host.IsMinimized);
            host.MinimizedChanged += minimized => pause.SetWindowInactive(minimized || !host.IsFocused);
        }

        if (options.RecordDrawsPath is { } drawsPath)
        {
            host.DrawsRecorded += path => output.WriteLine($"record-draws {path} (picture {path}.png)");
            host.RecordDraws(drawsPath, LaunchOptionsCheck.ScreenshotFrameOf(options), options.RecordFrames ?? 1);
        }

        startup.Mark("passes and input");
        var firstFrame = new FirstGameFrame(host, engine, startup);
        if (jitProfile is not null)
        {
            firstFrame.Presented += jitProfile.Save;
        }

        // The splash and the game's load steps need no pacing: the first game frame comes as soon as it is built.
        host.Uncapped = () => !firstFrame.IsPresented;
        session.StartGame(() => pause.IsPaused);
        startup.Mark("first scene");
        long ran;
        if (options.Bench)
        {
            if (options.Walkers is { } walkers)
            {
                BenchCrowd.Install(engine, walkers);
            }

            ran = RunBench(host, engine, options.Frames ?? BenchRun.DefaultMeasuredFrames, output);
        }
        else if (options.StoreScreenshotsDir is { } storeFolder)
        {
            var frame = LaunchOptionsCheck.ScreenshotFrameOf(options);
            // Each frame is a fixed 1/60 s of game time, so nothing is gained by waiting for the frame limiter.
            engine.Time.TargetFrameRate = 0;
            host.FrameEnded += count =>
            {
                if (count == frame)
                {
                    foreach (var path in StoreScreenshots.Save(host, engine, storeFolder))
                    {
                        output.WriteLine($"store-screenshot {path}");
                    }
                }
            };
            ran = host.Run(engine, maxFrames: options.Frames ?? frame);
        }
        else if (replay is not null)
        {
            ran = host.Run(engine, maxFrames: (int)Math.Max(0, replay.Frames - engine.Time.FrameCount));
        }
        else if (options.TimeStartup)
        {
            ran = host.Run(engine, () => firstFrame.IsPresented, options.Frames);
            output.Write(startup.Breakdown(Environment.CurrentManagedThreadId));
            output.WriteLine(firstFrame.Seconds is { } seconds
                ? $"startup first game frame {seconds:0.000} s after the process started (frame {firstFrame.Frame}, {ui.Fonts.LoadedAtlases} font atlases)"
                : "startup the game scene was not presented");
        }
        else
        {
            // A CPI run without a frame count ends by itself a few seconds after its finale.
            var end = options.Cpi && options.Frames is null ? new CpiRunEnd(engine) : null;
            ran = host.Run(engine, end is null ? null : end.ShouldStop, options.Frames);
        }

        if (screenshot && ran >= LaunchOptionsCheck.ScreenshotFrameOf(options))
        {
            output.WriteLine($"screenshot {Path.GetFullPath(options.ScreenshotPath!)}");
        }

        if (replay is not null)
        {
            return ReplayEnd.Report(session, replay, output);
        }

        output.WriteLine(GameSummary.Line(session, engine.Time.FrameCount));
        return ExitCodes.Ok;
    }

    public const string ReloadOffWhileRecording = "The tuning cannot be reloaded while the input is recorded (F5 is off for this run).";

    private static void ReloadTuning(GameSession session)
    {
        if (session.IsRecordingInput)
        {
            // The session file holds the tuning it started with: a reload would make it unreplayable. So would a
            // banner saying so, which its replay would not show: the log says it instead.
            session.Engine.Log.Warning(ReloadOffWhileRecording);
            return;
        }

        TuningReload.Run(session.Engine);
    }

    private static long RunBench(WindowHost host, Engine engine, int frames, TextWriter output)
    {
        // Unthrottled: the figure is the cost of a frame, not the frame limiter's wait.
        engine.Time.TargetFrameRate = 0;
        var stats = new FrameStats(frames);
        var last = 0L;
        var lastBytes = 0L;
        var cpuStart = default((TimeSpan, TimeSpan));
        var walks = 0L;
        var play = new BenchPlay();
        var balance = 0;
        host.FrameEnded += count =>
        {
            var now = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            if (count == BenchRun.WarmUpFrames)
            {
                walks = UIRegistry.Of(engine).Refreshes;
            }

            // The balance is read between frames, as the headless bench does; reading it allocates nothing.
            var money = MoneyManager.Instance?.Money ?? 0;
            if (count > BenchRun.WarmUpFrames)
            {
                stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, bytes - lastBytes);
                play.Observe(balance, money);
            }
            else if (count == BenchRun.WarmUpFrames)
            {
                // Read once before the measured frames, and kept out of them (it allocates).
                cpuStart = CpuTime.Now();
                now = Stopwatch.GetTimestamp();
                bytes = GC.GetAllocatedBytesForCurrentThread();
            }

            last = now;
            lastBytes = bytes;
            balance = money;
        };
        var ran = host.Run(engine, maxFrames: BenchRun.WarmUpFrames + frames);
        var cpuEnd = CpuTime.Now();
        output.WriteLine(stats.Summary(BenchRun.Label($"window {host.GameWidth}x{host.GameHeight}")));
        if (stats.AllocatingFramesLine(BenchRun.WarmUpFrames + 1) is { } allocating)
        {
            output.WriteLine(allocating);
        }

        output.WriteLine(play.Summary(stats.Count));
        output.WriteLine($"bench window cpu: {CpuTime.PerFrame(cpuStart, cpuEnd, frames)}");
        output.WriteLine(BenchRun.UiWalks(UIRegistry.Of(engine).Refreshes - walks, stats.Count));
        return ran;
    }
}
