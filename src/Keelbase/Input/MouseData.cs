using System.Numerics;
using Trestle;

namespace Keelbase.Input;

/// <summary>
/// One touch record, a value copied on assignment (so every copy is a snapshot). Position and the durations are
/// read from the current engine at each access.
/// </summary>
public readonly struct MouseData : IMouseData
{
    private readonly bool _isTouching;
    private readonly float _touchTimeScaled;
    private readonly float _touchTimeUnscaled;
    private readonly Vector2? _previousFramePosition;
    private readonly float _summaryDragDistance;
    private readonly Vector2 _summaryDragDelta;
    private readonly Vector2 _frameDragDelta;

    /// <summary>The record of the next update: <paramref name="previous"/> moved on to <paramref name="mousePos"/>.</summary>
    public MouseData(MouseData previous, Vector2 mousePos)
    {
        var frameDelta = previous._previousFramePosition is { } last ? mousePos - last : Vector2.Zero;
        _isTouching = true;
        _frameDragDelta = frameDelta;
        _summaryDragDelta = previous._summaryDragDelta + frameDelta;
        _summaryDragDistance = previous._summaryDragDistance + frameDelta.Length();
        _touchTimeScaled = previous._touchTimeScaled;
        _touchTimeUnscaled = previous._touchTimeUnscaled;
        _previousFramePosition = mousePos;
    }

    private MouseData(float touchTime, float touchTimeUnscaled)
    {
        _touchTimeScaled = touchTime;
        _touchTimeUnscaled = touchTimeUnscaled;
    }

    public bool IsTouching => _isTouching;

    public float TouchTimeScaled => _touchTimeScaled;

    public float TouchTimeUnscaled => _touchTimeUnscaled;

    public float SummaryDragDistance => _summaryDragDistance;

    public Vector2 SummaryDragDelta => _summaryDragDelta;

    public Vector2 FrameDragDelta => _frameDragDelta;

    public Vector2 Position => Engine.Current.Pointer.Position;

    public Vector2? PrevMousePos => _previousFramePosition;

    public float TouchDurationScaled => Engine.Current.Time.Time - _touchTimeScaled;

    public float TouchDurationUnscaled => Engine.Current.Time.UnscaledTime - _touchTimeUnscaled;

    /// <summary>A fresh record stamped with the current game and real time.</summary>
    public static MouseData GetDefaultFromUpdate()
    {
        var time = Engine.Current.Time;
        return GetDefault(time.Time, time.UnscaledTime);
    }

    /// <summary>A fresh record: not touching, no previous position, no movement.</summary>
    public static MouseData GetDefault(float touchTime, float touchTimeUnscaled) => new(touchTime, touchTimeUnscaled);
}
