using System.Numerics;

namespace Trestle.Input;

/// <summary>
/// Pointer input written as a script of frame-indexed steps, for tests and demos: press at frame n, drag to a
/// point over some frames, release at frame m. Between steps the pointer keeps its last state.
/// </summary>
public sealed class ScriptedPointerSource : IPointerSource
{
    private readonly List<(long Frame, PointerSample Sample)> _keys = new();
    private readonly List<(long Start, long End, Vector2 From, Vector2 To)> _drags = new();

    public ScriptedPointerSource Press(long frame, Vector2 position) => Set(frame, true, position);

    public ScriptedPointerSource Release(long frame, Vector2 position) => Set(frame, false, position);

    public ScriptedPointerSource Release(long frame) => Set(frame, false, null);

    public ScriptedPointerSource Move(long frame, Vector2 position) => Set(frame, null, position);

    /// <summary>Press at <paramref name="frame"/> and release one frame later at the same point.</summary>
    public ScriptedPointerSource Tap(long frame, Vector2 position) => Press(frame, position).Release(frame + 1, position);

    /// <summary>Moves the held pointer in a straight line from <paramref name="from"/> to <paramref name="to"/>, reaching it at <paramref name="endFrame"/>.</summary>
    public ScriptedPointerSource Drag(long startFrame, long endFrame, Vector2 from, Vector2 to)
    {
        if (endFrame < startFrame)
        {
            throw new ArgumentException("A drag must end at or after its start frame.", nameof(endFrame));
        }

        _drags.Add((startFrame, endFrame, from, to));
        _drags.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        Set(startFrame, true, from);
        Set(endFrame, true, to);
        return this;
    }

    private ScriptedPointerSource Set(long frame, bool? held, Vector2? position)
    {
        var previous = StateAt(frame);
        var sample = new PointerSample(held ?? previous.Held, position ?? previous.Position);
        var index = FindKey(frame);
        if (index >= 0 && _keys[index].Frame == frame)
        {
            _keys[index] = (frame, sample);
        }
        else
        {
            _keys.Insert(index + 1, (frame, sample));
        }

        return this;
    }

    public PointerSample Sample(long frame)
    {
        var state = StateAt(frame);
        for (var i = 0; i < _drags.Count; i++)
        {
            var drag = _drags[i];
            if (drag.Start > frame)
            {
                break;
            }

            if (frame < drag.End)
            {
                var t = (frame - drag.Start) / (float)Math.Max(1, drag.End - drag.Start);
                return new PointerSample(true, Vector2.Lerp(drag.From, drag.To, t));
            }
        }

        return state;
    }

    private PointerSample StateAt(long frame)
    {
        var index = FindKey(frame);
        return index >= 0 ? _keys[index].Sample : new PointerSample(false, Vector2.Zero);
    }

    /// <summary>Index of the last key at or before <paramref name="frame"/>, or -1.</summary>
    private int FindKey(long frame)
    {
        int lo = 0, hi = _keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Frame <= frame)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return found;
    }
}
