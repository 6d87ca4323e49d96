using System.Numerics;
using Trestle.Input;
using Trestle.Raylib.X11;

namespace Trestle.Raylib;

/// <summary>
/// The window's left mouse button as the engine's pointer, in game points (bottom-left origin, y up).
/// With an X11 button stream every press and release is seen in order and handed out one per frame; without
/// one, raylib's once-a-frame button state is read, and a press and release seen in the same poll is latched
/// (held in that frame, released in the next), which still misses a click that falls between two polls.
/// </summary>
public sealed class MousePointerSource : IPointerSource, IDisposable
{
    private readonly ButtonTransitionQueue _buttons = new();
    private X11ButtonStream? _stream;
    private PointerSample _current;
    private bool _releaseNext;

    /// <summary>True when the button is read from the X server's event stream, so no click between frames is lost.</summary>
    public bool SeesEveryClick => _stream is not null;

    /// <summary>Reads the button from <paramref name="stream"/> from now on (owned and disposed by this source).</summary>
    public void UseButtonStream(X11ButtonStream? stream)
    {
        _stream?.Dispose();
        _stream = stream;
    }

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

        if (_stream is not null)
        {
            var place = layout.WindowToGame(mouse);
            _stream.Drain(_buttons, place);
            var held = _buttons.Next(out var changed);
            // A press or release is reported where it was seen; a held button follows the pointer.
            _current = new PointerSample(held, changed ? _buttons.CurrentPlace : place);
            return;
        }

        Update(
            Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left),
            Raylib_cs.Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left),
            layout.WindowToGame(mouse));
    }

    public PointerSample Sample(long frame) => _current;

    public void Dispose() => UseButtonStream(null);
}
