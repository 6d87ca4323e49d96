namespace Trestle.Tweening;

/// <summary>One entry on a sequence's timeline: a nested tween or a callback, placed at <see cref="Time"/> seconds.</summary>
internal struct SequenceItem
{
    public float Time;
    public TweenCore? Child;
    public Action? Callback;
}
