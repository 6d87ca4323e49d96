namespace Trestle.Tweening;

/// <summary>What a tween core drives; picks the typed read and write paths without reflection.</summary>
internal enum TweenKind
{
    Interval,
    Sequence,
    Float,
    Vector2,
    Vector3,
    Vector4,
    Accessor,
    Position,
    PositionX,
    PositionY,
    PositionZ,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    Scale,
    ScaleX,
    ScaleY,
    ScaleZ,
    Rotation,
    LocalRotation,
    LocalEulerAngles,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    Jump,
    LocalJump,
}
