using System.Numerics;

namespace Trestle.Animation;

/// <summary>A one-shot glance: head and chest turn to the left, then to the right, then back to the front.</summary>
public sealed class LookAroundMotion : Motion
{
    public LookAroundMotion(string name = "LookAround", float seconds = 3f)
        : base(name, seconds, isLooping: false)
    {
    }

    /// <summary>Total turn of chest, neck and head at the far left and right, degrees.</summary>
    public float TurnDegrees { get; init; } = 60f;

    /// <summary>
    /// The turn at <paramref name="normalizedTime"/>: positive to the left. Rises to the left by 0.3, swings
    /// across to the right by 0.68 and comes back to the front by the end.
    /// </summary>
    public float TurnAt(float normalizedTime)
    {
        var t = normalizedTime;
        return TurnDegrees * (MotionMath.Ramp(t, 0.05f, 0.3f) - (2f * MotionMath.Ramp(t, 0.42f, 0.68f)) + MotionMath.Ramp(t, 0.8f, 0.97f));
    }

    public override void Sample(float normalizedTime, Pose pose)
    {
        var turn = TurnAt(normalizedTime);
        var settle = MathF.Sin(normalizedTime * MathF.PI);

        pose.HipsOffset = new Vector3(0f, -0.005f * settle, 0f);
        pose.Set(HumanBone.Hips, 0f, 0.05f * turn);
        pose.Set(HumanBone.Spine, 1f, 0.05f * turn);
        pose.Set(HumanBone.Chest, 0f, 0.15f * turn);
        pose.Set(HumanBone.Neck, 1f, 0.25f * turn);
        pose.Set(HumanBone.Head, 3f * settle, 0.5f * turn);
        PoseParts.RelaxedArms(pose);
        PoseParts.Leg(pose, true, 0f, 3f, -3f);
        PoseParts.Leg(pose, false, 0f, 3f, -3f);
    }
}
