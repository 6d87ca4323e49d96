/*
 * Starts the startup timeline first, then lets GameCommandLine.Run decide whether the game
 * callback runs, returning its exit code.
 */
using Curbreach.Desktop.Hosting;
using Curbreach.Desktop.Launch;

namespace Curbreach.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var startup = StartupTimeline.SinceProcessStart();
        return GameCommandLine.Run(args, Console.Out, Console.Error, options => DesktopGame.Run(options, Console.Out, Console.Error, startup));
    }
}
