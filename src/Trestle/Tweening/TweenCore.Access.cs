/*
 * Carries the tweened property to and from a Vector4, with Kind choosing whether it lives behind a
 * delegate, an accessor or a Transform member. CaptureStart and SwapFrom read through ReadValue,
 * while ApplyLoop, SwapFrom and PinStart write through WriteValue, so both switches must agree on
 * the lanes of each kind. Rotations are quaternions and use a pair of methods of their own.
 * Punches and shakes are applied to the Transform directly by ApplyLoop and have no case here.
 */
using System.Numerics;

namespace Trestle.Tweening;

/// <summary>The typed read and write of the property each kind of tween drives: getters and setters, accessors, transforms.</summary>
internal sealed partial class TweenCore
{
    /// <summary>
    /// Unused lanes are zero, so the caller can do its arithmetic on all four lanes without knowing
    /// the kind. A new kind with a plain value needs a case here, in WriteValue and in ValueWidth.
    /// </summary>
    private Vector4 ReadValue()
    {
        switch (Kind)
        {
            case TweenKind.Float:
                // The type test also fails on null, so a float tween without a getter gets this
                // message. Such a tween can still run if its start is pinned and its end is not
                // taken from the current value, because CaptureStart then never reads.
                return Getter is Func<float> getFloat
                    ? new Vector4(getFloat(), 0f, 0f, 0f)
                    : throw new InvalidOperationException("This float tween was made without a getter, so it has no current value to read.");
            case TweenKind.Vector2:
                return new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f);
            case TweenKind.Vector3:
                return new Vector4(((Func<Vector3>)Getter!)(), 0f);
            case TweenKind.Vector4:
                return ((Func<Vector4>)Getter!)();
            case TweenKind.Accessor:
                return Accessor!.Read(Target!);
            case TweenKind.Position:
            // A jump starts from the same world position as a plain move; the arc is added later,
            // in ApplyLoop.
            case TweenKind.Jump:
                return new Vector4(Transform!.Position, 0f);
            case TweenKind.PositionX:
                return new Vector4(Transform!.Position.X, 0f, 0f, 0f);
            // A single-axis kind puts its number in lane X whichever axis it drives, to match its
            // ValueWidth of 1. A height of 5 reads as (5, 0, 0, 0), not (0, 5, 0, 0).
            case TweenKind.PositionY:
                return new Vector4(Transform!.Position.Y, 0f, 0f, 0f);
            case TweenKind.PositionZ:
                return new Vector4(Transform!.Position.Z, 0f, 0f, 0f);
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
                return new Vector4(Transform!.LocalPosition, 0f);
            case TweenKind.LocalPositionX:
                return new Vector4(Transform!.LocalPosition.X, 0f, 0f, 0f);
            case TweenKind.LocalPositionY:
                return new Vector4(Transform!.LocalPosition.Y, 0f, 0f, 0f);
            case TweenKind.LocalPositionZ:
                return new Vector4(Transform!.LocalPosition.Z, 0f, 0f, 0f);
            case TweenKind.Scale:
                return new Vector4(Transform!.LocalScale, 0f);
            case TweenKind.ScaleX:
                return new Vector4(Transform!.LocalScale.X, 0f, 0f, 0f);
            case TweenKind.ScaleY:
                return new Vector4(Transform!.LocalScale.Y, 0f, 0f, 0f);
            case TweenKind.ScaleZ:
                return new Vector4(Transform!.LocalScale.Z, 0f, 0f, 0f);
            case TweenKind.LocalEulerAngles:
                return new Vector4(Transform!.LocalEulerAngles, 0f);
            // Rotations, punches, shakes, intervals and sequences end up here.
            default:
                throw new InvalidOperationException($"A {Kind} tween has no plain value.");
        }
    }

    /// <summary>
    /// Takes the lane layout that ReadValue produces. Going through the same property on both sides
    /// matters: a world position written to LocalPosition would land elsewhere under a moved
    /// parent.
    /// </summary>
    private void WriteValue(Vector4 value)
    {
        Vector3 v;
        switch (Kind)
        {
            case TweenKind.Float:
                ((Action<float>)Setter!)(value.X);
                return;
            case TweenKind.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(value.X, value.Y));
                return;
            case TweenKind.Vector3:
                ((Action<Vector3>)Setter!)(value.AsVector3());
                return;
            case TweenKind.Vector4:
                ((Action<Vector4>)Setter!)(value);
                return;
            case TweenKind.Accessor:
                Accessor!.Write(Target!, value);
                return;
            case TweenKind.Position:
            case TweenKind.Jump:
                Transform!.Position = value.AsVector3();
                return;
            case TweenKind.PositionX:
                // The vector is a copy, so one axis is changed by reading the whole, replacing a
                // component and assigning it back. The other two axes are read afresh on each
                // write, which lets separate tweens drive X, Y and Z of one transform without
                // undoing each other.
                v = Transform!.Position;
                v.X = value.X;
                Transform.Position = v;
                return;
            case TweenKind.PositionY:
                v = Transform!.Position;
                // The source is value.X, not value.Y, because single-axis values travel in lane X.
                v.Y = value.X;
                Transform.Position = v;
                return;
            case TweenKind.PositionZ:
                v = Transform!.Position;
                v.Z = value.X;
                Transform.Position = v;
                return;
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
                Transform!.LocalPosition = value.AsVector3();
                return;
            case TweenKind.LocalPositionX:
                v = Transform!.LocalPosition;
                v.X = value.X;
                Transform.LocalPosition = v;
                return;
            case TweenKind.LocalPositionY:
                v = Transform!.LocalPosition;
                v.Y = value.X;
                Transform.LocalPosition = v;
                return;
            case TweenKind.LocalPositionZ:
                v = Transform!.LocalPosition;
                v.Z = value.X;
                Transform.LocalPosition = v;
                return;
            case TweenKind.Scale:
                Transform!.LocalScale = value.AsVector3();
                return;
            case TweenKind.ScaleX:
                v = Transform!.LocalScale;
                v.X = value.X;
                Transform.LocalScale = v;
                return;
            case TweenKind.ScaleY:
                v = Transform!.LocalScale;
                v.Y = value.X;
                Transform.LocalScale = v;
                return;
            case TweenKind.ScaleZ:
                v = Transform!.LocalScale;
                v.Z = value.X;
                Transform.LocalScale = v;
                return;
            case TweenKind.LocalEulerAngles:
                Transform!.LocalEulerAngles = value.AsVector3();
                return;
            default:
                throw new InvalidOperationException($"A {Kind} tween has no plain value.");
        }
    }

    /// <summary>
    /// Meant for the two rotation kinds only: whatever is not Rotation is treated as LocalRotation,
    /// without an exception.
    /// </summary>
    private Quaternion ReadRotation() => Kind == TweenKind.Rotation ? Transform!.Rotation : Transform!.LocalRotation;

    /// <summary>
    /// Must choose the same space as ReadRotation, or a start captured in world space would be
    /// shown as a local one.
    /// </summary>
    private void WriteRotation(Quaternion rotation)
    {
        if (Kind == TweenKind.Rotation)
        {
            Transform!.Rotation = rotation;
        }
        else
        {
            Transform!.LocalRotation = rotation;
        }
    }
}
