using Curbreach.Desktop.Launch;

namespace Curbreach.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        GameCommandLine.Run(args, Console.Out, Console.Error, options => DesktopGame.Run(options, Console.Out, Console.Error));
}
