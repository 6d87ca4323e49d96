using Curbreach.Desktop.Hosting;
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
        catch (ResourceFormatException exception)
        {
            error.WriteLine($"curbreach: {GameCommandLine.OneLine(exception.Message)}");
            return ExitCodes.BadCommandLine;
        }

        using (session)
        {
            try
            {
                return options.Headless ? HeadlessRunner.Run(session, output) : WindowedRunner.Run(session, output);
            }
            catch (NoDisplayException exception)
            {
                error.WriteLine($"curbreach: {GameCommandLine.OneLine(exception.Message)} Run with --headless, or under xvfb-run.");
                return ExitCodes.UnexpectedError;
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
