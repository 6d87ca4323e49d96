namespace Curbreach.Desktop.Launch;

/// <summary>The tuning file chosen (or shipped) cannot be read; the message names the file and what is wrong, in one line.</summary>
public sealed class TuningUnusableException : Exception
{
    public TuningUnusableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    public TuningUnusableException()
    {
    }

    public TuningUnusableException(string message)
        : base(message)
    {
    }
}
