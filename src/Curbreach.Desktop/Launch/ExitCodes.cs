namespace Curbreach.Desktop.Launch;

/// <summary>The program's exit codes.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something went wrong that was not foreseen; the log file says what.</summary>
    public const int UnexpectedError = 1;

    /// <summary>The command line was wrong, the data folder it named cannot be used, or the tuning file is bad.</summary>
    public const int BadCommandLine = 2;
}
