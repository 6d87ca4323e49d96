using System.Runtime.ExceptionServices;
using Curbreach.Desktop.Hosting;
using Curbreach.Desktop.Replay;
using Keelbase.Core;
using Trestle.Assets;
using Trestle.Raylib;
using Trestle.Raylib.UI;
using Trestle.Storage;

namespace Curbreach.Desktop.Launch;

/// <summary>Runs one start of the game for checked options and turns what can go wrong into an exit code and one line.</summary>
public static class DesktopGame
{
    /// <param name="startup">Where the phases of the start are noted; null for a fresh timeline.</param>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error, StartupTimeline? startup = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        startup ??= StartupTimeline.SinceProcessStart();
        startup.Mark("command line");

        // The window and its GL context take the longest to come up: a windowed start opens them while the
        // session (tuning, settings, store, log) is read and the fonts rasterised on one other thread and the
        // audio device opened on another. A replay's window takes the recorded size, so that session is read first.
        var windowFirst = !options.Headless && options.ReplayPath is null;
        using var jitProfile = windowFirst ? JitProfile.Start(options.DataDir ?? DataFolder.DefaultPath()) : null;
        var opening = windowFirst ? OnOwnThread(() => OpenForWindow(options, startup)) : null;
        var audioOpening = windowFirst ? OnOwnThread(() => OpenAudio(startup)) : null;
        WindowHost? host = null;
        ExceptionDispatchInfo? windowFailure = null;
        if (windowFirst)
        {
            try
            {
                host = WindowedRunner.OpenWindow(options, replay: null);
                startup.Mark("window");
            }
            catch (Exception exception)
            {
                // Reported once the session is in: a bad settings file or a folder in use is named first.
                windowFailure = ExceptionDispatchInfo.Capture(exception);
            }
        }

        GameSession session;
        PreparedFonts? fonts = null;
        RaylibAudioDevice? audio = null;
        var opened = false;
        try
        {
            if (opening is null)
            {
                startup.BeginOnThisThread();
                session = GameSession.Open(options, startup: startup);
            }
            else
            {
                (session, fonts) = opening.GetAwaiter().GetResult();
                audio = audioOpening!.GetAwaiter().GetResult();
                startup.Mark("waiting for the session");
            }

            opened = true;
        }
        catch (DataFolderUnusableException exception) when (options.DataDir is not null)
        {
            error.WriteLine($"curbreach: {GameCommandLine.OneLine(exception.Message)}");
            return ExitCodes.BadCommandLine;
        }
        catch (Exception exception) when (exception is DataFolderInUseException or CannotStartException)
        {
            error.WriteLine($"curbreach: {GameCommandLine.OneLine(exception.Message)}");
            return ExitCodes.CannotStart;
        }
        catch (ReplayUnusableException exception)
        {
            error.WriteLine($"curbreach: the session cannot be replayed: {GameCommandLine.OneLine(exception.Message)}");
            return ExitCodes.CannotStart;
        }
        catch (TuningUnusableException exception)
        {
            error.WriteLine($"curbreach: the tuning cannot be used: {GameCommandLine.OneLine(exception.Message)}");
            return ExitCodes.CannotStart;
        }
        catch (Exception exception) when (exception is ResourceFormatException or KeelbaseConfigurationException)
        {
            error.WriteLine($"curbreach: the settings cannot be used: {GameCommandLine.OneLine(exception.Message)}");
            return ExitCodes.CannotStart;
        }
        finally
        {
            if (!opened)
            {
                host?.Dispose();
                fonts?.Dispose();
                // The device's thread is let finish, and the device closed again.
                audioOpening?.GetAwaiter().GetResult().Dispose();
            }
        }

        using (session)
        using (fonts)
        using (audio)
        {
            try
            {
                if (options.Headless)
                {
                    return HeadlessRunner.Run(session, output);
                }

                windowFailure?.Throw();
                using var window = host ?? WindowedRunner.OpenWindow(options, session.Replay);
                if (!windowFirst)
                {
                    startup.Mark("window");
                }

                return WindowedRunner.Run(session, window, output, startup, fonts, audio, jitProfile);
            }
            catch (NoDisplayException exception)
            {
                // The environment, not a fault of the game: one sentence with the way out.
                error.WriteLine($"curbreach: {GameCommandLine.OneLine(exception.Message).TrimEnd('.')}; run it in a desktop session, under xvfb-run, or with --headless --frames N.");
                return ExitCodes.CannotStart;
            }
            catch (FfmpegNotFoundException exception)
            {
                error.WriteLine($"curbreach: {GameCommandLine.OneLine(exception.Message)}");
                return ExitCodes.UnexpectedError;
            }
            catch (Exception exception)
            {
                session.Engine.Log.Exception(exception, "The game stopped on an unexpected error");
                var log = session.LogPath ?? "none: there is no data folder, see the output above";
                error.WriteLine($"curbreach: the game stopped on an unexpected error: {GameCommandLine.OneLine(exception.Message)} The log file: {log}");
                return ExitCodes.UnexpectedError;
            }
        }
    }

    private static Task<T> OnOwnThread<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    // What a windowed start needs besides the window: the session, then the fonts' atlases (their cache is in
    // the session's data folder).
    private static (GameSession Session, PreparedFonts Fonts) OpenForWindow(LaunchOptions options, StartupTimeline startup)
    {
        startup.BeginOnThisThread();
        var session = GameSession.Open(options, startup: startup);
        try
        {
            var fonts = UiFonts.Prepare(FontCache.Find(session.DataFolder));
            startup.Mark("fonts rasterised");
            return (session, fonts);
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    private static RaylibAudioDevice OpenAudio(StartupTimeline startup)
    {
        startup.BeginOnThisThread();
        var audio = RaylibAudioDevice.Open();
        startup.Mark("audio device");
        return audio;
    }
}
