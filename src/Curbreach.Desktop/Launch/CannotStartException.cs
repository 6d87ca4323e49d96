namespace Curbreach.Desktop.Launch;

/// <summary>The program cannot start as asked, for a reason the user can mend; the message is one line.</summary>
public sealed class CannotStartException : Exception
{
    public CannotStartException(string message)
        : base(message)
    {
    }
}
