namespace Trestle.Raylib;

/// <summary>
/// The window's first size on a screen too small for it (a 768-pixel laptop screen and the 960-pixel portrait
/// window): the same shape, shrunk to leave room for the title bar and a task bar. A window that fits keeps its size.
/// </summary>
public static class WindowFit
{
    /// <summary>The share of the screen a shrunk window takes.</summary>
    public const float ScreenShare = 0.9f;

    public static (int Width, int Height) Within(int width, int height, int screenWidth, int screenHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        // No screen size (some drivers report none): nothing to fit to.
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight))
        {
            return (width, height);
        }

        var scale = Math.Min(screenWidth / (float)width, screenHeight / (float)height) * ScreenShare;
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }
}
