/*
 * Settles where a tween starts and ends, then computes what its target shows for a given loop and
 * fraction. Prime calls CaptureStart when the tween starts, which fixes Start, End and the change,
 * or the axis and angle, between them. ApplyLoop works from those stored values and not from what
 * the target shows now, so frames do not add up rounding and a rewind returns to the start. Reset
 * calls ResetValues before a core is reused, and Clear calls ClearValues to let go of references.
 */
using System.Numerics;
using Trestle.Spatial;

namespace Trestle.Tweening;

/// <summary>Start capture and the value each kind of tween shows at a point of its loop.</summary>
internal sealed partial class TweenCore
{
    public Transform? Transform;
    /// <summary>
    /// Kept untyped and cast by ReadValue and WriteValue, so the delegate must fit Kind: a Vector2
    /// tween needs a Func&lt;Vector2&gt; and an Action&lt;Vector2&gt;.
    /// </summary>
    public Delegate? Getter;
    public Delegate? Setter;
    public ITweenAccessor? Accessor;

    public Vector4 Start;
    public Vector4 End;
    /// <summary>
    /// The end as given: a target value, or an offset when Relative is set. End is worked out from
    /// it later, once the start is known.
    /// </summary>
    public Vector4 EndInput;
    public Quaternion RotationStart;
    public Quaternion RotationEnd;
    public Quaternion RotationEndInput;
    /// <summary>
    /// Tells CaptureStart to keep the start already stored instead of reading the target.
    /// </summary>
    public bool StartPinned;
    public bool EndResolved;
    public bool Relative;

    // Punch, shake and jump.
    public Vector3 Amount;
    /// <summary>
    /// Swings per second, since Swings multiplies it by Duration.
    /// </summary>
    public int Vibrato;
    public float Elasticity;
    public float JumpHeight;
    public int Jumps;

    /// <summary>
    /// Derived in CaptureStart only, so altering Start or End after that does not move the path.
    /// </summary>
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
        // A width of -1 marks the rotation kinds, which ReadValue would reject.
        if (ValueWidth < 0)
        {
            var current = ReadRotation();
            // The offset is multiplied on the right, so it turns about the object's own axes.
            RotationStart = Relative ? current * RotationEndInput : RotationEndInput;
            RotationEnd = current;
            StartPinned = true;
            EndResolved = true;
            WriteRotation(RotationStart);
            return;
        }

        var value = ReadValue();
        // With a current value of 5 and an input of 3, the tween runs from 3 to 5, or from 8 to 5
        // when relative. The current value must be read before the write below replaces it.
        Start = Relative ? value + EndInput : EndInput;
        End = value;
        StartPinned = true;
        EndResolved = true;
        WriteValue(Start);
    }

    /// <summary>
    /// Leaves EndResolved alone, so a relative end is still measured from the pinned start when the
    /// tween begins.
    /// </summary>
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
        // No swing has index -1, so the first shake frame always draws a direction.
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

    /// <summary>
    /// Runs after the delay, so an unpinned start is what the target shows at that moment,
    /// including changes made while the tween waited.
    /// </summary>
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
                    // Needs Start settled first: a start of 2 with a relative input of 3 gives an
                    // end of 5 and a change of 3.
                    End = Relative ? Start + EndInput : EndInput;
                }

                _change = End - Start;
                return;
        }
    }

    // The shortest way: the rotation from start to end as one turn about an axis, of at most half a revolution.
    private void ResolveRotationPath()
    {
        // The turn is expressed relative to the start, so that start times delta gives the end,
        // which is how ApplyLoop multiplies it back.
        var delta = Quaternion.Normalize(Quaternion.Inverse(RotationStart) * RotationEnd);
        // A quaternion and its negative are the same rotation, and a negative W means the long way
        // round. A turn of 270 degrees has W of about -0.707; negated, it becomes 90 degrees about
        // the opposite axis.
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        // Start and end practically coincide, and dividing by this length would give a useless
        // axis. ApplyLoop takes the angle of 0 as a sign to write the start as it is.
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
        // Incremental loops carry on from where the last one ended: in loop 2 at an eased 0.5,
        // steps is 2.5, so a change of 4 shows start plus 10. Punches and shakes use eased alone
        // and repeat in place.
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
                // The arc follows eased, not steps, so each incremental loop jumps the same way
                // while the ground point moves on.
                point.Y += JumpHeight * TweenShapes.JumpArc(eased, Jumps);
                WriteValue(point);
                return;
            default:
                WriteValue(Start + (_change * steps));
                return;
        }
    }

    /// <summary>
    /// Ten per second over 0.25 seconds is 2.5, which rounds to 3. The minimum of 1 keeps
    /// ShakeOffset from dividing by zero.
    /// </summary>
    private int Swings => Math.Max(1, (int)MathF.Round(Vibrato * Duration, MidpointRounding.AwayFromZero));

    private Vector3 PunchOffset(float progress) => Amount * TweenShapes.Punch(progress, Swings, Elasticity);

    // Like a punch, but each swing heads in a fresh random direction from the engine's generator.
    private Vector3 ShakeOffset(float progress)
    {
        // Both ends show the exact start position. The negated comparison also catches NaN.
        if (!(progress > 0f) || progress >= 1f)
        {
            return Vector3.Zero;
        }

        var swings = Swings;
        var position = progress * swings;
        var swing = (int)position;
        // The direction holds for a whole swing and is redrawn when the index changes in either
        // direction, so playing backwards does not retrace the same path.
        if (swing != _shakeSwing)
        {
            _shakeSwing = swing;
            _shakeDirection = Runner.Engine.Random.OnUnitSphere();
        }

        // The strength falls with each swing: with 4 swings at progress 0.375, position is 1.5,
        // the envelope is 3/4 and the sine is 1, giving 0.75 of Amount along the direction. The
        // sine is zero where swings meet, so a new direction causes no visible jump.
        var envelope = (swings - swing) / (float)swings;
        return Amount * _shakeDirection * (envelope * MathF.Sin(MathF.PI * (position - swing)));
    }
}
