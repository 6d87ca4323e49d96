namespace Trestle.Raylib;

/// <summary>Thrown instead of opening a window when there is no display to open it on (raylib would end the process).</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException()
        : base("Cannot open a window: there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set).")
    {
    }

    public NoDisplayException(string message)
        : base(message)
    {
    }

    public NoDisplayException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
