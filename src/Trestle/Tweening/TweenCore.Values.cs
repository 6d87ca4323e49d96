using System.Numerics;
using Trestle.Spatial;

namespace Trestle.Tweening;

/// <summary>Start capture and the typed write of each tween kind.</summary>
internal sealed partial class TweenCore
{
    public Transform? Transform;
    public Delegate? Getter;
    public Delegate? Setter;
    public ITweenAccessor? Accessor;

    public Vector4 Start;
    public Vector4 End;
    public Vector4 EndInput;
    public Quaternion RotationStart;
    public Quaternion RotationEnd;
    public Quaternion RotationEndInput;
    public bool StartPinned;
    public bool EndResolved;
    public bool Relative;

    // Punch, shake and jump.
    public Vector3 Amount;
    public int Vibrato;
    public float Elasticity;
    public float JumpHeight;
    public int Jumps;

    private Vector4 _change;
    private Vector3 _rotationAxis;
    private float _rotationAngle;
    private int _shakeSwing;
    private Vector3 _shakeDirection;

    /// <summary>Lanes of the tweened value: 1 to 4; -1 for rotations; 0 when the kind has no plain value (punch, shake, sequence).</summary>
    public int ValueWidth => Kind switch
    {
        TweenKind.Float or TweenKind.PositionX or TweenKind.PositionY or TweenKind.PositionZ
            or TweenKind.LocalPositionX or TweenKind.LocalPositionY or TweenKind.LocalPositionZ
            or TweenKind.ScaleX or TweenKind.ScaleY or TweenKind.ScaleZ => 1,
        TweenKind.Vector2 => 2,
        TweenKind.Vector3 or TweenKind.Position or TweenKind.LocalPosition or TweenKind.Scale
            or TweenKind.LocalEulerAngles or TweenKind.Jump or TweenKind.LocalJump => 3,
        TweenKind.Vector4 => 4,
        TweenKind.Accessor => Accessor!.Width,
        TweenKind.Rotation or TweenKind.LocalRotation => -1,
        _ => 0,
    };

    /// <summary>Start from the end value given and go to the current one; the target shows the start at once.</summary>
    public void SwapFrom()
    {
        if (ValueWidth < 0)
        {
            var current = ReadRotation();
            RotationStart = Relative ? current * RotationEndInput : RotationEndInput;
            RotationEnd = current;
            StartPinned = true;
            EndResolved = true;
            WriteRotation(RotationStart);
            return;
        }

        var value = ReadValue();
        Start = Relative ? value + EndInput : EndInput;
        End = value;
        StartPinned = true;
        EndResolved = true;
        WriteValue(Start);
    }

    public void PinStart(Vector4 start, bool showNow)
    {
        Start = start;
        StartPinned = true;
        if (showNow)
        {
            WriteValue(start);
        }
    }

    public void PinStart(Quaternion start, bool showNow)
    {
        RotationStart = Quaternion.Normalize(start);
        StartPinned = true;
        if (showNow)
        {
            WriteRotation(RotationStart);
        }
    }

    private void ResetValues()
    {
        Start = End = EndInput = Vector4.Zero;
        RotationStart = RotationEnd = RotationEndInput = Quaternion.Identity;
        StartPinned = EndResolved = Relative = false;
        Amount = Vector3.Zero;
        Vibrato = 0;
        Elasticity = 0f;
        JumpHeight = 0f;
        Jumps = 0;
        _change = Vector4.Zero;
        _rotationAxis = Vector3.UnitY;
        _rotationAngle = 0f;
        _shakeSwing = -1;
        _shakeDirection = Vector3.Zero;
    }

    private void ClearValues()
    {
        Transform = null;
        Getter = null;
        Setter = null;
        Accessor = null;
    }

    private void CaptureStart()
    {
        switch (Kind)
        {
            case TweenKind.Interval:
            case TweenKind.Sequence:
                return;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                if (!StartPinned)
                {
                    RotationStart = ReadRotation();
                }

                if (!EndResolved)
                {
                    RotationEnd = Relative ? RotationStart * RotationEndInput : RotationEndInput;
                }

                ResolveRotationPath();
                return;
            case TweenKind.PunchRotation:
                RotationStart = Transform!.LocalRotation;
                return;
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                Start = new Vector4(Transform!.LocalPosition, 0f);
                return;
            case TweenKind.PunchScale:
                Start = new Vector4(Transform!.LocalScale, 0f);
                return;
            default:
                if (!StartPinned)
                {
                    Start = ReadValue();
                }

                if (!EndResolved)
                {
                    End = Relative ? Start + EndInput : EndInput;
                }

                _change = End - Start;
                return;
        }
    }

