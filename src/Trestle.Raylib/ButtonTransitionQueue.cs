using System.Numerics;

namespace Trestle.Raylib;

/// <summary>
/// A button's presses and releases in the order they happened, handed out one change per frame: a press and
/// release that arrived between two frames become down in one frame and up in the next, so none is lost.
/// Repeats of the same state are dropped, so the queue always alternates. Each change keeps the place it was
/// seen at, so the release of a quick tap is reported where the tap was even if the pointer has moved on.
/// </summary>
public sealed class ButtonTransitionQueue
{
    private readonly bool[] _changes;
    private readonly Vector2[] _places;
    private int _start;
    private int _count;

    public ButtonTransitionQueue(int capacity = 64)
    {
        // An even capacity lets a full queue drop a whole press-release pair and keep alternating.
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        _changes = new bool[capacity + (capacity % 2)];
        _places = new Vector2[_changes.Length];
    }

    /// <summary>The state the frames will show once every queued change has been handed out.</summary>
    public bool LastQueued { get; private set; }

    /// <summary>The state handed out last.</summary>
    public bool Current { get; private set; }

    /// <summary>Where the change handed out last was seen.</summary>
    public Vector2 CurrentPlace { get; private set; }

    public int Pending => _count;

    /// <summary>Queues a press (true) or a release (false) seen at <paramref name="place"/>; one that does not change <see cref="LastQueued"/> is dropped.</summary>
    public void Enqueue(bool down, Vector2 place = default)
    {
        if (down == LastQueued)
        {
            return;
        }

        if (_count == _changes.Length)
        {
            // Frames stalled behind a burst of clicks: forget the oldest click rather than the newest.
            _start = (_start + 2) % _changes.Length;
            _count -= 2;
        }

        _changes[(_start + _count) % _changes.Length] = down;
        _places[(_start + _count) % _changes.Length] = place;
        _count++;
        LastQueued = down;
    }

    /// <summary>
    /// The state for the next frame: the oldest queued change, or the current state when none is queued.
    /// <paramref name="changed"/> says whether a change was handed out (its place is then <see cref="CurrentPlace"/>).
    /// </summary>
    public bool Next() => Next(out _);

    /// <inheritdoc cref="Next()"/>
    public bool Next(out bool changed)
    {
        changed = _count > 0;
        if (changed)
        {
            Current = _changes[_start];
            CurrentPlace = _places[_start];
            _start = (_start + 1) % _changes.Length;
            _count--;
        }

        return Current;
    }
}
