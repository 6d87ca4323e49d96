namespace Curbreach.Desktop.Replay;

/// <summary>A session file that cannot be replayed here (not a session, an older format, another tuning); the message is one line.</summary>
public sealed class ReplayUnusableException : Exception
{
    public ReplayUnusableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    public ReplayUnusableException()
    {
    }

    public ReplayUnusableException(string message)
        : base(message)
    {
    }
}
