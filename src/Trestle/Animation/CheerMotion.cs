using System.Numerics;

namespace Trestle.Animation;

/// <summary>Cheering: both arms up over the head, pumping, while the body bounces on bending knees.</summary>
public sealed class CheerMotion : Motion
{
    public CheerMotion(string name = "Cheer", float bounceSeconds = 0.8f)
        : base(name, bounceSeconds, isLooping: true)
    {
    }

    /// <summary>How far the hips drop at the bottom of a bounce, metres.</summary>
    public float BounceDepth { get; init; } = 0.07f;

    /// <summary>How far the arms are lifted sideways, degrees (180 is straight up).</summary>
    public float ArmLiftDegrees { get; init; } = 150f;

    public override void Sample(float normalizedTime, Pose pose)
    {
        var phi = normalizedTime * MathF.Tau;
        // 1 at the bottom of the bounce (start of the cycle), 0 at the top.
        var low = 0.5f + (0.5f * MathF.Cos(phi));
        var pump = MathF.Sin(phi);

        pose.HipsOffset = new Vector3(0f, -BounceDepth * low, 0f);
        pose.Set(HumanBone.Spine, 4f * low);
        pose.Set(HumanBone.Chest, -6f + (3f * low));
        pose.Set(HumanBone.Neck, -4f);
        pose.Set(HumanBone.Head, -10f + (4f * low), 6f * MathF.Sin(2f * phi));

        PoseParts.Shoulder(pose, true, 10f);
        PoseParts.Shoulder(pose, false, 10f);
        PoseParts.Arm(pose, true, -15f, ArmLiftDegrees + (10f * pump), 20f + (15f * low));
        PoseParts.Arm(pose, false, -15f, ArmLiftDegrees - (10f * pump), 20f + (15f * low));

        // Knees bend as the hips drop; thighs and feet share the bend so the feet stay flat.
        var knee = 6f + (32f * low);
        PoseParts.Leg(pose, true, -knee * 0.5f, knee, -knee * 0.5f);
        PoseParts.Leg(pose, false, -knee * 0.5f, knee, -knee * 0.5f);
    }
}
