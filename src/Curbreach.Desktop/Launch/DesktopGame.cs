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
        // session (tuning, settings, store, log) is read on another thread. A replay's window takes the
        // recorded size, so that session is read first.
        var windowFirst = !options.Headless && options.ReplayPath is null;
        var opening = windowFirst
            ? Task.Factory.StartNew(() => OpenForWindow(options, startup), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : null;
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
                (session, fonts, audio) = opening.GetAwaiter().GetResult();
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

                return WindowedRunner.Run(session, window, output, startup, fonts, audio);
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

    // Everything of a windowed start that needs no window: the session, the fonts' atlases, the audio device.
    private static (GameSession Session, PreparedFonts Fonts, RaylibAudioDevice Audio) OpenForWindow(LaunchOptions options, StartupTimeline startup)
    {
        startup.BeginOnThisThread();
        var session = GameSession.Open(options, startup: startup);
        PreparedFonts? fonts = null;
        try
        {
            fonts = UiFonts.Prepare(FontCache.Find(session.DataFolder));
            startup.Mark("fonts rasterised");
            var audio = RaylibAudioDevice.Open();
            startup.Mark("audio device");
            return (session, fonts, audio);
        }
        catch
        {
            fonts?.Dispose();
            session.Dispose();
            throw;
        }
    }
}
