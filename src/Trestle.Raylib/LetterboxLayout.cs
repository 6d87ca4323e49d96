using System.Numerics;

namespace Trestle.Raylib;

/// <summary>
/// Where the game's fixed-size picture sits in a window of any size: scaled as large as fits, centred,
/// with bars on the sides that do not match its shape. Window pixels are from the top-left, y down; game
/// points are from the bottom-left, y up, as the engine's screen points.
/// </summary>
public readonly struct LetterboxLayout
{
    private LetterboxLayout(int windowWidth, int windowHeight, int gameWidth, int gameHeight, float scale, float x, float y)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        GameWidth = gameWidth;
        GameHeight = gameHeight;
        Scale = scale;
        X = x;
        Y = y;
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public int GameWidth { get; }

    public int GameHeight { get; }

    /// <summary>Window pixels per game pixel.</summary>
    public float Scale { get; }

    /// <summary>Left edge of the picture in the window.</summary>
    public float X { get; }

    /// <summary>Top edge of the picture in the window.</summary>
    public float Y { get; }

    public float Width => GameWidth * Scale;

    public float Height => GameHeight * Scale;

    public static LetterboxLayout Fit(int windowWidth, int windowHeight, int gameWidth, int gameHeight)
    {
        if (gameWidth <= 0 || gameHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(gameWidth), $"The game picture must be at least 1 × 1; got {gameWidth} × {gameHeight}.");
        }

        // A minimised window reports 0 × 0: keep a usable layout rather than a zero scale.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min((float)windowWidth / gameWidth, (float)windowHeight / gameHeight);
        var x = (windowWidth - (gameWidth * scale)) * 0.5f;
        var y = (windowHeight - (gameHeight * scale)) * 0.5f;
        return new LetterboxLayout(windowWidth, windowHeight, gameWidth, gameHeight, scale, MathF.Round(x), MathF.Round(y));
    }

    /// <summary>A window pixel (top-left origin) as a game point (bottom-left origin, y up); may lie outside the game on the bars.</summary>
    public Vector2 WindowToGame(Vector2 window) =>
        new((window.X - X) / Scale, GameHeight - ((window.Y - Y) / Scale));

    /// <summary>A game point (bottom-left origin) as a window pixel (top-left origin).</summary>
    public Vector2 GameToWindow(Vector2 game) =>
        new(X + (game.X * Scale), Y + ((GameHeight - game.Y) * Scale));

    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
