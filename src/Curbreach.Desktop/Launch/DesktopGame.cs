using Curbreach.Desktop.Hosting;
using Curbreach.Desktop.Replay;
using Keelbase.Core;
using Trestle.Assets;
using Trestle.Raylib;
using Trestle.Storage;

namespace Curbreach.Desktop.Launch;

/// <summary>Runs one start of the game for checked options and turns what can go wrong into an exit code and one line.</summary>
public static class DesktopGame
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);

        GameSession session;
        try
        {
            session = GameSession.Open(options);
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

        using (session)
        {
            try
            {
                return options.Headless ? HeadlessRunner.Run(session, output) : WindowedRunner.Run(session, output);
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
}
