using System.Numerics;
using Trestle.Input;

namespace Trestle.Raylib;

/// <summary>
/// The window's left mouse button as the engine's pointer, in game points (bottom-left origin, y up).
/// A press and release seen in the same poll is latched: held in that frame, released in the next, so a
/// quick click is never lost.
/// </summary>
public sealed class MousePointerSource : IPointerSource
{
    private PointerSample _current;
    private bool _releaseNext;

    /// <summary>Takes one poll of the button: whether it is down now, and whether it went down since the last poll.</summary>
    public void Update(bool down, bool pressed, Vector2 gamePosition)
    {
        if (_releaseNext)
        {
            // Report the latched release first; a button that is down again is seen at the next poll.
            _releaseNext = false;
            _current = new PointerSample(false, gamePosition);
            return;
        }

        if (!down && pressed)
        {
            _releaseNext = true;
            _current = new PointerSample(true, gamePosition);
            return;
        }

        _current = new PointerSample(down, gamePosition);
    }

    /// <summary>Reads raylib's mouse and maps it through <paramref name="layout"/>.</summary>
    public void Poll(LetterboxLayout layout)
    {
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        // Mouse positions come in screen units; the layout is in render pixels (they differ on high-DPI screens).
        var screenWidth = Raylib_cs.Raylib.GetScreenWidth();
        var screenHeight = Raylib_cs.Raylib.GetScreenHeight();
        if (screenWidth > 0 && screenHeight > 0)
        {
            mouse *= new Vector2((float)layout.WindowWidth / screenWidth, (float)layout.WindowHeight / screenHeight);
        }

        Update(
            Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left),
            Raylib_cs.Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left),
            layout.WindowToGame(mouse));
    }

    public PointerSample Sample(long frame) => _current;
}
