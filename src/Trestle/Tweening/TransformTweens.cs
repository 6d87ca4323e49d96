using System.Numerics;
using Trestle.Spatial;

namespace Trestle.Tweening;

/// <summary>
/// Tweens on a transform. Each runs on the transform's engine, has the transform as its target and its scene
/// object as its owner (destroying the object ends the tween quietly). Positions are world unless named local;
/// scale is the local scale; Euler angles are degrees.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Value(transform, TweenKind.Position, new Vector4(end, 0f), duration);

    public static Tween TweenPositionX(this Transform transform, float end, float duration) =>
        Value(transform, TweenKind.PositionX, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenPositionY(this Transform transform, float end, float duration) =>
        Value(transform, TweenKind.PositionY, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenPositionZ(this Transform transform, float end, float duration) =>
        Value(transform, TweenKind.PositionZ, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Value(transform, TweenKind.LocalPosition, new Vector4(end, 0f), duration);

    public static Tween TweenLocalPositionX(this Transform transform, float end, float duration) =>
        Value(transform, TweenKind.LocalPositionX, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenLocalPositionY(this Transform transform, float end, float duration) =>
        Value(transform, TweenKind.LocalPositionY, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenLocalPositionZ(this Transform transform, float end, float duration) =>
        Value(transform, TweenKind.LocalPositionZ, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Value(transform, TweenKind.Scale, new Vector4(end, 0f), duration);

    /// <summary>Uniform scale: all three axes to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Value(transform, TweenKind.Scale, new Vector4(end, end, end, 0f), duration);

    public static Tween TweenScaleX(this Transform transform, float end, float duration) =>
        Value(transform, TweenKind.ScaleX, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenScaleY(this Transform transform, float end, float duration) =>
        Value(transform, TweenKind.ScaleY, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenScaleZ(this Transform transform, float end, float duration) =>
        Value(transform, TweenKind.ScaleZ, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>World rotation, the shortest way round.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, TweenKind.Rotation, end, duration);

    /// <summary>World rotation to the Euler angles <paramref name="eulerEnd"/>, the shortest way round.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerEnd, float duration) =>
        Rotation(transform, TweenKind.Rotation, Rotations.FromEulerDegrees(eulerEnd), duration);

    /// <summary>Local rotation, the shortest way round.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, TweenKind.LocalRotation, end, duration);

    /// <summary>Local rotation to the Euler angles <paramref name="eulerEnd"/>, the shortest way round.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerEnd, float duration) =>
        Rotation(transform, TweenKind.LocalRotation, Rotations.FromEulerDegrees(eulerEnd), duration);

    /// <summary>
    /// Local Euler angles, each tweened as a plain number: no shortest way, so turns of 360° and more happen
    /// (<c>TweenLocalEulerAngles(new(0, 360, 0), 1).SetRelative().SetLoops(-1, LoopType.Incremental)</c> spins).
    /// </summary>
    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 end, float duration) =>
        Value(transform, TweenKind.LocalEulerAngles, new Vector4(end, 0f), duration);

    /// <summary>
    /// Swings the local position out by <paramref name="punch"/> and back like a spring, ending exactly where it
    /// started. <paramref name="vibrato"/>: half swings per second (at least one in all); <paramref name="elasticity"/>
    /// (0 to 1): how far the swings back pass the start.
    /// </summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="PunchPosition"/>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>Swings the local rotation by the Euler angles <paramref name="punch"/> and back, ending at the start rotation.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchRotation, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position in random directions (from the engine's generator), each swing up to
    /// <paramref name="strength"/> per axis and weaker than the last, ending at the start.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10)
    {
        var core = Create(transform, TweenKind.ShakePosition, duration);
        core.Amount = strength;
        core.Vibrato = CheckVibrato(vibrato);
        return new Tween(core);
    }

    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10) =>
        ShakePosition(transform, duration, new Vector3(strength), vibrato);

    /// <summary>
    /// Moves to the world point <paramref name="end"/> in <paramref name="jumps"/> hops, each rising
    /// <paramref name="height"/> above the straight path (world up) and landing on it; the last lands on the end.
    /// </summary>
    public static Tween Jump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        JumpTo(transform, TweenKind.Jump, end, height, jumps, duration);

    /// <summary>As <see cref="Jump"/>, in local position, hopping along the parent's up axis.</summary>
    public static Tween LocalJump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        JumpTo(transform, TweenKind.LocalJump, end, height, jumps, duration);

    /// <summary>Kills the tweens on this transform and its object (see <see cref="TweenRunner.KillAll(object, bool)"/>).</summary>
    public static int KillTweens(this Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var runner = TweenRunner.Of(transform.SceneObject.Engine);
        return runner.KillAll(transform, complete) + runner.KillAll(transform.SceneObject, complete);
    }

    private static TweenCore Create(Transform transform, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Tween.Create(TweenRunner.Of(transform.SceneObject.Engine), kind, duration);
        core.Transform = transform;
        core.Target = transform;
        core.OwnerObject = transform.SceneObject;
        return core;
    }

    private static Tween Value(Transform transform, TweenKind kind, Vector4 end, float duration)
    {
        var core = Create(transform, kind, duration);
        core.EndInput = end;
        return new Tween(core);
    }

    private static Tween Rotation(Transform transform, TweenKind kind, Quaternion end, float duration)
    {
        var core = Create(transform, kind, duration);
        core.RotationEndInput = Quaternion.Normalize(end);
        return new Tween(core);
    }

    private static Tween Punch(Transform transform, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        if (!(elasticity >= 0f && elasticity <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity goes from 0 to 1.");
        }

        var core = Create(transform, kind, duration);
        core.Amount = punch;
        core.Vibrato = CheckVibrato(vibrato);
        core.Elasticity = elasticity;
        return new Tween(core);
    }

    private static Tween JumpTo(Transform transform, TweenKind kind, Vector3 end, float height, int jumps, float duration)
    {
        if (jumps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump needs at least one hop.");
        }

        if (!float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "The jump height must be a finite number.");
        }

        var core = Create(transform, kind, duration);
        core.EndInput = new Vector4(end, 0f);
        core.JumpHeight = height;
        core.Jumps = jumps;
        return new Tween(core);
    }

    private static int CheckVibrato(int vibrato) =>
        vibrato >= 0 ? vibrato : throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato cannot be negative.");
}
