using System.Numerics;

namespace Keelbase.Input;

/// <summary>A read-only view of one touch: its state, start times and movement.</summary>
public interface IMouseData
{
    bool IsTouching { get; }

    /// <summary>Game time at which the touch began.</summary>
    float TouchTimeScaled { get; }

    /// <summary>Real time at which the touch began.</summary>
    float TouchTimeUnscaled { get; }

    /// <summary>Total path length since the touch began, in pixels.</summary>
    float SummaryDragDistance { get; }

    /// <summary>Net displacement since the touch began.</summary>
    Vector2 SummaryDragDelta { get; }

    /// <summary>Movement between the two most recent updates.</summary>
    Vector2 FrameDragDelta { get; }

    /// <summary>The pointer's position now, read live at each access.</summary>
    Vector2 Position { get; }

    /// <summary>The position at the most recent update; null before the first update of a touch.</summary>
    Vector2? PrevMousePos { get; }

    /// <summary>Game time since the touch began, at the moment of access.</summary>
    float TouchDurationScaled { get; }

    /// <summary>Real time since the touch began, at the moment of access.</summary>
    float TouchDurationUnscaled { get; }
}
