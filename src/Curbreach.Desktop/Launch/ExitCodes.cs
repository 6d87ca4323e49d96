namespace Curbreach.Desktop.Launch;

/// <summary>The program's exit codes.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something went wrong that was not foreseen; the log file says what.</summary>
    public const int UnexpectedError = 1;

    /// <summary>The command line was wrong, the data folder it named cannot be used, or the tuning file is bad.</summary>
    public const int BadCommandLine = 2;

    /// <summary>
    /// The program cannot start here, for a reason the user can mend: its settings file is bad, its data folder is
    /// in use by another copy, or there is no display. The same code as a bad command line: one line says why.
    /// </summary>
    public const int CannotStart = BadCommandLine;
}