    // The shortest way: the rotation from start to end as one turn about an axis, of at most half a revolution.
    private void ResolveRotationPath()
    {
        var delta = Quaternion.Normalize(Quaternion.Inverse(RotationStart) * RotationEnd);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < 1e-7f)
        {
            _rotationAngle = 0f;
            return;
        }

        _rotationAxis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        _rotationAngle = 2f * MathF.Atan2(sinHalf, delta.W);
    }

    private void ApplyLoop(long loop, float fraction)
    {
        if (Kind is TweenKind.Interval or TweenKind.Sequence)
        {
            return;
        }

        var eased = EaseAt(fraction);
        var steps = LoopType == LoopType.Incremental ? loop + eased : eased;
        switch (Kind)
        {
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                WriteRotation(_rotationAngle == 0f
                    ? RotationStart
                    : RotationStart * Quaternion.CreateFromAxisAngle(_rotationAxis, _rotationAngle * steps));
                return;
            case TweenKind.PunchPosition:
                Transform!.LocalPosition = Start.AsVector3() + PunchOffset(eased);
                return;
            case TweenKind.PunchScale:
                Transform!.LocalScale = Start.AsVector3() + PunchOffset(eased);
                return;
            case TweenKind.PunchRotation:
                Transform!.LocalRotation = RotationStart * Rotations.FromEulerDegrees(PunchOffset(eased));
                return;
            case TweenKind.ShakePosition:
                Transform!.LocalPosition = Start.AsVector3() + ShakeOffset(eased);
                return;
            case TweenKind.Jump:
            case TweenKind.LocalJump:
                var point = Start + (_change * steps);
                point.Y += JumpHeight * JumpArc(eased);
                WriteValue(point);
                return;
            default:
                WriteValue(Start + (_change * steps));
                return;
        }
    }

    private int Swings => Math.Max(1, (int)MathF.Round(Vibrato * Duration, MidpointRounding.AwayFromZero));

    // A spring-like swing about the start: each half swing is weaker than the last, the first reaches the full
    // punch, swings back past the start are scaled by the elasticity, and the last one ends on the start.
    private Vector3 PunchOffset(float progress)
    {
        if (!(progress > 0f) || progress >= 1f)
        {
            return Vector3.Zero;
        }

        var swings = Swings;
        var position = progress * swings;
        var swing = (int)position;
        var wave = MathF.Sin(MathF.PI * position);
        if (wave < 0f)
        {
            wave *= Elasticity;
        }

        var envelope = (swings - swing) / (float)swings;
        return Amount * (envelope * wave);
    }

    // Like a punch, but each swing heads in a fresh random direction from the engine's generator.
    private Vector3 ShakeOffset(float progress)
    {
        if (!(progress > 0f) || progress >= 1f)
        {
            return Vector3.Zero;
        }

        var swings = Swings;
        var position = progress * swings;
        var swing = (int)position;
        if (swing != _shakeSwing)
        {
            _shakeSwing = swing;
            _shakeDirection = Runner.Engine.Random.OnUnitSphere();
        }

        var envelope = (swings - swing) / (float)swings;
        return Amount * _shakeDirection * (envelope * MathF.Sin(MathF.PI * (position - swing)));
    }

    // Parabolic hops: each peaks at 1 halfway and lands on 0; the last lands at the end.
    private float JumpArc(float progress)
    {
        if (!(progress > 0f) || progress >= 1f)
        {
            return 0f;
        }

        var hops = progress * Jumps;
        var within = hops - MathF.Floor(hops);
        return 4f * within * (1f - within);
    }

    private Vector4 ReadValue()
    {
        switch (Kind)
        {
            case TweenKind.Float:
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
            case TweenKind.Jump:
                return new Vector4(Transform!.Position, 0f);
            case TweenKind.PositionX:
                return new Vector4(Transform!.Position.X, 0f, 0f, 0f);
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
            default:
                throw new InvalidOperationException($"A {Kind} tween has no plain value.");
        }
    }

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
                v = Transform!.Position;
                v.X = value.X;
                Transform.Position = v;
                return;
            case TweenKind.PositionY:
                v = Transform!.Position;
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

    private Quaternion ReadRotation() => Kind == TweenKind.Rotation ? Transform!.Rotation : Transform!.LocalRotation;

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
