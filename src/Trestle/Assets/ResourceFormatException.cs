namespace Trestle.Assets;

/// <summary>A data asset that exists but cannot be read: the message names the file, line and position.</summary>
public sealed class ResourceFormatException : Exception
{
    public ResourceFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    public ResourceFormatException()
    {
    }

    public ResourceFormatException(string message)
        : base(message)
    {
    }
}
