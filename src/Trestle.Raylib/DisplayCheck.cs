namespace Trestle.Raylib;

/// <summary>Whether a window can be opened: raylib's InitWindow ends the process when there is no display.</summary>
public static class DisplayCheck
{
    /// <summary>True when DISPLAY or WAYLAND_DISPLAY names a display (on Linux; other systems always have one).</summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && environment is null)
        {
            return true;
        }

        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>Throws <see cref="NoDisplayException"/> when <see cref="HasDisplay"/> is false.</summary>
    public static void EnsureDisplay(Func<string, string?>? environment = null)
    {
        if (!HasDisplay(environment))
        {
            throw new NoDisplayException();
        }
    }
}
