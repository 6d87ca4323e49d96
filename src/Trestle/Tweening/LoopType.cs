namespace Trestle.Tweening;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards (the backward loop mirrors the forward one in time).</summary>
    Yoyo,

    /// <summary>Each loop starts where the last one ended, adding the change again (value tweens only).</summary>
    Incremental,
}
