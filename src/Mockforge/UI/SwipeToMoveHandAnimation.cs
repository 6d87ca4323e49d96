using System.Numerics;
using Trestle;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// A hand that traces a figure of eight around its anchor, two vertical swings per horizontal one, inviting a
/// swipe. The phase advances by a fixed step each frame, so the speed is per frame, not per second.
/// </summary>
public sealed class SwipeToMoveHandAnimation : Component
{
    [Configured] private float _speed = 0.05f;
    [Configured] private float _xLenght = 200f;
    [Configured] private float _yLenght = 200f;

    private RectTransform? _rectTransform;
    private float _xPos;
    private float _yPos;
    private float _time;

    public Vector2 Position => new(_xPos, _yPos);

    public SwipeToMoveHandAnimation Configure(float speed, float xLenght, float yLenght)
    {
        _speed = speed;
        _xLenght = xLenght;
        _yLenght = yLenght;
        return this;
    }

    protected override void OnCreated() => _rectTransform = RectTransform.Require(SceneObject);

    protected override void OnUpdate()
    {
        _time += _speed;
        _xPos = MathF.Cos(_time) * _xLenght;
        _yPos = MathF.Sin(2f * _time) * 0.5f * _yLenght;
        (_rectTransform ??= RectTransform.Require(SceneObject)).AnchoredPosition = new Vector2(_xPos, _yPos);
    }
}
