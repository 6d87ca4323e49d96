using System.Numerics;

namespace Trestle.Animation;

/// <summary>Standing still: slow breathing in the chest and shoulders and a slight shift of weight.</summary>
public sealed class IdleMotion : Motion
{
    public IdleMotion(string name = "Idle", float breathSeconds = 4f)
        : base(name, breathSeconds, isLooping: true)
    {
    }

    /// <summary>Sideways sway of the hips in metres.</summary>
    public float SwayDistance { get; init; } = 0.01f;

    /// <summary>How far the chest tips back on a breath, in degrees.</summary>
    public float BreathDegrees { get; init; } = 1.5f;

    public override void Sample(float normalizedTime, Pose pose)
    {
        var phi = normalizedTime * MathF.Tau;
        var breathe = MathF.Sin(phi);
        var sway = MathF.Sin(phi + 0.7f);

        pose.HipsOffset = new Vector3(SwayDistance * sway, -0.003f * (1f + MathF.Cos(2f * phi)), 0f);
        pose.Set(HumanBone.Hips, 0f, 1.5f * sway, -1f * sway);
        pose.Set(HumanBone.Spine, 1f);
        pose.Set(HumanBone.Chest, -BreathDegrees * breathe, -1f * sway);
        pose.Set(HumanBone.Neck, 1f);
        pose.Set(HumanBone.Head, 2f + (0.8f * breathe), 2f * MathF.Sin(phi * 2f) * 0.5f);

        PoseParts.Shoulder(pose, true, 1.2f * breathe);
        PoseParts.Shoulder(pose, false, 1.2f * breathe);
        PoseParts.RelaxedArms(pose, 0.8f * breathe);

        // Legs follow the hip roll so the feet stay planted.
        PoseParts.Leg(pose, true, 0f, 3f + (1.5f * MathF.Max(0f, -sway)), -3f);
        PoseParts.Leg(pose, false, 0f, 3f + (1.5f * MathF.Max(0f, sway)), -3f);
    }
}
