namespace Trestle.Input;

/// <summary>A session file of an earlier format, which cannot be replayed exactly; the message says so in one line.</summary>
public sealed class OlderSessionFormatException : Exception
{
    public OlderSessionFormatException(string message)
        : base(message)
    {
    }

    public OlderSessionFormatException()
    {
    }

    public OlderSessionFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
