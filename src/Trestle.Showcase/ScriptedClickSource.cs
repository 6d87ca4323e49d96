using System.Numerics;
using Trestle.Input;

namespace Trestle.Showcase;

/// <summary>The mouse, except that at one frame a click (press, then release the next frame) happens at a given point.</summary>
public sealed class ScriptedClickSource : IPointerSource
{
    private readonly IPointerSource _mouse;
    private readonly long _frame;
    private readonly Func<Vector2> _where;
    private Vector2 _point;

    /// <param name="mouse">Where the pointer comes from at every other frame.</param>
    /// <param name="frame">The engine frame of the press.</param>
    /// <param name="where">The point to click, read at the press (the target may have moved since start-up).</param>
    public ScriptedClickSource(IPointerSource mouse, long frame, Func<Vector2> where)
    {
        _mouse = mouse ?? throw new ArgumentNullException(nameof(mouse));
        _where = where ?? throw new ArgumentNullException(nameof(where));
        _frame = frame;
    }

    public PointerSample Sample(long frame)
    {
        if (frame == _frame)
        {
            _point = _where();
            return new PointerSample(true, _point);
        }

        return frame == _frame + 1 ? new PointerSample(false, _point) : _mouse.Sample(frame);
    }
}
